/*
 * Checks CrashReports: Write puts a text report named after its time into a folder, returns the
 * path and thins out older reports, and Summary turns an exception and that path into one line.
 * The caller passes the time in, which lets the tests expect exact file names.
 */
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Services;

public sealed class CrashReportTests : IDisposable
{
    private readonly TempFolder _temp = new("bowhunt-crash-");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Throws and catches so that the exception carries a stack trace naming this method, which the
    /// report test looks for.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_report_holds_the_time_the_version_the_exception_with_its_stack_and_the_last_log_lines()
    {
        var at = new DateTime(2030, 5, 4, 3, 2, 1, 7, DateTimeKind.Utc);
        string? path = CrashReports.Write(_temp.Path, "1.2.3", Thrown("it broke"), at, "worker", new[] { "[info] one", "[warn] two" });

        Assert.Equal(Path.Combine(_temp.Path, "crash-20300504-030201-007.txt"), path);
        string text = File.ReadAllText(path!);
        Assert.Contains("time: 2030-05-04T03:02:01.007Z", text);
        Assert.Contains("version: 1.2.3", text);
        Assert.Contains("thread: worker", text);
        Assert.Contains("System.InvalidOperationException: it broke", text);
        Assert.Contains($"at {typeof(CrashReportTests).FullName}.{nameof(Thrown)}", text);
        Assert.EndsWith("last log lines:\n[info] one\n[warn] two\n", text);
    }

    [Fact]
    public void Only_the_newest_reports_are_kept()
    {
        var start = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < CrashReports.KeptReports + 3; i++) CrashReports.Write(_temp.Path, "1", Thrown("again"), start.AddMinutes(i), "main", Array.Empty<string>());

        string[] kept = Directory.GetFiles(_temp.Path, "crash-*.txt").Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(CrashReports.KeptReports, kept.Length);
        // Three reports more than the limit are written, one minute apart, so those of minutes 0,
        // 1 and 2 are gone and the oldest left is from 00:03:00. The fixed-width names make name
        // order the same as time order.
        Assert.Equal("crash-20300101-000300-000.txt", kept[0]);
    }

    [Fact]
    public void The_summary_is_one_line_that_says_where_the_report_is()
    {
        // Line break characters become one space apiece: \n gives one and \r\n gives two, hence
        // the double space before "and".
        string line = CrashReports.Summary(Thrown("two\nlines\r\nand more"), "/data/crash-1.txt");
        Assert.Equal("bowhunt: crashed: InvalidOperationException: two lines  and more (report in /data/crash-1.txt)", line);
        Assert.Contains("no report could be written", CrashReports.Summary(Thrown("x"), null));
    }
}
