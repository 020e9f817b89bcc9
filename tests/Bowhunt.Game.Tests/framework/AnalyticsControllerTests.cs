/*
 * Checks the analytics events that a run leaves in its data folder, once through the program's
 * entry point and otherwise through a game host inside the test process. Several tests share one
 * path: StartRun starts the framework with networks that fill nothing, a stepped frame begins the
 * controller's check, and EventsOf waits for that check, steps another frame and parses the event
 * file. The order matters, because events logged before the check has ended are held and reach the
 * file only in a later frame. The two theories take their rows from AdsShown and Claims and
 * compare events flattened to text by Lines.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Bowhunt.Platform;
using Bowhunt.Game.Tests.Menu;
using Bowhunt.Game.Tests.PopUps;
using static Bowhunt.Game.Tests.Layouts;

namespace Bowhunt.Game.Tests.Framework;

public partial class AnalyticsControllerTests
{
    /// <summary>Only a guard against a check that hangs; a check takes a moment.</summary>
    private static readonly TimeSpan CheckGuard = TimeSpan.FromSeconds(60);

    /// <summary>
    /// One parsed line of the event file. The parameters stay raw JSON, so a test picks the type it
    /// expects when it reads one.
    /// </summary>
    private sealed record Logged(string Name, JsonElement Params, string Time)
    {
        /// <summary>
        /// A missing parameter or one that is no JSON number throws, so a misspelled name fails the
        /// test instead of comparing a default.
        /// </summary>
        public int Int(string name) => Params.GetProperty(name).GetInt32();
        public string Text(string name) => Params.GetProperty(name).GetString()!;
    }

    /// <summary>
    /// Reads the file with one JSON object per line and keeps the file's order, which the tests
    /// rely on when they compare sequences of names. A line that is not JSON, or lacks one of the
    /// three properties, throws.
    /// </summary>
    private static List<Logged> EventsIn(string dataDir)
    {
        string path = Path.Combine(dataDir, AnalyticsApp.EventFileName);
        // A run that has written nothing may have no file, and that counts as no events.
        if (!File.Exists(path)) return new List<Logged>();
        // The parsed documents are left undisposed because Params still points into them;
        // disposing one here would make later reads of its parameters throw.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => new Logged(e.GetProperty("name").GetString()!, e.GetProperty("params"), e.GetProperty("time").GetString()!)).ToList();
    }

    /// <summary>
    /// Blocks without stepping a frame, so the caller must already have stepped the one that begins
    /// the check. It shows only that the check has ended, not that it succeeded: with an event file
    /// that cannot be opened it passes too, and IsAnalyticsInitialized stays false.
    /// </summary>
    private static void WaitForCheck(AnalyticsController analytics) =>
        Assert.True(SpinWait.SpinUntil(() => analytics.Started.IsCompleted, CheckGuard), "the analytics check did not finish");

    /// <summary>
    /// The run's controller, on the start-up scene's persistent object as every run has it; the networks fill
    /// nothing, so no ad comes between the events a test looks at.
    /// </summary>
    private static AnalyticsController StartRun(GameHost game)
    {
        game.StartFramework(AdProfile.Same("no ads", AdKit.Empty));
        return AnalyticsController.Instance ?? throw new InvalidOperationException("the start-up scene holds no analytics");
    }

    /// <summary>Waits for the controller's check, lets one frame write what it held, and reads the event file.</summary>
    private static List<Logged> EventsOf(GameHost game, AnalyticsController analytics)
    {
        // Swapping these two steps could read the file too early, since a frame stepped while the
        // check still runs cannot write what is held.
        WaitForCheck(analytics);
        game.Host.StepFrame();
        return EventsIn(game.DataDir);
    }

    /// <summary>
    /// Multiline lets ^ and $ match at each line, so the win line is found anywhere in the whole
    /// console output. For "level 3: won in 12.5 s, arrows 4, head shots 1" group 1 is 4 and group
    /// 2 is 1.
    /// </summary>
    [GeneratedRegex(@"^level 3: won in [\d.]+ s, arrows (\d+), head shots (\d+)$", RegexOptions.Multiline)]
    private static partial Regex WonLine();

    /// <summary>
    /// Takes the expected arrows and head shots from the win line the program prints, so the event
    /// is compared with what the same run reported and not with fixed numbers.
    /// </summary>
    [Fact]
    public void An_autoplayed_level_on_a_fresh_folder_logs_the_run_the_level_start_and_the_win()
    {
        using var temp = new TempFolder("bowhunt-analytics-");
        // Nothing here creates this child folder, so the run has to make it itself.
        string data = Path.Combine(temp.Path, "fresh");
        Platform.Debug.EchoToStandardError = false;
        // Main runs inside the test process, where static state left by an earlier test would
        // otherwise carry over into the level.
        StaticVariables.ResetForNewRun();
        var output = new StringWriter();
        TextWriter saved = Console.Out;
        Console.SetOut(output);
        int status;
        try
        {
            status = Bowhunt.App.Program.Main(new[] { "--headless", "--level", "3", "--autoplay", "--data-dir", data });
        }
        finally
        {
            // Console.Out belongs to the whole process; without the finally, a Main that throws
            // would leave later output going into this writer.
            Console.SetOut(saved);
        }

        Assert.Equal(0, status);
        Match won = WonLine().Match(output.ToString());
        // The captured output doubles as the failure message, so a run that did not win shows what
        // it printed.
        Assert.True(won.Success, output.ToString());
        // The ads the level met log their own events between these; one run, one controller, one of each.
        List<Logged> events = EventsIn(data).Where(e => e.Name is "run_start" or "level_start" or "level_won" or "level_lost").ToList();
        Assert.Equal(new[] { "run_start", "level_start", "level_won" }, events.Select(e => e.Name));
        Assert.Equal(AnalyticsController.GameVersion, events[0].Text("version"));
        Assert.Equal(3, events[1].Int("level"));
        Logged win = events[2];
        Assert.Equal((3, int.Parse(won.Groups[1].Value), int.Parse(won.Groups[2].Value)), (win.Int("level"), win.Int("arrows"), win.Int("head_shots")));
        // The printed seconds are matched but not captured, so the logged time only has to be
        // above zero.
        Assert.True(win.Params.GetProperty("time").GetDouble() > 0);
    }

    [Fact]
    public void Events_from_before_the_check_keep_their_time_and_a_caught_error_is_reported_beside_them()
    {
        using var game = new GameHost();
        // A fixed clock set before the framework starts makes the logged times exact enough to
        // compare as text.
        game.Host.SetDeviceClock(new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        AnalyticsController analytics = StartRun(game);
        // Before its first frame the check has not even begun.
        analytics.LogAnalyticsEvent("early", "what", "held");
        Assert.False(analytics.IsAnalyticsInitialized);
        game.Host.StepFrame();
        WaitForCheck(analytics);
        Assert.True(analytics.IsAnalyticsInitialized);
        analytics.LogCaughtException();

        List<Logged> events = EventsOf(game, analytics);
        // The held event comes before run_start because it was logged before the first frame.
        Assert.Equal(new[] { "early", "run_start", CrashReportService.CaughtErrorEvent }, events.Select(e => e.Name));
        Assert.Equal("held", events[0].Text("what"));
        // Each keeps the time it was logged at, not the time it was written: before the first frame, and in it.
        Assert.Equal(("2031-02-03T04:05:06.000Z", "2031-02-03T04:05:06.016Z"), (events[0].Time, events[1].Time));
        Assert.Equal("This exception should be caught", events[2].Text("message"));
        // An exception has a stack trace only once it is thrown, so finding the method's name here
        // shows that the error was really thrown inside it.
        Assert.Contains(nameof(AnalyticsController.LogCaughtException), events[2].Text("stack"));
    }

    [Fact]
    public void When_the_event_file_cannot_be_opened_nothing_is_logged_it_is_said_once_and_the_game_runs_on()
    {
        using var game = new GameHost();
        // A folder that already has the event file's name makes opening that path as a file fail.
        Directory.CreateDirectory(Path.Combine(game.DataDir, AnalyticsApp.EventFileName));
        AnalyticsController analytics = StartRun(game);
        game.Host.StepFrame();
        WaitForCheck(analytics);
        game.Host.StepFrames(2);
        // Both calls come after the failed check; they must neither throw, nor write, nor repeat
        // the message counted below.
        analytics.LogAnalyticsEvent("later", "what", "dropped");
        analytics.LogCaughtException();
        game.Host.StepFrames(2);

        Assert.False(analytics.IsAnalyticsInitialized);
        Assert.Null(analytics.app);
        // The blocking folder is still empty, so no event was written inside it either.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(game.DataDir, AnalyticsApp.EventFileName)));
        string[] said = game.ReadLog().Split('\n').Where(l => l.Contains("Analytics stays off")).ToArray();
        Assert.Single(said);
        Assert.Contains(nameof(DependencyStatus.EventFileUnavailable), said[0]);
    }

    [Fact]
    public void An_event_the_service_refuses_is_said_in_the_log_and_the_next_one_is_written()
    {
        using var game = new GameHost();
        AnalyticsController analytics = StartRun(game);
        game.Host.StepFrame();
        WaitForCheck(analytics);
        // The service takes no event without a name.
        analytics.LogAnalyticsEvent("", "what", "refused");
        analytics.LogAnalyticsEvent("after", "what", "written");

        Assert.Equal(new[] { "run_start", "after" }, EventsOf(game, analytics).Select(e => e.Name));
        // The log is read after EventsOf has stepped its frame. The empty name shows up as the two
        // quotes with nothing between them.
        string said = Assert.Single(File.ReadAllLines(Path.Combine(game.DataDir, "bowhunt.log")), l => l.Contains("not logged"));
        Assert.Contains("[error] Analytics event '' not logged: ArgumentException: ", said);
    }

    [Fact]
    public void A_lost_level_is_logged_once_with_its_reason()
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("stag", "Stag", -6, -16), Spawn("calf", "Stag", 6, -16, target: false)))));
        AnalyticsController analytics = StartRun(game);
        game.OpenLevel(1);
        game.StartHunt();
        // The calf is spawned with target: false, so its death loses the level while the stag is
        // still alive.
        game.KillAsArrowWould(game.Animal("calf"));
        game.Run(() => game.Host.IsShown("LevelFail/Panel/Text_LFReason"), 5, "the level-fail page");
        // A second cause that reaches the page again does not make a second loss.
        game.Ui.StartRoutine(game.Ui.Call_LF(0f, 0));
        // The routine started above needs frames to run; without them the test would pass before a
        // second loss could be logged.
        game.Host.StepFrames(2);

        List<Logged> events = EventsOf(game, analytics);
        Assert.Equal(new[] { "run_start", "level_start", "level_lost" }, events.Select(e => e.Name));
        Assert.Equal((1, "non_target_died"), (events[2].Int("level"), events[2].Text("reason")));
    }

    [Fact]
    public void Buying_a_bow_is_logged_with_its_number_and_price()
    {
        // The catalog counts from 0 and the event from 1, so Bows[2] is logged as bow 3.
        int price = GameCatalogs.Bows.Bows[2].Price;
        using var game = new GameHost();
        AnalyticsController analytics = StartRun(game);
        // The coins equal the price exactly, so having just enough must be enough to buy.
        StaticVariables._iTotalCoins = price;
        // The menu opens before the first frame, as --scene opens it: no welcome gift lies over it.
        game.Host.LoadScene(StaticVariables.MenuScene);
        game.Host.RunSeconds(MenuKit.Settle);
        game.OpenBowPage();
        // Two presses move from the first bow, index 0, to index 2.
        game.Press("Btn_NextUpgrade");
        game.Press("Btn_NextUpgrade");
        game.Press("Btn_Buy");

        // Nothing waits for the check before the purchase, so the event may have been held;
        // EventsOf covers both cases. Single throws if the purchase was logged twice or not at
        // all.
        Logged bought = EventsOf(game, analytics).Single(e => e.Name == "bow_bought");
        Assert.Equal((3, price), (bought.Int("bow"), bought.Int("price")));
    }

    [Fact]
    public void The_sample_menus_caught_error_button_reports_one_caught_error()
    {
        using var game = new GameHost();
        AnalyticsController analytics = StartRun(game);
        game.Host.LoadScene(MenuSample.SceneName);
        game.Host.StepFrame();
        WaitForCheck(analytics);
        game.Host.Click("Btn_CaughtError");

        Logged caught = Assert.Single(EventsOf(game, analytics), e => e.Name == CrashReportService.CaughtErrorEvent);
        Assert.Equal("This exception should be caught", caught.Text("message"));
    }

    /// <summary>The events of these names, one "name param param" line each, their parameters in the order they were logged.</summary>
    private static string[] Lines(IEnumerable<Logged> events, params string[] names) => events.Where(e => names.Contains(e.Name))
        .Select(e => string.Join(' ', new[] { e.Name }.Concat(e.Params.EnumerateObject().Select(p => p.Value.ToString())))).ToArray();

    /// <summary>
    /// Each row plays an interstitial and then a rewarded video on one network, so the expected
    /// text has them in that order, joined by commas. An empty text means that neither event may
    /// appear.
    /// </summary>
    public static TheoryData<int, bool, string, string> AdsShown => new()
    {
        // the network of both rotations, whether the viewer watches the video to its end, what the networks fill, the events
        { 1, true, "fill", "ad_shown NetworkA interstitial, ad_shown NetworkA rewarded, reward_video rewarded" },
        // NetworkA answers nothing for a video left early; NetworkB and NetworkC answer no.
        { 1, false, "fill", "ad_shown NetworkA interstitial, ad_shown NetworkA rewarded" },
        { 2, false, "fill", "ad_shown NetworkB interstitial, ad_shown NetworkB rewarded, reward_video not_rewarded" },
        { 3, true, "fill", "ad_shown NetworkC interstitial, ad_shown NetworkC rewarded, reward_video rewarded" },
        { 3, false, "fill", "ad_shown NetworkC interstitial, ad_shown NetworkC rewarded, reward_video not_rewarded" },
        // A rewarded video that fails to show covers nothing and answers nothing.
        { 1, true, "refuse videos", "ad_shown NetworkA interstitial" },
        { 2, true, "empty", "" },
    };

    [Theory]
    [MemberData(nameof(AdsShown))]
    public void An_ad_is_logged_once_it_has_covered_the_game_and_a_video_with_the_answer_it_gave(int network, bool watch, string fill, string logged)
    {
        // Only the video's ending differs under "refuse videos", so the interstitial still shows.
        // Any word not listed falls through to networks that fill.
        NetworkProfile profile = fill switch
        {
            "empty" => AdKit.Empty,
            "refuse videos" => new NetworkProfile { Ending = VideoEnding.FailedToShow },
            _ => AdKit.Fills,
        };
        using GameHost game = AdKit.Running(profile, interstitials: new[] { network }, videos: new[] { network });
        game.Ads.RequestAd();
        game.AskForVideo();
        game.Ads.ShowAd();
        // In the rows where nothing fills or the video fails to show there is no ad to close,
        // hence the two guards.
        if (game.Host.ShowingAd != null) game.CloseAd();
        // The callback does nothing because the test reads the answer from the reward_video event.
        game.Ads.ShowRewardVideoWithCallback(_ => { });
        if (game.Host.ShowingAd != null) game.CloseAd(watchToEnd: watch);
        game.Host.StepFrames(2);

        Assert.Equal(logged, string.Join(", ", Lines(EventsOf(game, AnalyticsController.Instance!), "ad_shown", "reward_video")));
    }

    /// <summary>
    /// A doubled claim logs the doubled sum, 500 to 1000 and 700 to 1400, and only when the video
    /// was watched. A video answered no logs no claim at all.
    /// </summary>
    public static TheoryData<string, string, Video, string> Claims => new()
    {
        // the pop-up, the button pressed, how the video it asks for goes, the claim logged
        { nameof(CoinsAddedPopUp), "Btn_CoinsClaim", Video.Watched, "popup_claimed CoinsAddedPopUp 500" },
        { nameof(CoinsAddedPopUp), "Btn_CoinsClaimDouble", Video.Watched, "popup_claimed CoinsAddedPopUp 1000" },
        { nameof(CoinsAddedPopUp), "Btn_CoinsClaimDouble", Video.AnsweredNo, "" },
        { nameof(DailyGiftPage), "Btn_DailyClaimDouble", Video.Watched, "popup_claimed DailyGiftPage 1400" },
        { nameof(DailyGiftPage), "Btn_DailyClaim", Video.Watched, "popup_claimed DailyGiftPage 700" },
        { nameof(WelcomeGiftPage), "Btn_WelcomeClaim", Video.Watched, "popup_claimed WelcomeGiftPage 300" },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_pop_ups_claim_is_logged_with_the_coins_it_granted(string popUp, string button, Video video, string logged)
    {
        using GameHost game = PopUpKit.Run(video);
        game.Ads.RewardToWatchAnotherVideo = 0;
        // Fixed amounts keep the expected texts independent of the configured ones: 700 gives 700
        // or, doubled, 1400.
        game.Ads.DailyBonus = 700;
        game.Ads.WelcomeGiftReward = 300;
        // The last arm takes any name not listed, so a row for a new pop-up needs its own arm or
        // it opens the welcome gift.
        Action open = popUp switch
        {
            nameof(CoinsAddedPopUp) => () => CoinsAddedPopUp.instance!.Open(500, AdManager.RewardDescType.Gift),
            nameof(DailyGiftPage) => () => DailyGiftPage.Instance!.Open(),
            _ => () => WelcomeGiftPage.instance!.Open(),
        };
        open();
        game.Host.RunSeconds(PopUpKit.Settle);
        // Only a button with "Double" in its name asks for a video; for the others the row's video
        // value has no effect.
        game.PressWithVideo(button, button.Contains("Double") ? video : Video.NoVideo);
        game.Host.RunSeconds(1);

        Assert.Equal(logged, string.Join(", ", Lines(EventsOf(game, AnalyticsController.Instance!), "popup_claimed")));
    }
}
