using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The first run's gift of <see cref="AdManager.WelcomeGiftReward"/> coins; closing it carries the start-up on into the menu.</summary>
public sealed class WelcomeGiftPage : PopUpPage<WelcomeGiftPage>
{

    public GameObject PopUp;
    public Button ClaimBtn;
    public Text Desc;

    public override void Open()
    {
        Show();
        SlideIn(PopUp, Vector3.Zero, Above);
    }

    /// <summary>Hands the gift to the game once: the button stays off after the claim.</summary>
    public void claimBtnClick()
    {
        if (!ClaimBtn.Interactable) return;
        ClaimBtn.Interactable = false;
        int gift = AdManager.instance?.WelcomeGiftReward ?? 0;
        // The gift goes through the game's hook for framework grants, which adds and announces it.
        CallbacksController.instance?.AddCoins(gift, AdManager.RewardDescType.WelcomeGift, AdManager.RewardType.WelcomeGift);
        LogClaim(gift);
        Close();
    }

    public override void Close()
    {
        Hide();
        AdManager.instance?.LoadFirstScene();
    }
}
