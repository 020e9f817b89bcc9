/*
 * Plays the sample game as a user would: a GameHost opens one of its scenes, buttons are clicked,
 * and the results are read back from labels, stored values, toasts and open pages. Go moves from
 * one scene to the next, and PlayLevel chains two such moves to reach a level whose result buttons
 * already answer. Run, Coins and Settle come from the pop-up tests' kit. Pages are reached through
 * their static instance and scenes through SceneManager, so each is read only after the host has
 * brought it up.
 */
using Bowhunt.Game.Tests.PopUps;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.PopUps.PopUpKit;

namespace Bowhunt.Game.Tests.Framework;

/// <summary>The ad framework's sample game, opened by name as the command line opens it, and played through its pages.</summary>
public class SampleSceneTests
{
    private static string Active => SceneManager.GetActiveScene().Name;

    /// <summary>
    /// The fallback of -1 tells a value that was never stored from a stored 0.
    /// </summary>
    private static int MyCoins(GameHost game) => game.Host.Engine.Store.GetInt(StoredKeys.MyCoins, -1);

    /// <summary>Presses a button that changes the scene, and waits for the new scene.</summary>
    private static void Go(GameHost game, string button, string scene)
    {
        // The click only starts the change, so the wait that follows keeps a caller from pressing
        // buttons of a scene that is not active yet; a scene that doesn't arrive within the limit
        // fails the test under its own name.
        game.Host.Click(button);
        game.Run(() => Active == scene, 1, scene);
    }

    /// <summary>From the sample's level selection to the level of <paramref name="level"/>, its result buttons awake.</summary>
    private static void PlayLevel(GameHost game, int level)
    {
        // A level is reached only by way of the upgrade scene, so both moves are needed, in this
        // order.
        Go(game, $"Btn_Level{level}", UpgradeSample.SceneName);
        Go(game, "Btn_Play", InGameSample.SceneName);
        // Clicks on the result buttons have no effect before this wait is over.
        game.Host.RunSeconds(InGameSample.ResultButtonsWait);
    }

    [Fact]
    public void A_fresh_install_opens_the_sample_menu_on_its_own_100_coins_with_the_run_count_and_no_welcome_gift()
    {
        using GameHost game = Run(firstRun: true, scene: MenuSample.SceneName);
        Assert.Equal(MenuSample.SceneName, Active);
        Assert.Equal("Coins:100", game.Host.TextOf("CoinsTxt"));
        Assert.Equal("SessionCount=1", game.Host.TextOf("CountDisplay"));
        Assert.False(WelcomeGiftPage.instance!.IsOpen);
        // The label reads 100 while the store holds no sample coins at all: the starting sum is
        // shown without having been written.
        Assert.Equal(-1, MyCoins(game));
    }

    [Fact]
    public void The_sample_menu_reports_itself_once_the_menu_delay_has_passed()
    {
        // The host is built by hand, because the switch and the delay below have to be set before
        // the menu scene loads and reads them.
        using var game = new GameHost();
        game.StartFramework();
        game.Ads.M_Ad_Configs.M_Ad_ButtonAction[(int)AdManager.Actiontype.Menu_Play].IsActive = true;
        // With 1.5 s, the check after 1.4 s must find no request and the one after 1.6 s exactly
        // one.
        game.Ads.menuAdDelay = 1.5f;
        game.Host.LoadScene(MenuSample.SceneName);
        // The report pre-requests the interstitial that the switched-on play action would show.
        game.Host.RunSeconds(1.4);
        Assert.Empty(game.Requested(AdKind.Interstitial));
        game.Host.RunSeconds(0.2);
        Assert.Equal(new[] { AdNetwork.NetworkA }, game.Requested(AdKind.Interstitial));
    }

    public static TheoryData<Video, string, bool> MenuVideos => new()
    {
        // how the video goes, the sample's coins after it, whether the coin pop-up offers 1000
        { Video.Watched, "Coins:1100", true },
        { Video.AnsweredNo, "Coins:100", false },
        { Video.NoVideo, "Coins:100", false },
    };

    [Theory]
    [MemberData(nameof(MenuVideos))]
    public void A_video_watched_on_the_sample_menu_pays_1000_sample_coins_and_opens_the_coin_pop_up_with_1000(Video video, string coins, bool offered)
    {
        using GameHost game = Run(video, scene: MenuSample.SceneName);
        // A watched video takes the sample's coins from 100 to 1100; the other two outcomes leave
        // the label at 100.
        game.PressWithVideo("Btn_WatchVideo", video);
        Assert.Equal(coins, game.Host.TextOf("CoinsTxt"));
        CoinsAddedPopUp popUp = CoinsAddedPopUp.instance!;
        Assert.Equal(offered, popUp.IsOpen);
        // Unpaid rows end here, as there is no open pop-up to read or claim.
        if (!offered) return;
        Assert.Equal(1100, MyCoins(game));
        Assert.Equal(("1000", "Thank you for Watching!"), (popUp.RewardDesc.Content, popUp.Desc.Content));

        // The pop-up's claim pays the game's coins; the sample's stay apart.
        game.Host.RunSeconds(Settle);
        game.Host.Click("Btn_CoinsClaim");
        // Two separate purses: the claim brings the game's coins to 1000, while the sample's stay
        // at the 1100 the video left.
        Assert.Equal((1000, 1100), (Coins, MyCoins(game)));
    }

    [Theory]
    [InlineData(Video.Watched, true)]
    [InlineData(Video.AnsweredNo, false)]
    public void The_framework_video_of_the_sample_menu_says_rewarded_only_when_watched(Video video, bool toasted)
    {
        using GameHost game = Run(video, scene: MenuSample.SceneName);
        game.PressWithVideo("Btn_RewardVideo", video);
        // Contains compares whole toasts, so the spaces around the word are part of what is
        // expected.
        Assert.Equal(toasted, game.Host.Toasts.Contains(" Rewarded "));
        // Holds for the watched row too: this button's video gives a toast and no sample coins,
        // unlike Btn_WatchVideo.
        Assert.Equal("Coins:100", game.Host.TextOf("CoinsTxt"));
    }

    [Fact]
    public void The_count_label_shows_a_page_visits_half_a_second_in_and_after_three_level_selection_reports_reads_4()
    {
        using GameHost game = Run(scene: MenuSample.SceneName);
        // Each visit is checked 0.4 s and 0.6 s in, either side of the half second at which the
        // label fills. The number shown is one ahead of the visit, so the three visits read 2, 3
        // and 4.
        for (int visit = 1; visit <= 3; visit++)
        {
            Go(game, "Btn_Play", LevelSelectionSample.SceneName);
            game.Host.RunSeconds(0.4);
            Assert.Equal("", game.Host.TextOf("CountDisplay"));
            game.Host.RunSeconds(0.2);
            Assert.Equal($"PageNavigationCount={visit + 1}", game.Host.TextOf("CountDisplay"));
            // The third visit stays on level selection, because Btn_Level2 is pressed from there
            // after the loop.
            if (visit < 3) Go(game, "Btn_Back", MenuSample.SceneName);
        }
        Assert.Equal(4, game.Host.Engine.Store.GetInt(StoredKeys.LevelsPageNavigationCount, 0));

        Go(game, "Btn_Level2", UpgradeSample.SceneName);
        game.Host.RunSeconds(0.6);
        // The upgrade page keeps its own count: its first visit reads 2 although level selection
        // already stands at 4.
        Assert.Equal("PageNavigationCount=2", game.Host.TextOf("CountDisplay"));
        Go(game, "Btn_Back", LevelSelectionSample.SceneName);
    }

    [Fact]
    public void The_sample_coins_added_on_one_page_are_stored_and_shown_on_the_next_and_the_games_coins_are_left_alone()
    {
        using GameHost game = Run(scene: LevelSelectionSample.SceneName);
        // Each press adds 500: 100 becomes 600 here, and the next scene goes on from the stored
        // 600 to 1100. Had the sum lived only in the first scene, the second label would read 600.
        game.Host.Click("Btn_AddCoins");
        Assert.Equal("Coins:600", game.Host.TextOf("CoinsTxt"));
        Go(game, "Btn_Level1", UpgradeSample.SceneName);
        game.Host.Click("Btn_AddCoins");
        Assert.Equal("Coins:1100", game.Host.TextOf("CoinsTxt"));
        // The pair is the sample's coins, then the game's, which no press here has touched.
        Assert.Equal((1100, 0), (MyCoins(game), Coins));
        // The page's video changes nothing, whatever its answer.
        game.PressWithVideo("Btn_WatchVideo", Video.Watched);
        Assert.Equal("Coins:1100", game.Host.TextOf("CoinsTxt"));
    }

    public static TheoryData<int, string, string, string> LevelEnds => new()
    {
        // the level chosen, the result button, the record's level list that offers a prompt, the prompt that opens
        { 3, "Btn_LC", "rating 3", nameof(RatePage) },
        { 2, "Btn_LC", "rating 3", "" },
        { 3, "Btn_LF", "unlock-after-loss 3", nameof(WatchToUnlockPopUp) },
        { 4, "Btn_LF", "unlock-after-loss 3", "" },
    };

    /// <summary>
    /// Each row puts level 3 on one prompt list and then ends a level by winning or losing. Level 3
    /// must open the matching prompt, and levels 2 and 4, which are not on the list, must open
    /// none, so a report carrying the wrong level number would fail a row.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelEnds))]
    public void The_chosen_level_is_shown_and_every_report_of_the_level_carries_its_number(int level, string result, string record, string prompt)
    {
        using GameHost game = Run(scene: LevelSelectionSample.SceneName);
        game.Host.SetInternetReachability(NetworkReachability.ReachableViaLocalAreaNetwork);
        Ad_Configs cfg = game.Ads.M_Ad_Configs;
        // Only the list the row names is set, and it must be in place before the level is played,
        // since the level's end reads it.
        if (record.StartsWith("rating")) cfg.RatingPopInLevels = new List<int> { 3 };
        else cfg.WatchToUnlockPopList_LF = new List<int> { 3 };
        Go(game, $"Btn_Level{level}", UpgradeSample.SceneName);
        // PlayLevel would wait until the buttons are awake, and this test needs the time before
        // that.
        Go(game, "Btn_Play", InGameSample.SceneName);
        Assert.Equal($"Level{level}", game.Host.TextOf("LvlNo"));

        // The result buttons sleep for the first 3 s.
        game.Host.RunSeconds(InGameSample.ResultButtonsWait - 0.2);
        // Pressed 2.8 s in, the button must do nothing: no ad and no result page. The 0.3 s that
        // follow take the clock to 3.1 s, past the wait, and the same click then counts.
        game.Host.Click(result);
        Assert.Null(game.Host.ShowingAd);
        Assert.False(LevelCompleteSample.instance!.IsOpen || LevelFailSample.instance!.IsOpen);
        game.Host.RunSeconds(0.3);

        // The level's report asked for the interstitial that its end shows.
        game.Host.Click(result);
        Assert.Equal(AdKind.Interstitial, game.Host.ShowingAd?.Kind);
        // The interstitial comes first, so it is closed before the result pages are examined.
        game.CloseAd();
        bool won = result == "Btn_LC";
        // Exactly one of the two pages may be open, whichever button was pressed.
        Assert.Equal((won, !won), (LevelCompleteSample.instance.IsOpen, LevelFailSample.instance!.IsOpen));
        // The path picks out the page's own label, since CoinsTxt is also the name of the coin
        // label in other sample scenes.
        if (won) Assert.Equal("Reward:500", game.Host.TextOf("LevelCompleteSample/PopUp/CoinsTxt"));
        // An empty prompt matches neither name, so both pages must then be closed.
        Assert.Equal(prompt == nameof(RatePage), RatePage.instance!.IsOpen);
        Assert.Equal(prompt == nameof(WatchToUnlockPopUp), WatchToUnlockPopUp.instance!.IsOpen);
    }

    [Theory]
    [InlineData(Video.Watched, "Reward:1000")]
    [InlineData(Video.AnsweredNo, "Reward:500")]
    public void The_level_complete_page_doubles_its_reward_once_for_a_video_watched_to_its_end(Video video, string reward)
    {
        using GameHost game = Run(video, scene: LevelSelectionSample.SceneName);
        PlayLevel(game, 1);
        game.Host.Click("Btn_LC");
        // The level's end shows an interstitial, which has to go before the page beneath it can
        // take a press.
        game.CloseAd();
        game.Host.RunSeconds(Settle);
        game.PressWithVideo("Btn_DoubleReward", video);
        Assert.Equal(reward, game.Host.TextOf("LevelCompleteSample/PopUp/CoinsTxt"));
        // After a watched video the button is gone, which is what limits the doubling from 500 to
        // 1000 to a single time; after a refused one it stays, so the player can try again.
        Assert.Equal(video != Video.Watched, game.Host.IsShown("Btn_DoubleReward"));
    }

    public static TheoryData<string, string, string> ResultButtons => new()
    {
        // the page opened from the level, the button pressed on it, where it leads
        { "Btn_LC", "Btn_LCRetry", "the level again" },
        { "Btn_LC", "Btn_LCNext", "the level again" },
        { "Btn_LC", "Btn_LCHome", "the menu" },
        { "Btn_LF", "Btn_LFRetry", "the level again" },
        { "Btn_LF", "Btn_LFHome", "the menu" },
        { "Btn_PreLF", "Btn_PreLFContinue", "the level-failed page" },
    };

    [Theory]
    [MemberData(nameof(ResultButtons))]
    public void The_result_pages_lead_to_the_level_again_to_the_menu_or_from_the_pre_fail_page_to_the_failed_one(string opens, string button, string leads)
    {
        using GameHost game = Run(scene: LevelSelectionSample.SceneName);
        PlayLevel(game, 5);
        game.Host.Click(opens);
        // Not every way of opening a page need show an ad, so one is closed only if it is there.
        if (game.Host.ShowingAd != null) game.CloseAd();
        game.Host.RunSeconds(Settle);
        // Taken before the press, as the scene's name alone cannot tell a reloaded level from the
        // one that was left.
        InGameSample level = InScene<InGameSample>();

        game.Host.Click(button);
        // Gives a scene change its frames to finish before the active scene is read.
        game.Host.StepFrames(2);
        switch (leads)
        {
            case "the menu":
                Assert.Equal(MenuSample.SceneName, Active);
                break;
            case "the level again":
                Assert.Equal(InGameSample.SceneName, Active);
                Assert.NotSame(level, InScene<InGameSample>());
                // The chosen level outlives the reload: level 5 is played again, with both result
                // pages closed.
                Assert.Equal("Level5", game.Host.TextOf("LvlNo"));
                Assert.False(LevelCompleteSample.instance!.IsOpen || LevelFailSample.instance!.IsOpen);
                break;
            // Reached by the pre-fail row, which changes no scene but swaps one page for another.
            default:
                Assert.False(PreLFPage.instance!.IsOpen);
                Assert.True(LevelFailSample.instance!.IsOpen);
                break;
        }
    }

    /// <summary>The one component of this kind in the active scene.</summary>
    private static T InScene<T>() where T : Component =>
        SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.GetComponentInChildren<T>(includeInactive: true)).Single(c => c != null)!;
}
