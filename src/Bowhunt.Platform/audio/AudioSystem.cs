namespace Bowhunt.Platform;

/// <summary>A sound that was started: which clip, from which source, how loud, and when.</summary>
public readonly record struct SoundStart(AudioClip Clip, AudioSource Source, float Volume, bool Loop, bool OneShot, int Frame, double GameTime)
{
    public string ClipName => Clip.Name;
    public GameObject SourceObject => Source.GameObject;
}

/// <summary>What a backend must do: start a sound, or stop everything a source plays (<see cref="Start"/> null).</summary>
internal readonly record struct SoundCommand(AudioSource Source, SoundStart? Start);

/// <summary>
/// The sound of one engine: the global volume, and the sounds started and stopped by its sources.
/// With a window the commands wait in <see cref="Pending"/> until the audio backend plays them after
/// the frame; headless, every start is kept in <see cref="History"/> for tests to read.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Headless runs can be long; only the latest starts are kept.</summary>
    internal const int HistoryLimit = 4096;

    private readonly Engine _engine;
    private readonly List<SoundStart>? _history;
    private float _volume = 1f;

    internal AudioSystem(Engine engine)
    {
        _engine = engine;
        if (engine.Options.Headless) _history = new List<SoundStart>(HistoryLimit);
        else Pending = new List<SoundCommand>();
    }

    /// <summary>The global volume, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = ClampVolume(value);
    }

    /// <summary>Headless only: the sounds started, oldest first (at most <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<SoundStart> History => _history ?? (IReadOnlyList<SoundStart>)Array.Empty<SoundStart>();

    /// <summary>With a window: starts and stops not yet handed to the backend, in order. The backend clears it.</summary>
    internal List<SoundCommand>? Pending { get; }

    /// <summary>Sounds play in real time: neither the time scale nor a slow frame holds them back.</summary>
    internal double Now => _engine.Clock.RealTimeExact;

    internal void Start(AudioSource source, AudioClip clip, float volume, bool loop, bool oneShot)
    {
        var start = new SoundStart(clip, source, volume, loop, oneShot, _engine.Clock.FrameCount, _engine.Clock.GameTimeExact);
        Pending?.Add(new SoundCommand(source, start));
        if (_history == null) return;
        if (_history.Count >= HistoryLimit) _history.RemoveRange(0, HistoryLimit / 2);
        _history.Add(start);
    }

    internal void StopAll(AudioSource source) => Pending?.Add(new SoundCommand(source, null));

    internal static float ClampVolume(float value) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "a volume is a number from 0 to 1") : Math.Clamp(value, 0f, 1f);
}
