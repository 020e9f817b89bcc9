namespace Bowhunt.Platform;

/// <summary>
/// The game clock, advanced by the host once per frame. Times are kept in double precision so that
/// long sessions and fixed steps do not drift; frame times are never rounded.
/// </summary>
public sealed class Clock
{
    /// <summary>Waits due within this much of the current time count as due, so a 1 s wait on a 1/60 s step ends on frame 60.</summary>
    internal const double TimeTolerance = 1e-6;
    public const float MaxFrameTime = 0.1f;

    private float _timeScale = 1f;

    public double GameTimeExact { get; private set; }
    public double UnscaledTimeExact { get; private set; }
    public double RealTimeExact { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time owed to physics, consumed in fixed steps.</summary>
    internal double FixedAccumulator;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale is 0 or more");
            _timeScale = value;
        }
    }

    /// <summary>Frame step 2: the frame's real duration, clamped, then scaled; a frozen game's clock stands still.</summary>
    internal void Advance(double realDelta, bool gameFrozen = false)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        RealTimeExact += realDelta;
        float unscaled = (float)Math.Min(realDelta, MaxFrameTime);
        UnscaledDeltaTime = unscaled;
        UnscaledTimeExact += unscaled;
        float scale = gameFrozen ? 0f : _timeScale;
        DeltaTime = unscaled * scale;
        double scaled = (double)unscaled * scale;
        GameTimeExact += scaled;
        FixedAccumulator += scaled;
        FrameCount++;
    }
}

/// <summary>The running game's clock, as game code reads it.</summary>
public static class Time
{
    private static Clock C => Engine.Current.Clock;

    /// <summary>Game seconds since the start, scaled by the time scale.</summary>
    public static float GameTime => (float)C.GameTimeExact;
    /// <summary>Seconds since the start, not scaled (clamped per frame like the game time).</summary>
    public static float UnscaledTime => (float)C.UnscaledTimeExact;
    /// <summary>Real seconds since the start, unclamped.</summary>
    public static float RealTime => (float)C.RealTimeExact;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static int FrameCount => C.FrameCount;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }
}
