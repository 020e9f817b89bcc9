using System.Diagnostics;
using System.Globalization;

namespace Bowhunt.Platform;

/// <summary>
/// What a run's frames cost, as a host measures them: the whole frame, the simulation inside it, the
/// renderer's draws and vertices, and the managed bytes the frame allocated on the host's thread. Cheap
/// enough to leave on: a measured frame reads the clock and the allocation counter and writes into buffers
/// sized once, so it allocates nothing itself.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames kept for the percentiles; a longer run keeps an even sample of all its frames.</summary>
    public const int SampleCapacity = 1 << 15;
    /// <summary>Allocation is counted after this much host time: the first frames create what the run then reuses.</summary>
    public const double WarmUpSeconds = 1.0;

    private readonly float[] _frameMs = new float[SampleCapacity];
    private readonly float[] _simMs = new float[SampleCapacity];
    private readonly int _gen0AtStart = GC.CollectionCount(0);
    private XorShift32 _sampler = new(0x9E3779B9u);
    private long _frameStart, _simStart;
    private long _allocAtFrameStart;
    private double _hostSeconds;
    private float _lastSimMs, _maxFrameMs, _maxSimMs;
    private long _draws, _vertices;
    private long _steadyFrames, _steadyBytes;

    /// <summary>Frames measured so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The most managed bytes one frame allocated after the warm-up, and which frame (1 is the first).</summary>
    public long WorstFrameBytes { get; private set; }
    public long WorstFrame { get; private set; }

    /// <summary>From the start of the process to the end of the first frame measured (the first frame drawn, in a window).</summary>
    public TimeSpan StartToFirstFrame { get; private set; }

    /// <summary>Managed bytes per frame after the warm-up, rounded up: 0 only when no such frame allocated at all.</summary>
    public long BytesPerFrame => _steadyFrames == 0 ? 0 : (_steadyBytes + _steadyFrames - 1) / _steadyFrames;

    public void BeginFrame()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _allocAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void BeginSimulation() => _simStart = Stopwatch.GetTimestamp();

    public void EndSimulation() => _lastSimMs = Milliseconds(_simStart);

    /// <summary>Closes the frame begun last: <paramref name="stepSeconds"/> is the host time it stood for.</summary>
    public void EndFrame(double stepSeconds, int draws = 0, int vertices = 0)
    {
        float frameMs = Milliseconds(_frameStart);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocAtFrameStart;
        Frames++;
        if (Frames == 1) StartToFirstFrame = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _draws += draws;
        _vertices += vertices;
        _maxFrameMs = MathF.Max(_maxFrameMs, frameMs);
        _maxSimMs = MathF.Max(_maxSimMs, _lastSimMs);
        Keep(frameMs, _lastSimMs);

        if (_hostSeconds >= WarmUpSeconds)
        {
            _steadyFrames++;
            _steadyBytes += allocated;
            if (allocated > WorstFrameBytes)
            {
                WorstFrameBytes = allocated;
                WorstFrame = Frames;
            }
        }
        _hostSeconds += stepSeconds;
        _lastSimMs = 0f;
    }

    /// <summary>Reservoir sampling: every frame of the run has the same chance to be among the kept ones.</summary>
    private void Keep(float frameMs, float simMs)
    {
        long slot = Frames - 1;
        if (slot >= SampleCapacity)
        {
            slot = (long)(_sampler.Next() % (ulong)Frames);
            if (slot >= SampleCapacity) return;
        }
        _frameMs[slot] = frameMs;
        _simMs[slot] = simMs;
    }

    private static float Milliseconds(long since) => (float)Stopwatch.GetElapsedTime(since).TotalMilliseconds;

    /// <summary>The one line a run prints at exit.</summary>
    public string Summary()
    {
        int kept = (int)Math.Min(Frames, SampleCapacity);
        float[] frame = _frameMs[..kept], sim = _simMs[..kept];
        Array.Sort(frame);
        Array.Sort(sim);
        long peakRss = Process.GetCurrentProcess().PeakWorkingSet64;
        double perFrame(long total) => Frames == 0 ? 0 : total / (double)Frames;
        return string.Create(CultureInfo.InvariantCulture,
            $"stats: frames {Frames}, frame ms p50 {Percentile(frame, 0.50):F2} p95 {Percentile(frame, 0.95):F2} max {_maxFrameMs:F2}, " +
            $"sim ms p50 {Percentile(sim, 0.50):F2} p95 {Percentile(sim, 0.95):F2} max {_maxSimMs:F2}, " +
            $"draws {perFrame(_draws):F0}, vertices {perFrame(_vertices):F0}, alloc bytes/frame {BytesPerFrame}, " +
            $"gc0 {GC.CollectionCount(0) - _gen0AtStart}, rss MB {peakRss / (1024.0 * 1024.0):F0}");
    }

    /// <summary>Nearest rank: the smallest kept value with at least <paramref name="p"/> of the values at or below it.</summary>
    internal static float Percentile(float[] sorted, double p)
    {
        if (sorted.Length == 0) return 0f;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
