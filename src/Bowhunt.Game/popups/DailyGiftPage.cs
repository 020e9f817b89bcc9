using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The daily gift: <see cref="AdManager.DailyBonus"/> coins, or twice as many after a rewarded video. The
/// gift is stamped when the page opens, so closing it unclaimed still uses up the day's gift.
/// </summary>
public sealed class DailyGiftPage : PopUpPage
{
    /// <summary>A new gift is due this long after the last one was opened.</summary>
    public const double HoursBetweenGifts = 24.0;
    public const float CloseAfterClaim = 1.5f;

    public static DailyGiftPage? Instance;

    public GameObject PopUp;
    public GameObject ClaimDouble;
    public GameObject Claim;
    public GameObject CloseBtn;
    public int CoinsCount;
    public Text RewardValueTxt;
    public GameObject CoinEffect;

    private bool _claimed;

    protected override void Publish(bool published) => Instance = published ? this : Instance == this ? null : Instance;

    public void Open()
    {
        CancelInvoke(nameof(Close));
        _claimed = false;
        Show();
        CoinEffect.SetActive(false);
        SlideIn(PopUp, Vector3.Zero, Left);
        CoinsCount = AdManager.instance?.DailyBonus ?? 0;
        RewardValueTxt.Content = CoinsCount.ToString(CultureInfo.InvariantCulture);
        GrowIn(ClaimDouble, 0.6f);
        GrowIn(Claim, 0.8f);
        GrowIn(CloseBtn, 2.5f, stopTweens: false);
        DateController.Instance?.SetDailyGiftLastTime();
    }

    /// <summary>Grants the gift once: a second press while the page closes grants nothing.</summary>
    public void ClaimBtnClick()
    {
        if (_claimed) return;
        _claimed = true;
        CoinEffect.SetActive(true);
        Invoke(nameof(Close), CloseAfterClaim);
        PlayerCoins.AddAndAnnounce((AdManager.instance?.RewardToWatchAnotherVideo ?? 0) + CoinsCount);
    }

    /// <summary>Twice the gift for a video watched to its end, the plain gift for one left early; nothing while no video answers.</summary>
    public void ClaimVideoBtnClick()
    {
        if (_claimed) return;
        WatchVideo(rewarded =>
        {
            if (_claimed) return;
            if (rewarded) CoinsCount *= 2;
            ClaimBtnClick();
        });
    }

    public void Close() => Hide();
}
