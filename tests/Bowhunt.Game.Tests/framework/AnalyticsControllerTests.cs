using System.Text.Json;
using System.Text.RegularExpressions;
using Bowhunt.Platform;
using Bowhunt.Game.Tests.Menu;
using static Bowhunt.Game.Tests.Layouts;

namespace Bowhunt.Game.Tests.Framework;

public partial class AnalyticsControllerTests
{
    /// <summary>Only a guard against a check that hangs; a check takes a moment.</summary>
    private static readonly TimeSpan CheckGuard = TimeSpan.FromSeconds(60);

    private sealed record Logged(string Name, JsonElement Params, string Time)
    {
        public int Int(string name) => Params.GetProperty(name).GetInt32();
        public string Text(string name) => Params.GetProperty(name).GetString()!;
    }

    private static List<Logged> EventsIn(string dataDir)
    {
        string path = Path.Combine(dataDir, AnalyticsApp.EventFileName);
        if (!File.Exists(path)) return new List<Logged>();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => new Logged(e.GetProperty("name").GetString()!, e.GetProperty("params"), e.GetProperty("time").GetString()!)).ToList();
    }

    private static void WaitForCheck(AnalyticsController analytics) =>
        Assert.True(SpinWait.SpinUntil(() => analytics.Started.IsCompleted, CheckGuard), "the analytics check did not finish");

    /// <summary>Waits for the controller's check, lets one frame write what it held, and reads the event file.</summary>
    private static List<Logged> EventsOf(GameHost game, AnalyticsController analytics)
    {
        WaitForCheck(analytics);
        game.Host.StepFrame();
        return EventsIn(game.DataDir);
    }

    [GeneratedRegex(@"^level 3: won in [\d.]+ s, arrows (\d+), head shots (\d+)$", RegexOptions.Multiline)]
    private static partial Regex WonLine();

    [Fact]
    public void An_autoplayed_level_on_a_fresh_folder_logs_the_run_the_level_start_and_the_win()
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("bowhunt-analytics-").FullName, "fresh");
        Platform.Debug.EchoToStandardError = false;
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
            Console.SetOut(saved);
        }

        Assert.Equal(0, status);
        Match won = WonLine().Match(output.ToString());
        Assert.True(won.Success, output.ToString());
        List<Logged> events = EventsIn(data);
        Directory.Delete(Path.GetDirectoryName(data)!, true);
        Assert.Equal(new[] { "run_start", "level_start", "level_won" }, events.Select(e => e.Name));
        Assert.Equal(AnalyticsController.GameVersion, events[0].Text("version"));
        Assert.Equal(3, events[1].Int("level"));
        Logged win = events[2];
        Assert.Equal((3, int.Parse(won.Groups[1].Value), int.Parse(won.Groups[2].Value)), (win.Int("level"), win.Int("arrows"), win.Int("head_shots")));
        Assert.True(win.Params.GetProperty("time").GetDouble() > 0);
    }

    [Fact]
    public void Events_from_before_the_check_keep_their_time_and_a_caught_error_is_reported_beside_them()
    {
        using var game = new GameHost();
        game.Host.SetDeviceClock(new DateTime(2031, 2, 3, 4, 5, 6, DateTimeKind.Utc));
        AnalyticsController analytics = AnalyticsController.Attach();
        // Before its first frame the check has not even begun.
        analytics.LogAnalyticsEvent("early", "what", "held");
        Assert.False(analytics.IsAnalyticsInitialized);
        game.Host.StepFrame();
        WaitForCheck(analytics);
        Assert.True(analytics.IsAnalyticsInitialized);
        analytics.LogCaughtException();

        List<Logged> events = EventsOf(game, analytics);
        Assert.Equal(new[] { "early", "run_start", CrashReportService.CaughtErrorEvent }, events.Select(e => e.Name));
        Assert.Equal("held", events[0].Text("what"));
        // Each keeps the time it was logged at, not the time it was written: before the first frame, and in it.
        Assert.Equal(("2031-02-03T04:05:06.000Z", "2031-02-03T04:05:06.016Z"), (events[0].Time, events[1].Time));
        Assert.Equal("This exception should be caught", events[2].Text("message"));
        Assert.Contains(nameof(AnalyticsController.LogCaughtException), events[2].Text("stack"));
    }

    [Fact]
    public void When_the_event_file_cannot_be_opened_nothing_is_logged_it_is_said_once_and_the_game_runs_on()
    {
        using var game = new GameHost();
        Directory.CreateDirectory(Path.Combine(game.DataDir, AnalyticsApp.EventFileName));
        AnalyticsController analytics = AnalyticsController.Attach();
        game.Host.StepFrame();
        WaitForCheck(analytics);
        game.Host.StepFrames(2);
        analytics.LogAnalyticsEvent("later", "what", "dropped");
        analytics.LogCaughtException();
        game.Host.StepFrames(2);

        Assert.False(analytics.IsAnalyticsInitialized);
        Assert.Null(analytics.app);
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(game.DataDir, AnalyticsApp.EventFileName)));
        string[] said = File.ReadAllLines(Path.Combine(game.DataDir, "bowhunt.log")).Where(l => l.Contains("Analytics stays off")).ToArray();
        Assert.Single(said);
        Assert.Contains(nameof(DependencyStatus.EventFileUnavailable), said[0]);
    }

    [Fact]
    public void A_lost_level_is_logged_once_with_its_reason()
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("stag", "Stag", -6, -16), Spawn("calf", "Stag", 6, -16, target: false)))));
        AnalyticsController analytics = AnalyticsController.Attach();
        game.OpenLevel(1);
        game.StartHunt();
        game.KillAsArrowWould(game.Animal("calf"));
        game.Run(() => game.Host.IsShown("LevelFail/Panel/Text_LFReason"), 5, "the level-fail page");
        // A second cause that reaches the page again does not make a second loss.
        game.Ui.StartRoutine(game.Ui.Call_LF(0f, 0));
        game.Host.StepFrames(2);

        List<Logged> events = EventsOf(game, analytics);
        Assert.Equal(new[] { "run_start", "level_start", "level_lost" }, events.Select(e => e.Name));
        Assert.Equal((1, "non_target_died"), (events[2].Int("level"), events[2].Text("reason")));
    }

    [Fact]
    public void Buying_a_bow_is_logged_with_its_number_and_price()
    {
        int price = GameCatalogs.Bows.Bows[2].Price;
        using GameHost game = MenuKit.OpenMenu(coins: price);
        AnalyticsController analytics = AnalyticsController.Attach();
        game.OpenBowPage();
        game.Press("Btn_NextUpgrade");
        game.Press("Btn_NextUpgrade");
        game.Press("Btn_Buy");

        Logged bought = EventsOf(game, analytics).Single(e => e.Name == "bow_bought");
        Assert.Equal((3, price), (bought.Int("bow"), bought.Int("price")));
    }
}
