/*
 * Follows coins from a pop-up or a direct grant to the player's total, the on-screen display and
 * the toast. Opening a pop-up pays nothing; coins arrive when a claim button is used, and the
 * doubled claim also needs its video watched to the end. The gift box adds a stage, since its
 * video opens the coins pop-up with an amount from a configured list. Buttons appear with a delay,
 * so tests let time run before they press. Several tests compare the whole toast list, which also
 * catches a payment made twice.
 */
using System.Globalization;
using Bowhunt.Game.Tests.Menu;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.PopUps.PopUpKit;

namespace Bowhunt.Game.Tests.PopUps;

/// <summary>The coins pop-up, the welcome gift, the gift box and the bow offered for a video.</summary>
public class CoinPopUpTests
{
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A watched video turns 500 into 1000. Any other outcome pays nothing and leaves the pop-up
    /// open, so the player can still choose.
    /// </summary>
    public static TheoryData<Video, int, string> CoinClaims => new()
    {
        // how the doubled claim went, coins gained from Open(500, Gift) with no extra, what the pop-up does then
        { Video.Watched, 1000, "closes" },
        { Video.AnsweredNo, 0, "stays" },
        { Video.NoVideo, 0, "stays" },
    };

    [Theory]
    [MemberData(nameof(CoinClaims))]
    public void The_coins_pop_up_pays_twice_only_for_a_video_watched_to_its_end(Video video, int gained, string after)
    {
        using GameHost game = Run(video);
        // With the extra at zero, the amounts below come from Open alone.
        game.Ads.RewardToWatchAnotherVideo = 0;
        CoinsAddedPopUp.instance!.Open(500, AdManager.RewardDescType.Gift);
        game.Host.RunSeconds(Settle);
        Assert.Equal(("Claim your gift.", "500"), (game.Host.TextOf("CoinsAddedPopUp/PopUp/Desc"), game.Host.TextOf("RewardDesc")));

        game.PressWithVideo("Btn_CoinsClaimDouble", video);
        Assert.Equal(gained, Coins);
        // Runs just past the closing delay, so a pop-up that is still open has really stayed and
        // is not merely late.
        game.Host.RunSeconds(CoinsAddedPopUp.CloseAfterDoubleClaim + 0.1);
        Assert.Equal(after == "stays", CoinsAddedPopUp.instance.IsOpen);
        if (video == Video.Watched) Assert.Equal(new[] { "1000" + PlayerCoins.AddedToast }, game.Host.Toasts);
    }

    [Fact]
    public void The_plain_claim_shows_after_the_double_one_and_pays_the_amount_and_the_extra_once()
    {
        using GameHost game = Run();
        game.Ads.RewardToWatchAnotherVideo = 0;
        CoinsAddedPopUp.instance!.Open(500, AdManager.RewardDescType.Gift);
        // At 1.5 seconds the doubled claim is there and the plain one is not yet; the rest of the
        // settling time brings it.
        game.Host.RunSeconds(1.5);
        Assert.True(game.Host.IsShown("Btn_CoinsClaimDouble"));
        Assert.False(game.Host.IsShown("Btn_CoinsClaim"));
        game.Host.RunSeconds(Settle - 1.5);
        game.Host.Click("Btn_CoinsClaim");
        Assert.False(CoinsAddedPopUp.instance.IsOpen);
        // Calls the handler directly after the pop-up has closed, as a second tap might; the total
        // and the single toast show that it pays nothing more.
        CoinsAddedPopUp.instance.ClaimBtnClick();
        Assert.Equal(500, Coins);
        Assert.Equal(new[] { "500" + PlayerCoins.AddedToast }, game.Host.Toasts);
    }

    /// <summary>
    /// The numbers are cast to the reason type. Where the second has no text, the first one's
    /// stays, as with 3 then 9; where neither has one, as with 1 then 4, the text is empty.
    /// </summary>
    public static TheoryData<int, int, string> Reasons => new()
    {
        // reason of the first opening, of the second, the text the second shows
        { 1, 4, "" },
        { 1, 0, "Thank you for Watching!" },
        { 2, 3, "Thank you for Rating!" },
        { 3, 9, "Thank you for Rating!" },
        { 5, 6, "" },
        { 6, 2, "Thank you for Sharing!" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_reason_without_a_text_of_its_own_keeps_the_last_one(int first, int second, string shown)
    {
        using GameHost game = Run();
        CoinsAddedPopUp popUp = CoinsAddedPopUp.instance!;
        popUp.Open(200, (AdManager.RewardDescType)first);
        // The pop-up is closed between the two openings, so a kept text has to survive the close
        // as well.
        popUp.Close();
        popUp.Open(300, (AdManager.RewardDescType)second);
        Assert.Equal((shown, "300"), (popUp.Desc.Content, popUp.RewardDesc.Content));
    }

    [Fact]
    public void The_welcome_gift_comes_before_the_menu_on_the_first_run_only_and_its_coins_reach_the_total_and_the_display()
    {
        // The first host is disposed before the second starts, so the two runs do not overlap; the
        // second is not a first run and must not show the gift.
        using (GameHost game = Run(firstRun: true))
        {
            Assert.True(WelcomeGiftPage.instance!.IsOpen);
            Assert.NotEqual(StaticVariables.MenuScene, SceneManager.GetActiveScene().Name);
            game.Host.RunSeconds(0.5);
            game.Host.Click("Btn_WelcomeClaim");
            Assert.False(WelcomeGiftPage.instance.IsOpen);
            Assert.False(WelcomeGiftPage.instance.ClaimBtn.Interactable);
            // The button no longer responds, so the handler is called directly to show that the
            // gift itself is paid once.
            WelcomeGiftPage.instance.claimBtnClick();
            int gift = game.Ads.WelcomeGiftReward;
            Assert.Equal(500, gift);
            Assert.Equal(gift, Coins);
            Assert.Equal(new[] { "500" + PlayerCoins.AddedToast }, game.Host.Toasts);

            // Its close carried the start-up on: the menu opens and shows the coins.
            game.Run(() => SceneManager.GetActiveScene().Name == StaticVariables.MenuScene && MenuHandler.instance != null, AdManager.NoDocumentWait + 2, "the menu");
            game.Host.RunSeconds(MenuKit.Settle);
            Assert.False(game.Host.IsShown("LoadingBar"));
            // The menu opens after the coins were paid, so its display has to take them from the
            // total.
            Assert.Equal("500", game.Host.TextOf("Coins/Text_TotalCoins"));
        }
        using (GameHost game = Run())
        {
            Assert.False(WelcomeGiftPage.instance!.IsOpen);
        }
    }

    [Fact]
    public void A_coin_grant_handed_to_the_game_is_added_to_the_total_and_every_display_and_nothing_or_less_changes_nothing()
    {
        using GameHost game = Run();
        game.Run(() => MenuHandler.instance != null, AdManager.NoDocumentWait + 2, "the menu");
        game.Host.RunSeconds(MenuKit.Settle);
        CallbacksController.instance!.AddCoins(300, AdManager.RewardDescType.Sharing, AdManager.RewardType.Coins);
        // Zero and a negative amount must change neither the total nor the display, and must not
        // raise a toast: the list below holds the one for 300.
        CallbacksController.instance.AddCoins(0);
        CallbacksController.instance.AddCoins(-50);
        Assert.Equal(300, Coins);
        Assert.Equal("300", game.Host.TextOf("Coins/Text_TotalCoins"));
        Assert.Equal(new[] { "300" + PlayerCoins.AddedToast }, game.Host.Toasts);
    }

    [Fact]
    public void The_gift_box_opens_for_a_video_into_a_gift_from_its_list_and_offers_nothing_without_one()
    {
        using GameHost game = Run();
        Ad_Configs cfg = game.Ads.M_Ad_Configs;
        GiftBoxPopUp box = GiftBoxPopUp.instance!;
        // No amounts are configured yet, so the box has nothing to give and stays closed.
        box.Open();
        Assert.False(box.IsOpen);

        cfg.GiftBoxCoinsList = new List<int> { 150, 350 };
        box.Open();
        game.Host.RunSeconds(1);
        // The decline is still hidden after one second and can be pressed once the full settling
        // time has run.
        Assert.False(game.Host.IsShown("Btn_GiftNoThanks"));
        game.Host.RunSeconds(Settle - 1);
        game.PressWithVideo("Btn_GiftOpen", Video.Watched);
        Assert.False(box.IsOpen);
        CoinsAddedPopUp coins = CoinsAddedPopUp.instance!;
        Assert.True(coins.IsOpen);
        Assert.Contains(coins.gotCoins, cfg.GiftBoxCoinsList);
        Assert.Equal("Claim your gift.", coins.Desc.Content);
        // Opening the box has paid nothing: the amount waits in the coins pop-up until it is
        // claimed.
        Assert.Equal(0, Coins);

        // The second opening takes the other way out and closes the box without a video.
        box.Open();
        game.Host.RunSeconds(Settle);
        game.Host.Click("Btn_GiftNoThanks");
        Assert.False(box.IsOpen);
    }

    [Fact]
    public void Every_amount_of_the_gift_box_is_as_likely_as_any_other()
    {
        using var game = new GameHost();
        // DrawAmount is static and is handed no engine, so this host's engine is made the current
        // one before the first draw.
        game.Host.Engine.MakeCurrent();
        // Twenty different amounts from 50 to 1000, so each has a 1 in 20 chance.
        int[] amounts = Enumerable.Range(1, 20).Select(i => i * 50).ToArray();
        const int draws = 40_000;
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < draws; i++)
        {
            int a = GiftBoxPopUp.DrawAmount(amounts);
            counts[a] = counts.GetValueOrDefault(a) + 1;
        }
        // 2000 expected each; the seed is fixed, the tolerance some four standard deviations.
        Assert.Equal(amounts, counts.Keys.Order());
        // The standard deviation is the root of 40000 * 0.05 * 0.95, about 43.6, so the 180
        // allowed either way is some 4.1 of them. Changing the draws or the number of amounts
        // means working out these bounds again.
        Assert.All(counts.Values, c => Assert.InRange(c, 1820, 2180));
    }
}
