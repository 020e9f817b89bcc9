using System.Diagnostics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Framework;

public class CrashReportProcessTests
{
    [Theory]
    [InlineData("main", "Crash on the main thread.", "probe: about to crash")]
    [InlineData("controller", "Uncaught exception created from UI.", "Causing a platform crash.")]
    public void An_exception_nothing_catches_leaves_a_report_one_line_and_a_failing_status(string where, string message, string lastLine)
    {
        string data = Directory.CreateTempSubdirectory("bowhunt-crash-").FullName;
        try
        {
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Bowhunt.CrashProbe.dll"));
            start.ArgumentList.Add(data);
            start.ArgumentList.Add(where);
            using Process probe = Process.Start(start)!;
            string errors;
            // Only a guard against a probe that hangs instead of crashing: it ends the read below.
            using (new Timer(_ => probe.Kill(), null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan))
            {
                errors = probe.StandardError.ReadToEnd();
                probe.WaitForExit();
            }

            Assert.Equal(CrashReports.ExitCode, probe.ExitCode);
            string report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
            string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal($"bowhunt: crashed: InvalidOperationException: {message} (report in {report})", Assert.Single(lines));
            string text = File.ReadAllText(report);
            Assert.Matches(@"^time: \d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z\n", text);
            Assert.Contains($"version: {AnalyticsController.GameVersion}\n", text);
            Assert.Contains($"System.InvalidOperationException: {message}", text);
            Assert.Contains("   at ", text);
            Assert.Contains(lastLine, text[text.IndexOf("last log lines:", StringComparison.Ordinal)..]);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
