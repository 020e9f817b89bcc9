using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The daily gift: <see cref="AdManager.DailyBonus"/> coins, or twice as many after a rewarded video. The
/// gift is stamped when the page opens, so closing it unclaimed still uses up the day's gift.
/// </summary>
public sealed class DailyGiftPage : TimedRewardPage
{
    /// <summary>A new gift is due this long after the last one was opened.</summary>
    public const double HoursBetweenGifts = 24.0;

    public static DailyGiftPage? Instance;

    public GameObject PopUp;
    public GameObject ClaimDouble;
    public GameObject Claim;
    public GameObject CloseBtn;
    public int CoinsCount;
    public Text RewardValueTxt;
    public GameObject CoinEffect;

    protected override int Offered { get => CoinsCount; set => CoinsCount = value; }
    protected override GameObject Effect => CoinEffect;

    protected override void Publish(bool published) => Instance = Published(Instance, this, published);

    public void Open()
    {
        ShowOffer();
        SlideIn(PopUp, Vector3.Zero, Left);
        CoinsCount = AdManager.instance?.DailyBonus ?? 0;
        RewardValueTxt.Content = CoinsCount.ToString(CultureInfo.InvariantCulture);
        GrowIn(ClaimDouble, 0.6f);
        GrowIn(Claim, 0.8f);
        GrowIn(CloseBtn, 2.5f, stopTweens: false);
        DateController.Instance?.SetDailyGiftLastTime();
    }

    public void ClaimBtnClick() => ClaimOffer();

    public void ClaimVideoBtnClick() => ClaimOfferDoubled();
}
