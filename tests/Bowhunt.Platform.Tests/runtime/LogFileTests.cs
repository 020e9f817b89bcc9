/*
 * Checks the size limit of the log file and the way it folds repeated messages. Tests write
 * through the static Debug class and read the files back from the host's data folder. They cover
 * rotation to a single ".1" file, a rotation that fails, and repeats that are counted instead of
 * written. The last class checks that counting a repeat allocates nothing.
 */
namespace Bowhunt.Platform.Tests.Runtime;

public class LogFileTests
{
    [Fact]
    public void The_log_rotates_to_one_old_file_when_it_passes_its_cap()
    {
        using var t = new TestHost();
        t.Engine.Log.MaxBytes = 4096;
        // 300 messages of 69 characters make over 20,000 bytes, about five times the cap. The log
        // therefore rotates more than once, and the first line must be gone from both files.
        for (int i = 0; i < 300; i++) Debug.LogWarning($"line {i:000} " + new string('x', 60));

        string log = Path.Combine(t.DataDir, LogFile.FileName), old = log + ".1";
        Assert.InRange(new FileInfo(log).Length, 1, 4096);
        Assert.InRange(new FileInfo(old).Length, 1, 4096);
        // The pattern also matches the current log, so the filter leaves it out and exactly one
        // old file must remain.
        Assert.Single(Directory.GetFiles(t.DataDir, LogFile.FileName + "*"), f => f != log);
        Assert.Contains("line 299 ", LogText.Read(log));
        Assert.DoesNotContain("line 000 ", LogText.Read(log) + LogText.Read(old));
    }

    [Fact]
    public void An_error_repeated_word_for_word_is_written_once_and_counted()
    {
        string path;
        using (var t = new TestHost())
        {
            path = Path.Combine(t.DataDir, LogFile.FileName);
            for (int i = 0; i < 1234; i++)
            {
                Debug.LogError("Btn_Level9 has no page to open\n   at the level button");
                // Runs for i = 0, 100 and so on up to 1200, which makes 13 warnings. Their texts
                // differ, so they are not folded together.
                if (i % 100 == 0) Debug.LogWarning($"an ordinary warning {i}");
            }
            string during = LogText.Read(path);
            Assert.Equal(1, LogText.Count(during, "[error] Btn_Level9 has no page to open\n   at the level button"));
            foreach (int n in new[] { 10, 100, 1000 }) Assert.Contains($"[error] (logged {n} times so far) Btn_Level9 has no page to open", during);
            Assert.Equal(13, LogText.Count(during, "an ordinary warning"));
            // Closing the host writes the final total. Until then the file holds only the counts
            // at 10, 100 and 1000.
            t.Host.Dispose();
            Assert.Contains("[error] (logged 1234 times in all) Btn_Level9 has no page to open", LogText.Read(path));
            Assert.InRange(LogText.Read(path).Split('\n').Length, 15, 30);
        }
    }

    [Fact]
    public void A_log_whose_old_file_cannot_be_replaced_stops_writing_and_keeps_what_it_has()
    {
        using var t = new TestHost();
        string log = Path.Combine(t.DataDir, LogFile.FileName);
        // A folder with something in it where the old file goes: the move fails.
        Directory.CreateDirectory(log + ".1/held");
        t.Engine.Log.MaxBytes = 1024;
        for (int i = 0; i < 40; i++) Debug.LogWarning($"line {i:00} " + new string('x', 60));

        string text = LogText.Read(log);
        Assert.Contains("line 00 ", text);
        Assert.DoesNotContain("line 39 ", text);
        Assert.InRange(text.Length, 1, 1024);
    }
}

[Collection(AllocationCounting.Name)]
public class LogRepeatAllocationTests
{
    [Fact]
    public void A_repeated_warning_that_is_only_counted_allocates_nothing()
    {
        using var t = new TestHost();
        const string message = "the same fault, every frame";
        // The first call writes the line and sets up its count, so it stays outside the
        // measurement.
        Debug.LogWarning(message);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats 2 to 9: no count line is due yet.
        for (int i = 0; i < 8; i++) Debug.LogWarning(message);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
