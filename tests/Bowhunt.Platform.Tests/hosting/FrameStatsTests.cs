/*
 * Checks the frame statistics: the one-line summary, the percentile rule, counting past the sample
 * buffer and allocation per frame. Frame drives one whole frame through a FrameStats in the order
 * the calls must come, and s_line takes the summary apart; the allocation tests borrow both from
 * FrameStatsTests. They belong to the AllocationCounting collection, so xUnit does not run them in
 * parallel with other tests of that collection.
 */
using System.Text.RegularExpressions;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Hosting;

public class FrameStatsTests
{
    /// <summary>
    /// Groups 1 to 4 are frames, draws, vertices and bytes per frame. Times, gc0 and rss differ
    /// from run to run, so only their shape is matched.
    /// </summary>
    internal static readonly Regex s_line = new(
        @"^stats: frames (\d+), frame ms p50 [\d.]+ p95 [\d.]+ max [\d.]+, sim ms p50 [\d.]+ p95 [\d.]+ max [\d.]+, draws (\d+), vertices (\d+), alloc bytes/frame (\d+), gc0 \d+, rss MB \d+$");

    /// <summary>
    /// The work runs between BeginFrame and EndFrame, so what it allocates falls inside the frame.
    /// The step is the frame's stated length in seconds, not a measured time.
    /// </summary>
    internal static void Frame(FrameStats stats, double step, int draws = 0, int vertices = 0, Action? work = null)
    {
        stats.BeginFrame();
        stats.BeginSimulation();
        work?.Invoke();
        stats.EndSimulation();
        stats.EndFrame(step, draws, vertices);
    }

    [Fact]
    public void The_summary_is_one_line_with_the_frames_and_the_renderer_counts_averaged()
    {
        var stats = new FrameStats();
        Frame(stats, 1.0 / 60, draws: 100, vertices: 1000);
        Frame(stats, 1.0 / 60, draws: 50, vertices: 3000);
        Match m = s_line.Match(stats.Summary());
        Assert.True(m.Success, stats.Summary());
        Assert.Equal("2", m.Groups[1].Value);
        // Averages per frame: (100 + 50) / 2 = 75 draws and (1000 + 3000) / 2 = 2000 vertices.
        Assert.Equal("75", m.Groups[2].Value);
        Assert.Equal("2000", m.Groups[3].Value);
    }

    [Theory]
    [InlineData(new float[0], 0.5, 0f)]
    [InlineData(new[] { 3f }, 0.95, 3f)]
    [InlineData(new[] { 1f, 2f, 3f, 4f }, 0.5, 2f)]
    [InlineData(new[] { 1f, 2f, 3f, 4f }, 0.51, 3f)]
    [InlineData(new[] { 1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f, 9f, 10f, 11f, 12f, 13f, 14f, 15f, 16f, 17f, 18f, 19f, 20f }, 0.95, 19f)]
    [InlineData(new[] { 1f, 2f, 3f, 4f }, 1.0, 4f)]
    public void A_percentile_is_the_nearest_rank(float[] sorted, double p, float expected)
    {
        // The rank is p times the count, rounded up and counted from one: of four samples 0.5
        // gives rank 2, while 0.51 gives 2.04 and so rank 3. An empty array gives 0.
        Assert.Equal(expected, FrameStats.Percentile(sorted, p));
    }

    [Fact]
    public void A_run_longer_than_the_sample_buffer_keeps_counting_every_frame()
    {
        var stats = new FrameStats();
        int frames = FrameStats.SampleCapacity + 500;
        for (int i = 0; i < frames; i++) Frame(stats, 1.0 / 60, draws: 2);
        Assert.Equal(frames, stats.Frames);
        Match m = s_line.Match(stats.Summary());
        Assert.Equal(frames.ToString(), m.Groups[1].Value);
        Assert.Equal("2", m.Groups[2].Value);
    }
}

[Collection(AllocationCounting.Name)]
public class FrameStatsAllocationTests
{
    [Fact]
    public void Allocation_counts_only_after_the_first_second_and_the_worst_frame_is_kept()
    {
        var stats = new FrameStats();
        byte[]? kept = null;
        // Two half-second frames of warm-up, whatever they allocate.
        FrameStatsTests.Frame(stats, 0.5, work: () => kept = new byte[100_000]);
        FrameStatsTests.Frame(stats, 0.5, work: () => kept = new byte[100_000]);
        // The warm-up has reached one second by now, so this is the first counted frame. It
        // allocates nothing, which shows that the two large arrays were left out.
        FrameStatsTests.Frame(stats, 0.5);
        Assert.Equal(0, stats.BytesPerFrame);
        Assert.Equal(0, stats.WorstFrameBytes);

        FrameStatsTests.Frame(stats, 0.5, work: () => kept = new byte[4000]);
        FrameStatsTests.Frame(stats, 0.5);
        Assert.NotNull(kept);
        Assert.Equal(4, stats.WorstFrame);
        // The array's 4000 bytes plus its object header, 4024 in a 64-bit process, with a little
        // room above. Adding 2 before dividing by 3 rounds up: 4026 / 3 = 1342.
        Assert.InRange(stats.WorstFrameBytes, 4000, 4200);
        // Over the three counted frames, rounded up.
        Assert.Equal((stats.WorstFrameBytes + 2) / 3, stats.BytesPerFrame);
        Assert.Equal(stats.BytesPerFrame.ToString(), FrameStatsTests.s_line.Match(stats.Summary()).Groups[4].Value);
    }
}
