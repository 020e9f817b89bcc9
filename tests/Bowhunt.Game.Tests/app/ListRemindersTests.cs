/*
 * Runs the game with `--list-reminders` on a prepared data folder and checks what it lists and
 * what it warns of. One test writes the reminder through the engine's own notifications, so writer
 * and reader are checked against each other. The other writes the file by hand to hold entries
 * that cannot be read.
 */
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.App;

public class ListRemindersTests
{
    [Fact]
    public async Task The_command_line_prints_the_reminders_without_opening_a_window()
    {
        Platform.Debug.EchoToStandardError = false;
        using var temp = new TempFolder("bowhunt-test-");
        string dataDir = temp.Path;
        var due = new DateTime(2030, 5, 4, 3, 2, 1, DateTimeKind.Utc);
        // The host is disposed at the end of this block, before the other process reads the
        // folder.
        using (var host = new HeadlessHost(new EngineOptions { DataDir = dataDir }))
        {
            // With the clock at 1 May 2030 03:02:01 UTC, a delay of 72 hours falls due exactly at
            // `due`.
            host.SetDeviceClock(due.AddHours(-72));
            host.Engine.Device.Notifications.Schedule(new Reminder { Id = 5, Title = "Bowhunt", Message = " Time to hunt!" }, TimeSpan.FromHours(72));
        }

        // A window could not open even if it tried.
        GameProcess.Run app = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), new[] { "--list-reminders", "--data-dir", dataDir }, start => start.Environment.Remove("DISPLAY"));

        Assert.Equal(0, app.ExitCode);
        // The listing uses local time, so the expected text is converted too and holds in any time
        // zone. The message begins with a space, yet just one space may follow the colon.
        Assert.Equal($"{due.ToLocalTime():yyyy-MM-dd HH:mm:ss}  Bowhunt: Time to hunt!{Environment.NewLine}", app.Output);
        Assert.Equal("", app.Errors);
    }

    private const string Good = "{ \"id\": 2, \"title\": \"Bowhunt\", \"message\": \"Your bow is waiting\", \"dueUtc\": \"2030-01-01T00:00:00Z\" }";

    /// <summary>
    /// In the last row a null title, a missing message and a bare number are each skipped, which
    /// makes 3 of 4. A file that holds no list at all gets a different warning.
    /// </summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        // what the file holds, what is printed, what the warning says
        { "null", "", "are not a list" },
        { "[ null, " + Good + " ]", "Bowhunt: Your bow is waiting", "Skipped 1 of the 2 entries" },
        { "[ { \"id\": 1, \"message\": \"no title\" }, " + Good + " ]", "Bowhunt: Your bow is waiting", "Skipped 1 of the 2 entries" },
        { "[ { \"id\": 1, \"title\": null, \"message\": \"x\" }, { \"id\": 3, \"title\": \"Bowhunt\" }, 7, " + Good + " ]", "Bowhunt: Your bow is waiting", "Skipped 3 of the 4 entries" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public async Task Entries_that_are_no_reminder_are_skipped_with_a_word_and_the_rest_are_listed(string file, string printed, string warning)
    {
        using var temp = new TempFolder("bowhunt-test-");
        string dataDir = temp.Path;
        File.WriteAllText(Path.Combine(dataDir, LocalNotifications.FileName), file);
        GameProcess.Run app = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), new[] { "--list-reminders", "--data-dir", dataDir });
        Assert.Equal(0, app.ExitCode);
        string listed = app.Output.Trim();
        // Only the end of the line is compared, as the time before it depends on the machine's
        // zone. `Single` also demands that nothing else is listed.
        if (printed.Length == 0) Assert.Equal("", listed);
        else Assert.EndsWith("  " + printed, Assert.Single(listed.Split('\n')));
        Assert.Contains(warning, app.Errors);
        // One warning line covers the file, however many entries were skipped.
        Assert.Single(app.Errors.Trim().Split('\n'));
    }
}
