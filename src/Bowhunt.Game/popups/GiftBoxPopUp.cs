using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// A gift box after a won level: a rewarded video opens it, and it holds one of the amounts of
/// <see cref="Ad_Configs.GiftBoxCoinsList"/>, each as likely as any other, handed to the coins pop-up.
/// </summary>
public sealed class GiftBoxPopUp : PopUpPage<GiftBoxPopUp>
{

    public GameObject PopUp;
    public GameObject ContinueBtn;
    public GameObject NoThanksBtn;

    /// <summary>The video's answer, made once for every offer.</summary>
    private readonly AdManager.RewardVideoCallback _claim;

    public GiftBoxPopUp() => _claim = Claim;

    private static List<int> Amounts => AdManager.instance?.M_Ad_Configs.GiftBoxCoinsList ?? new List<int>();

    /// <summary>Offers the box; with no amounts to draw from there is nothing to offer.</summary>
    public override void Open()
    {
        if (Amounts.Count == 0) return;
        Show();
        SlideIn(PopUp, Vector3.Zero, Above);
        GrowIn(NoThanksBtn, 1.5f);
    }

    public void ContinueBtnClick() => WatchVideo(_claim);

    private void Claim(bool rewarded)
    {
        if (!rewarded || !IsOpen || Amounts.Count == 0) return;
        Close();
        CoinsAddedPopUp.instance?.Open(DrawAmount(Amounts), AdManager.RewardDescType.Gift);
    }

    /// <summary>One amount of the list, every position equally likely.</summary>
    public static int DrawAmount(IReadOnlyList<int> amounts) => amounts[GameRandom.Range(0, amounts.Count)];

    public void NoThanksBtnClick() => Close();
}
