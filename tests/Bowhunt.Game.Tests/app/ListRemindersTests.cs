using System.Diagnostics;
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

            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Bowhunt"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string arg in new[] { "--list-reminders", "--data-dir", dataDir }) start.ArgumentList.Add(arg);
            start.Environment.Remove("DISPLAY"); // a window could not open even if it tried
            using Process app = Process.Start(start)!;
            Task<string> output = app.StandardOutput.ReadToEndAsync();
            Task<string> errors = app.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60)); // only so a broken build cannot hang
            await app.WaitForExitAsync(limit.Token);

            Assert.Equal(0, app.ExitCode);
            Assert.Equal($"{due.ToLocalTime():yyyy-MM-dd HH:mm:ss}  Bowhunt: Time to hunt!{Environment.NewLine}", await output);
            Assert.Equal("", await errors);
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}
