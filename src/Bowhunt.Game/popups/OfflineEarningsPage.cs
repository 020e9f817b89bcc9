using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Coins for the hours the player was away: <see cref="AdManager.OfflineBonus_Hour"/> for each whole hour,
/// at most five hours' worth, or twice that after a rewarded video.
/// </summary>
public sealed class OfflineEarningsPage : PopUpPage
{
    public const int MaxPaidHours = 5;
    public const float CloseAfterClaim = 1.5f;

    public static OfflineEarningsPage? Instance;

    public GameObject PopUp;
    public GameObject ClaimDouble;
    public GameObject Claim;
    public Text CoinsTxt;
    public int offlineEarningcount;
    public GameObject CoinsBlastEffect;

    private bool _claimed;

    protected override void Publish(bool published) => Instance = published ? this : Instance == this ? null : Instance;

    public void Open(double Hours)
    {
        CancelInvoke(nameof(Close));
        _claimed = false;
        Show();
        CoinsBlastEffect.SetActive(false);
        offlineEarningcount = (AdManager.instance?.OfflineBonus_Hour ?? 0) * PaidHours(Hours);
        CoinsTxt.Content = offlineEarningcount.ToString(CultureInfo.InvariantCulture);
        SlideIn(PopUp, Vector3.Zero, Left);
        GrowIn(ClaimDouble, 0.4f);
        GrowIn(Claim, 0.6f);
        DateController.Instance?.SetOfflineEarningLastTime();
    }

    /// <summary>Whole hours, from 0 (a clock set back pays nothing) to <see cref="MaxPaidHours"/>.</summary>
    public static int PaidHours(double hours) => hours > 0.0 ? (int)Math.Min(Math.Floor(hours), MaxPaidHours) : 0;

    /// <summary>Grants the earnings once: a second press while the page closes grants nothing.</summary>
    public void ClaimBtnClick()
    {
        if (_claimed) return;
        _claimed = true;
        CoinsBlastEffect.SetActive(true);
        Invoke(nameof(Close), CloseAfterClaim);
        PlayerCoins.AddAndAnnounce((AdManager.instance?.RewardToWatchAnotherVideo ?? 0) + offlineEarningcount);
    }

    /// <summary>Twice the earnings for a video watched to its end, the plain earnings for one left early.</summary>
    public void Claim_DoubleClick()
    {
        if (_claimed) return;
        WatchVideo(rewarded =>
        {
            if (_claimed) return;
            if (rewarded) offlineEarningcount *= 2;
            ClaimBtnClick();
        });
    }

    public void Close() => Hide();
}
