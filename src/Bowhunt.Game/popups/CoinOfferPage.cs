using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A pop-up that offers coins: the offer is claimed once, as it is or after a rewarded video, and every
/// claim carries the ad framework's extra coins. A second press while the page closes grants nothing.
/// </summary>
public abstract class CoinOfferPage : PopUpPage
{
    private bool _claimed;

    /// <summary>Shows the page with a fresh offer, not yet claimed.</summary>
    protected virtual void ShowOffer()
    {
        CancelInvoke(nameof(Close));
        _claimed = false;
        Show();
    }

    /// <summary>
    /// Grants <paramref name="coins"/> once and closes, at once for 0 or after <paramref name="closeAfter"/>
    /// seconds; false when the offer was already claimed.
    /// </summary>
    protected bool ClaimOnce(int coins, float closeAfter)
    {
        if (_claimed) return false;
        _claimed = true;
        GrantCoins((AdManager.instance?.RewardToWatchAnotherVideo ?? 0) + coins);
        if (closeAfter > 0f) Invoke(nameof(Close), closeAfter);
        else Close();
        return true;
    }

    /// <summary>Shows a rewarded video and hands its answer to <paramref name="claim"/>, unless the offer was claimed meanwhile.</summary>
    protected void ClaimAfterVideo(Action<bool> claim)
    {
        if (_claimed) return;
        WatchVideo(rewarded =>
        {
            if (!_claimed) claim(rewarded);
        });
    }

    public void Close() => Hide();
}
