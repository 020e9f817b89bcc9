/*
 * Plays ads through the running framework and reads the ad page as a player would, by the texts
 * and controls on screen. AdKit starts the game with networks that always fill, and each test
 * requests an ad, lets the load answer and shows it. Time moves only when the test runs the host,
 * so every countdown value can be checked exactly.
 */
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Framework.AdKit;

namespace Bowhunt.Game.Tests.Framework;

/// <summary>What a player sees of an ad: the sponsored card, the film with its countdown, and the close control when it is offered.</summary>
public class AdPageTests
{
    [Fact]
    public void An_interstitial_is_a_card_for_one_of_our_products_whose_close_control_comes_after_its_countdown()
    {
        using GameHost game = Running(Fills, interstitials: new[] { 3 });
        // The rotation list holds only 3, so NetworkC serves the ad and its agent is the one to
        // report the click.
        NetworkCSdk c = NetworkC.Agent;
        int clicks = 0;
        c.InterstitialAdClicked += () => clicks++;
        game.Ads.RequestAd();
        game.LetLoadsAnswer();
        game.Ads.ShowAd();

        Assert.Equal("Sponsored \u00b7 NetworkC", game.Host.TextOf("AdSponsor"));
        Assert.Equal(AdPage.Products[0].Name, game.Host.TextOf("AdTitle"));
        Assert.Equal("Close in 3", game.Host.TextOf("AdCountdown"));
        Assert.False(game.Host.IsShown(AdPage.CloseName));
        Assert.False(game.Host.IsShown("AdProgressTrack"));
        game.Host.RunSeconds(1);
        Assert.Equal("Close in 2", game.Host.TextOf("AdCountdown"));

        // The card's button opens the product's store page, and the network hears of the click.
        game.Host.Click("AdInstall");
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=org.pelmar.gemorchard" }, game.Host.OpenedLinks);
        // One second of the countdown has already passed above, so only the rest is run before the
        // close control must appear.
        game.Host.RunSeconds(ShownAd.InterstitialCloseAfter - 1);
        Assert.True(game.Host.IsShown(AdPage.CloseName));
        Assert.False(game.Host.IsShown("AdCountdown"));
        game.CloseAd();
        // Checked after CloseAd, whose last step is the frame in which the network's events reach
        // the game.
        Assert.Equal(1, clicks);
        Assert.False(game.Host.IsShown("AdTitle"));
    }

    [Fact]
    public void A_video_counts_down_to_its_reward_fills_its_bar_and_the_next_ad_shows_another_product()
    {
        using GameHost game = Running(Fills);
        game.AskForVideo();
        game.Ads.ShowRewardVideoWithCallback(_ => { });
        Assert.Equal("Rewarded video \u00b7 NetworkA", game.Host.TextOf("AdSponsor"));
        Assert.Equal(AdPage.Products[0].Name, game.Host.TextOf("AdTitle"));
        Assert.False(game.Host.IsShown("AdInstall"));
        var seen = new List<string>();
        // Each text is read before its second passes, so the five readings run from 5 down to 1
        // and the loop ends just as the reward is earned.
        for (int s = 5; s >= 1; s--)
        {
            seen.Add(game.Host.TextOf("AdCountdown"));
            game.Host.RunSeconds(1);
        }
        Assert.Equal(new[] { "Reward in 5", "Reward in 4", "Reward in 3", "Reward in 2", "Reward in 1" }, seen);
        Assert.True(game.Host.IsShown(AdPage.RewardEarnedName));
        Assert.Equal(1f, AdPageOf(game).Progress.FillAmount);
        game.CloseAd();

        game.LetLoadsAnswer();
        game.Ads.ShowRewardVideoWithCallback(_ => { });
        // The second ad must move on to the next product, and the reward mark left by the first
        // must be hidden again.
        Assert.Equal(AdPage.Products[1].Name, game.Host.TextOf("AdTitle"));
        Assert.False(game.Host.IsShown(AdPage.RewardEarnedName));
    }

    /// <summary>
    /// Single also asserts that exactly one ad page exists in the interface.
    /// </summary>
    private static AdPage AdPageOf(GameHost game) => game.Host.Engine.Ui.FindUi("AdPage").Single().GetComponent<AdPage>()!;
}
