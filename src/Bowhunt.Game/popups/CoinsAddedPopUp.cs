using System.Globalization;
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A coin reward with its reason: claimed once as it is, or twice over after a rewarded video. A reason
/// without a text of its own leaves the last one shown.
/// </summary>
public sealed class CoinsAddedPopUp : CoinOfferPage
{
    public const float CloseAfterDoubleClaim = 0.5f;

    public static CoinsAddedPopUp? instance;

    public GameObject PopUp;
    public GameObject ClaimBtn;
    public GameObject Claim2XBtn;
    public Text Desc;
    public Text RewardDesc;
    public int gotCoins;

    private static readonly Vector3 Rest = new(0f, -20f, 0f);

    protected override void Publish(bool published) => instance = Published(instance, this, published);

    /// <summary>The reason shown for each kind of reward; null keeps the text as it was.</summary>
    public static string? ReasonText(AdManager.RewardDescType reason) => reason switch
    {
        AdManager.RewardDescType.WatchVideo => "Thank you for Watching!",
        AdManager.RewardDescType.Sharing => "Thank you for Sharing!",
        AdManager.RewardDescType.Rating => "Thank you for Rating!",
        AdManager.RewardDescType.Notification => "",
        AdManager.RewardDescType.Gift => "Claim your gift.",
        AdManager.RewardDescType.Other => "",
        _ => null,
    };

    public void Open(int Coins, AdManager.RewardDescType rewardType)
    {
        ShowOffer();
        gotCoins = Coins;
        if (ReasonText(rewardType) is { } reason) Desc.Content = reason;
        RewardDesc.Content = Coins.ToString(CultureInfo.InvariantCulture);
        SlideIn(PopUp, Rest, Above);
        GrowIn(Claim2XBtn, 0.4f);
        GrowIn(ClaimBtn, 2.5f);
    }

    /// <summary>Grants the coins once and closes.</summary>
    public void ClaimBtnClick() => ClaimOnce(gotCoins, closeAfter: 0f);

    /// <summary>Twice the coins for a video watched to its end; otherwise nothing, and the pop-up stays.</summary>
    public void Claim2XBtnClick() => ClaimAfterVideo(rewarded =>
    {
        if (rewarded) ClaimOnce(2 * gotCoins, CloseAfterDoubleClaim);
    });
}
