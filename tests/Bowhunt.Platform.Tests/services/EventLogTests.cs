/*
 * Checks the JSON-lines event log kept by EventLog. Open must come before Write, which returns
 * whether the event was written. To stay under its cap, the current file becomes the older
 * generation, replacing the one before, and a new file is started; if that move fails, the current
 * file is emptied instead. The tests read the files back through Lines, which parses every line,
 * so a torn line fails the test.
 */
using System.Text.Json;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Services;

public sealed class EventLogTests : IDisposable
{
    private static readonly DateTime At = new(2030, 5, 4, 3, 2, 1, 250, DateTimeKind.Utc);

    private readonly TempFolder _temp = new("bowhunt-events-");

    public void Dispose() => _temp.Dispose();

    private string PathOf(string name) => Path.Combine(_temp.Path, name);

    private static JsonElement[] Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Each_event_is_one_json_line_with_its_time_name_and_parameters()
    {
        using var log = new EventLog(PathOf("analytics.jsonl"));
        log.Open();
        // The note holds quotes and a line break; the break has to be escaped in the file, or the
        // line count and the parsing below would fail.
        Assert.True(log.Write(At, "level_won", new EventParameter[] { new("level", 3), new("time", 41.5), new("note", "a \"quoted\"\nline") }));
        Assert.True(log.Write(At, "run_start", ReadOnlySpan<EventParameter>.Empty));

        JsonElement[] lines = Lines(log.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("2030-05-04T03:02:01.250Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("level_won", lines[0].GetProperty("name").GetString());
        JsonElement p = lines[0].GetProperty("params");
        Assert.Equal(3, p.GetProperty("level").GetInt32());
        Assert.Equal(41.5, p.GetProperty("time").GetDouble());
        Assert.Equal("a \"quoted\"\nline", p.GetProperty("note").GetString());
        // An event without parameters still carries a params object, so a reader need not handle a
        // missing property.
        Assert.Equal(JsonValueKind.Object, lines[1].GetProperty("params").ValueKind);
    }

    [Fact]
    public void The_file_never_outgrows_its_cap_keeping_one_older_generation_of_whole_lines()
    {
        const long cap = 1000;
        using var log = new EventLog(PathOf("analytics.jsonl"), cap);
        log.Open();
        // A line carries a 24-character time, so 200 of them exceed 4800 bytes, well past the 2000
        // that two files may hold; the oldest events have to go.
        for (int i = 0; i < 200; i++) log.Write(At, "shot", new EventParameter[] { new("n", i) });

        Assert.InRange(new FileInfo(log.FilePath).Length, 1, cap);
        Assert.InRange(new FileInfo(log.OlderPath).Length, 1, cap);
        int[] current = Lines(log.FilePath).Select(l => l.GetProperty("params").GetProperty("n").GetInt32()).ToArray();
        int[] older = Lines(log.OlderPath).Select(l => l.GetProperty("params").GetProperty("n").GetInt32()).ToArray();
        // The newest events are kept, in order and without a gap across the two files; the oldest were dropped.
        int[] kept = older.Concat(current).ToArray();
        Assert.Equal(199, kept[^1]);
        Assert.Equal(Enumerable.Range(kept[0], kept.Length), kept);
        Assert.True(kept[0] > 0);
        // Just these two files may exist, so an older generation is replaced rather than numbered
        // onwards.
        Assert.Equal(new[] { "analytics.1.jsonl", "analytics.jsonl" }, Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_file_that_cannot_become_the_older_generation_is_emptied_and_logging_goes_on()
    {
        const long cap = 1000;
        using var log = new EventLog(PathOf("analytics.jsonl"), cap);
        // A folder with something in it where the older file goes: the move fails.
        Directory.CreateDirectory(Path.Combine(log.OlderPath, "held"));
        log.Open();
        for (int i = 0; i < 200; i++) Assert.True(log.Write(At, "shot", new EventParameter[] { new("n", i) }));

        // The cap holds although the move fails, at the price of the events that were in the
        // emptied file.
        Assert.InRange(new FileInfo(log.FilePath).Length, 1, cap);
        Assert.Equal(199, Lines(log.FilePath)[^1].GetProperty("params").GetProperty("n").GetInt32());
    }

    [Fact]
    public void A_huge_text_is_cut_and_a_log_that_was_never_opened_writes_nothing()
    {
        using var log = new EventLog(PathOf("analytics.jsonl"));
        // Before Open a write returns false instead of throwing, and the constructor creates no
        // file.
        Assert.False(log.Write(At, "early", ReadOnlySpan<EventParameter>.Empty));
        Assert.False(File.Exists(log.FilePath));

        log.Open();
        log.Write(At, "big", new EventParameter[] { new("text", new string('x', 100_000)) });
        // The 100,000 characters come back as exactly MaxTextLength, and the line still parses
        // because the text is cut, not the finished line.
        Assert.Equal(EventLog.MaxTextLength, Lines(log.FilePath)[0].GetProperty("params").GetProperty("text").GetString()!.Length);
    }
}
