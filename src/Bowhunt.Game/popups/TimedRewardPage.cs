using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A timed reward's page (the daily gift, the offline earnings): the coins on offer are claimed once, as
/// they are or doubled after a rewarded video, and the page closes a moment after its coin effect.
/// </summary>
public abstract class TimedRewardPage : CoinOfferPage
{
    public const float CloseAfterClaim = 1.5f;

    /// <summary>The coins on offer.</summary>
    protected abstract int Offered { get; set; }

    /// <summary>The coins that burst out of a claim.</summary>
    protected abstract GameObject Effect { get; }

    /// <summary>Shows the page with a fresh offer and its coin effect put away.</summary>
    protected override void ShowOffer()
    {
        base.ShowOffer();
        Effect.SetActive(false);
    }

    protected void ClaimOffer()
    {
        if (ClaimOnce(Offered, CloseAfterClaim)) Effect.SetActive(true);
    }

    /// <summary>Twice the offer for a video watched to its end, the plain offer for one left early; nothing while no video answers.</summary>
    protected void ClaimOfferDoubled() => ClaimAfterVideo(rewarded =>
    {
        if (rewarded) Offered *= 2;
        ClaimOffer();
    });
}
