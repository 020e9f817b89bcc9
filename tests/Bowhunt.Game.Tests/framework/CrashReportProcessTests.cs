/*
 * Runs the crash probe as a separate process, since an uncaught exception ends its process, and
 * then checks the exit code, the error output and the report file it leaves in the temporary
 * folder.
 */
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Framework;

public class CrashReportProcessTests
{
    [Theory]
    [InlineData("main", "Crash on the main thread.", "probe: about to crash")]
    [InlineData("controller", "Uncaught exception created from UI.", "Causing a platform crash.")]
    public async Task An_exception_nothing_catches_leaves_a_report_one_line_and_a_failing_status(string where, string message, string lastLine)
    {
        using var temp = new TempFolder("bowhunt-crash-");
        string data = temp.Path;
        // The limit is only a guard against a probe that hangs instead of crashing.
        GameProcess.Run probe = await GameProcess.RunAsync(TimeSpan.FromSeconds(60), new[] { data, where }, program: "Bowhunt.CrashProbe");

        Assert.Equal(CrashReports.ExitCode, probe.ExitCode);
        string report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        string[] lines = probe.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.Single also rejects extra output, such as a stack trace printed beside the one
        // line.
        Assert.Equal($"bowhunt: crashed: InvalidOperationException: {message} (report in {report})", Assert.Single(lines));
        string text = File.ReadAllText(report);
        Assert.Matches(@"^time: \d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z\n", text);
        Assert.Contains($"version: {AnalyticsController.GameVersion}\n", text);
        Assert.Contains($"System.InvalidOperationException: {message}", text);
        Assert.Contains("   at ", text);
        // Searching only from the heading on keeps a match earlier in the report from counting. If
        // the heading is missing, IndexOf gives -1 and the slice throws, which fails the test too.
        Assert.Contains(lastLine, text[text.IndexOf("last log lines:", StringComparison.Ordinal)..]);
    }
}
