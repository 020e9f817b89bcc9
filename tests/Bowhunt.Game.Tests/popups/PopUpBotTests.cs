/*
 * Runs the automatic player against a game started through PopUpKit.Run and reads what it wrote to
 * a StringWriter. Each test sets the game up first, then attaches the bot, lets the host run until
 * a condition holds, and compares the bot's lines in order. One run plays a level with two prompts
 * due after it, the other stops once the menu reaches its level selection.
 */
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.PopUps.PopUpKit;

namespace Bowhunt.Game.Tests.PopUps;

/// <summary>The bot meets the pop-ups as a player would and says what it did with each.</summary>
public class PopUpBotTests
{
    [Fact]
    public void After_a_won_level_the_bot_deals_with_the_prompts_on_top_first_and_still_wins()
    {
        using GameHost game = Run(level: 3, store: s => s.SetString(StoredKeys.IsRated, "false"));
        Ad_Configs cfg = game.Ads.M_Ad_Configs;
        cfg.RatingPopInLevels.Add(1);
        cfg.GiftPopInLevels.Add(1);
        cfg.GiftBoxCoinsList.Add(400);
        var output = new StringWriter();
        AutoPlayer.Attach(campaign: false, output);
        Assert.True(game.Host.RunUntil(() => game.Host.Engine.QuitRequested, AutoPlayer.LevelTimeLimit + 30), "the bot's run ended");

        // Trimming drops the final line break, so lines[^1] below is the bot's closing result and
        // not an empty string.
        string[] lines = output.ToString().Trim().Split('\n', StringSplitOptions.TrimEntries);
        // The gift box opened after the rating prompt, so it lay on top.
        Assert.Equal(new[] { "popup: GiftBoxPopUp declined", "popup: RatePage closed" }, lines.Where(l => l.StartsWith("popup:", StringComparison.Ordinal)));
        Assert.StartsWith("level 3: won", lines[^1]);
        Assert.Equal(0, game.Host.Engine.ExitCode);
        Assert.Equal("false", game.Store(StoredKeys.IsRated));
    }

    [Fact]
    public void On_the_first_menu_the_bot_claims_the_offline_earnings_before_it_plays()
    {
        using GameHost game = Run(hoursAway: 3);
        var output = new StringWriter();
        AutoPlayer.Attach(campaign: true, output);
        Assert.True(game.Host.RunUntil(() => MenuHandler.instance?._iPageID == MenuHandler.LevelSelectionPage, AdManager.NoDocumentWait + 10), "the bot went on to the levels");
        // Three hours away at 200 coins an hour make the 600.
        Assert.Equal(new[] { "toast: 600" + PlayerCoins.AddedToast, "popup: OfflineEarningsPage claimed" }, output.ToString().Trim().Split('\n', StringSplitOptions.TrimEntries));
        Assert.Equal(600, Coins);
    }
}
