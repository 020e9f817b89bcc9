using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.App;

public class ListRemindersTests
{
    [Fact]
    public async Task The_command_line_prints_the_reminders_without_opening_a_window()
    {
        Platform.Debug.EchoToStandardError = false;
        string dataDir = Directory.CreateTempSubdirectory("bowhunt-test-").FullName;
        try
        {
            var due = new DateTime(2030, 5, 4, 3, 2, 1, DateTimeKind.Utc);
            using (var host = new HeadlessHost(new EngineOptions { DataDir = dataDir }))
            {
                host.SetDeviceClock(due.AddHours(-72));
                host.Engine.Device.Notifications.Schedule(new Reminder { Id = 5, Title = "Bowhunt", Message = " Time to hunt!" }, TimeSpan.FromHours(72));
            }

            // A window could not open even if it tried.
            GameProcess.Run app = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), new[] { "--list-reminders", "--data-dir", dataDir }, start => start.Environment.Remove("DISPLAY"));

            Assert.Equal(0, app.ExitCode);
            Assert.Equal($"{due.ToLocalTime():yyyy-MM-dd HH:mm:ss}  Bowhunt: Time to hunt!{Environment.NewLine}", app.Output);
            Assert.Equal("", app.Errors);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}
