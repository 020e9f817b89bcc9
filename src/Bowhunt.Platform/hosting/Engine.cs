namespace Bowhunt.Platform;

/// <summary>How an engine is set up by its host.</summary>
public sealed record EngineOptions
{
    /// <summary>The data folder (settings store, logs, reminders); null for the user's XDG data folder.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Headless { get; init; }
}

/// <summary>
/// One running game: its objects, scenes, clock and subsystems, and the frame loop that both hosts share.
/// Game code reaches the engine that is running on its thread through the static facades
/// (<see cref="Time"/>, <see cref="SceneManager"/>, ...), so a test can run its own engine.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic] private static Engine? t_current;

    private readonly List<string> _callbackErrors = new();
    private SettingsStore? _store;
    private bool _disposed;

    public Engine(EngineOptions options, SceneList scenes)
    {
        Options = options;
        DataDir = DataFolder.Resolve(options.DataDir);
        Log = new LogFile(DataDir);
        t_current = this;
        Clock = new Clock();
        Random = new RandomSource(options.Seed);
        Objects = new ObjectRegistry(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallScheduler(this);
        Scenes = new SceneDirector(this, scenes);
        Screen = new ScreenState();
        Screen.Resize(options.WindowWidth, options.WindowHeight);
        Input = new InputState(this);
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld(this);
        Tweens = new TweenEngine(this);
        Animation = new AnimationSystem(this);
        Rendering = new RenderWorld();
        Audio = new AudioSystem(this);
        Device = new DeviceServices(this);
        Net = new NetService(this);
        Ads = new AdService(this);
    }

    public static Engine Current => t_current ?? throw new InvalidOperationException("No engine is running on this thread.");
    public static Engine? CurrentOrNull => t_current;

    public EngineOptions Options { get; }
    public string DataDir { get; }
    /// <summary>The log file of the data folder.</summary>
    internal LogFile Log { get; }
    public Clock Clock { get; }
    public RandomSource Random { get; }
    public ObjectRegistry Objects { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCallScheduler DelayedCalls { get; }
    public SceneDirector Scenes { get; }
    public ScreenState Screen { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public TweenEngine Tweens { get; }
    public AnimationSystem Animation { get; }
    public RenderWorld Rendering { get; }
    public AudioSystem Audio { get; }
    public DeviceServices Device { get; }
    public NetService Net { get; }
    public AdService Ads { get; }

    /// <summary>The settings store, opened at first use.</summary>
    public SettingsStore Store => _store ??= SettingsStore.Open(DataDir);

    /// <summary>Errors thrown by game callbacks since the last call; they are logged and the frame goes on.</summary>
    public IReadOnlyList<string> CallbackErrors => _callbackErrors;
    public void ClearCallbackErrors() => _callbackErrors.Clear();

    /// <summary>Makes this engine the one the static facades reach on the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>
    /// Runs the first-frame callbacks of what the host loaded before its first frame, so the game opens as a load
    /// inside a frame completes (step 3, then the callbacks of step 4 in the same frame): the first frame is play.
    /// </summary>
    public void StartLoadedObjects()
    {
        t_current = this;
        Lifecycle.RunStarts();
    }

    /// <summary>One frame, in the order every host follows.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        t_current = this;
        Input.BeginFrame();                 // 1. input
        if (Ads.IsCovering)
        {
            RunCoveredFrame(realDeltaSeconds);
            return;
        }
        Clock.Advance(realDeltaSeconds);    // 2. clock
        Scenes.CompletePending();           // 3. scene changes
        Lifecycle.RunStarts();              // 4. first-frame callbacks
        Physics.Simulate();                 // 5. fixed-step physics and first contacts
        Ui.DispatchPointerEvents();         // 6. pointer events to the interface,
        Lifecycle.RunUpdates();             //    every-frame callbacks,
        Navigation.Tick();                  //    then the agents move
        Net.Tick();                         // 7. finished downloads and ad network events handed over, then routines, delayed calls, tweens
        Ads.Tick();
        Routines.Tick();
        DelayedCalls.Tick();
        Tweens.Tick();
        Animation.Tick();                   // 8. animation and particles
        Rendering.SimulateParticles(Clock.DeltaTime);
        Lifecycle.RunLateUpdates();         // 9. after-frame callbacks
        Objects.FlushDestroyed();           // 10. destruction
        Lifecycle.Compact();
    }

    /// <summary>
    /// A frame while a full-screen ad covers the game, as on a phone whose game is paused beneath it: the
    /// game clock stands still and no game callback runs; only the ad's page moves on the unscaled clock
    /// and takes the pointer.
    /// </summary>
    private void RunCoveredFrame(double realDeltaSeconds)
    {
        Clock.Advance(realDeltaSeconds, gameFrozen: true);
        Ui.DispatchPointerEvents();
        Ads.TickCovered();
        Objects.FlushDestroyed();
        Lifecycle.Compact();
    }

    /// <summary>The game asked to end (the host finishes the frame, then closes with <see cref="ExitCode"/>).</summary>
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public void RequestQuit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>Tells every live behaviour that the application moved to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        t_current = this;
        Lifecycle.BroadcastApplicationPause(paused);
    }

    internal void ReportCallbackError(Behaviour b, string callback, Exception e) =>
        ReportCallbackError($"{b.GetType().Name}.{callback} on '{b.GameObject.Name}'", e);

    /// <summary>For callbacks that belong to no behaviour (tween callbacks are plain delegates).</summary>
    internal void ReportCallbackError(string where, Exception e)
    {
        _callbackErrors.Add($"{where}: {e.GetType().Name}: {e.Message}");
        Debug.LogException(e, where);
    }

    public void Dispose()
    {
        if (_disposed) return;
        t_current = this;
        Scenes.UnloadAll();
        _store?.Dispose();
        _disposed = true;
        Log.Dispose();
        if (t_current == this) t_current = null;
    }
}

/// <summary>Where the player's data lives: the folder given on the command line, or the XDG data folder.</summary>
public static class DataFolder
{
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return System.IO.Path.GetFullPath(overrideDir);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg) || !System.IO.Path.IsPathRooted(xdg))
        {
            xdg = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return System.IO.Path.Combine(xdg, "bowhunt");
    }
}
