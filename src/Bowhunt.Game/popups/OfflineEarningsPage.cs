using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Coins for the hours the player was away: <see cref="AdManager.OfflineBonus_Hour"/> for each whole hour,
/// at most five hours' worth, or twice that after a rewarded video.
/// </summary>
public sealed class OfflineEarningsPage : TimedRewardPage
{
    public const int MaxPaidHours = 5;

    public static OfflineEarningsPage? Instance;

    public GameObject PopUp;
    public GameObject ClaimDouble;
    public GameObject Claim;
    public Text CoinsTxt;
    public int offlineEarningcount;
    public GameObject CoinsBlastEffect;

    protected override int Offered { get => offlineEarningcount; set => offlineEarningcount = value; }
    protected override GameObject Effect => CoinsBlastEffect;

    protected override void Publish(bool published) => Instance = Published(Instance, this, published);

    public void Open(double Hours)
    {
        ShowOffer();
        offlineEarningcount = (AdManager.instance?.OfflineBonus_Hour ?? 0) * PaidHours(Hours);
        CoinsTxt.Content = offlineEarningcount.ToString(CultureInfo.InvariantCulture);
        SlideIn(PopUp, Vector3.Zero, Left);
        GrowIn(ClaimDouble, 0.4f);
        GrowIn(Claim, 0.6f);
        DateController.Instance?.SetOfflineEarningLastTime();
    }

    /// <summary>Whole hours, from 0 (a clock set back pays nothing) to <see cref="MaxPaidHours"/>.</summary>
    public static int PaidHours(double hours) => hours > 0.0 ? (int)Math.Min(Math.Floor(hours), MaxPaidHours) : 0;

    public void ClaimBtnClick() => ClaimOffer();

    public void Claim_DoubleClick() => ClaimOfferDoubled();
}
