using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A timed reward's page (the daily gift, the offline earnings): the coins on offer are claimed once, as
/// they are or doubled after a rewarded video, and the page closes a moment after its coin effect.
/// </summary>
public abstract class TimedRewardPage : PopUpPage
{
    public const float CloseAfterClaim = 1.5f;

    private bool _claimed;

    /// <summary>The coins on offer.</summary>
    protected abstract int Offered { get; set; }

    /// <summary>The coins that burst out of a claim.</summary>
    protected abstract GameObject Effect { get; }

    /// <summary>Shows the page with a fresh offer, not yet claimed.</summary>
    protected void ShowOffer()
    {
        CancelInvoke(nameof(Close));
        _claimed = false;
        Show();
        Effect.SetActive(false);
    }

    /// <summary>Grants the offer once: a second press while the page closes grants nothing.</summary>
    protected void ClaimOffer()
    {
        if (_claimed) return;
        _claimed = true;
        Effect.SetActive(true);
        Invoke(nameof(Close), CloseAfterClaim);
        GrantCoins((AdManager.instance?.RewardToWatchAnotherVideo ?? 0) + Offered);
    }

    /// <summary>Twice the offer for a video watched to its end, the plain offer for one left early; nothing while no video answers.</summary>
    protected void ClaimOfferDoubled()
    {
        if (_claimed) return;
        WatchVideo(rewarded =>
        {
            if (_claimed) return;
            if (rewarded) Offered *= 2;
            ClaimOffer();
        });
    }

    public void Close() => Hide();
}
