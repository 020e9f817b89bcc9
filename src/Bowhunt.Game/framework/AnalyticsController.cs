using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Switches the local analytics and crash-report services on at the start of a run and logs the game's
/// events. It lives on the framework's persistent object, so a run has one from its start-up scene on. The services' check runs on a worker thread; events logged before it has finished are held
/// (on the main thread) and written once it succeeds, or dropped when it fails.
/// </summary>
public sealed class AnalyticsController : Behaviour
{
    /// <summary>Events logged while the check still runs, at most this many, are kept for it.</summary>
    public const int HeldEventLimit = 64;
    /// <summary>At the end of a run, a check that has not finished is waited for this long, so the first events are not lost.</summary>
    public static readonly TimeSpan CheckWaitAtEnd = TimeSpan.FromSeconds(10);

    public AnalyticsApp? app;
    /// <summary>Written by the worker thread that finishes the check, read on the main thread.</summary>
    public volatile bool IsAnalyticsInitialized;
    public string topic = "TestTopic";
    public static AnalyticsController? Instance;
    public DependencyStatus isAnalyticsInit;

    private readonly List<HeldEvent> _held = new();
    private AnalyticsApp? _services;
    /// <summary>The check and the switching on, as they run on the worker thread.</summary>
    private Task? _start;
    /// <summary>Why the services stayed off, for the main thread to log (the log file only takes main-thread lines).</summary>
    private volatile string? _startError;

    private readonly record struct HeldEvent(DateTime Utc, string Name, EventParameter[] Parameters);

    /// <summary>The game's version, as reports and events carry it.</summary>
    public static string GameVersion { get; } = typeof(AnalyticsController).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The check and the switching on; done once the services are on or have been given up.</summary>
    public Task Started => _start ?? Task.CompletedTask;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _services = new AnalyticsApp(GameObject.Runtime.DataDir);
        _start = _services.CheckAndFixDependenciesAsync().ContinueWith(OnDependencyCheck, TaskScheduler.Default);
        LogAnalyticsEvent("run_start", "version", GameVersion);
    }

    /// <summary>Runs on the worker thread that finished the check.</summary>
    private void OnDependencyCheck(Task<DependencyStatus> check)
    {
        DependencyStatus status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.DataFolderUnavailable;
        if (status != DependencyStatus.Available)
        {
            _startError = $"Analytics stays off: the services are not available ({status}) in {_services!.DataDir}";
            return;
        }
        app = _services;
        InitializeAnalytics();
    }

    private void InitializeAnalytics()
    {
        isAnalyticsInit = DependencyStatus.Available;
        try
        {
            app!.Analytics.SetAnalyticsCollectionEnabled(true);
            app.Crashes.SetCrashCollectionEnabled(true);
            IsAnalyticsInitialized = true;
        }
        catch (Exception e)
        {
            _startError = $"Analytics stays off ({isAnalyticsInit}): switching the services on failed: {e.GetType().Name}: {e.Message}";
        }
    }

    protected override void Update() => TakeStartResult();

    /// <summary>On the main thread: writes what was held once the services are on, or drops it with one log line when they stay off.</summary>
    private void TakeStartResult()
    {
        if (IsAnalyticsInitialized)
        {
            if (_held.Count == 0) return;
            foreach (HeldEvent e in _held) Write(e.Utc, e.Name, e.Parameters);
            _held.Clear();
        }
        else if (_startError is { } error)
        {
            _startError = null;
            _held.Clear();
            Debug.LogError(error);
        }
    }

    /// <summary>One event with one text parameter.</summary>
    public void LogAnalyticsEvent(string _log, string paramname, string value) =>
        LogAnalyticsEvent(_log, new EventParameter(paramname, value));

    /// <summary>
    /// One event with its parameters, texts or numbers, from the main thread. The game logs run_start,
    /// level_start, level_won, level_lost and bow_bought; the ad framework and the pop-ups log theirs the
    /// same way: ad_shown (network, type), reward_video (answer), popup_claimed (popup, coins).
    /// </summary>
    public void LogAnalyticsEvent(string _log, params ReadOnlySpan<EventParameter> parameters)
    {
        DateTime now = GameObject.Runtime.Device.UtcNow;
        // Read before the flag: a check seen finished has already set the flag it will ever set.
        bool checkOver = _start is { IsCompleted: true };
        if (IsAnalyticsInitialized)
        {
            TakeStartResult();
            Write(now, _log, parameters);
        }
        else if (!checkOver && _held.Count < HeldEventLimit)
        {
            _held.Add(new HeldEvent(now, _log, parameters.ToArray()));
        }
    }

    private void Write(DateTime utc, string name, ReadOnlySpan<EventParameter> parameters)
    {
        try
        {
            app!.Analytics.LogEvent(utc, name, parameters);
        }
        catch (Exception e)
        {
            LogNotLogged($"Analytics event '{name}'", e);
        }
    }

    /// <summary>A failing service is logged and otherwise ignored; the game runs on without it.</summary>
    private static void LogNotLogged(string what, Exception e) => Debug.LogError($"{what} not logged: {e.GetType().Name}: {e.Message}");

    /// <summary>A test of the crash reports: ends the game with a crash report.</summary>
    public void ThrowUncaughtException()
    {
        Debug.Log("Causing a platform crash.");
        // The engine catches whatever its callbacks throw, so the error is raised on a thread where nothing does.
        var crash = new Thread(() => throw new InvalidOperationException("Uncaught exception created from UI.")) { Name = "crash test", IsBackground = true };
        crash.Start();
    }

    /// <summary>A test of the crash reports: an error caught and reported to the event file.</summary>
    public void LogCaughtException()
    {
        try
        {
            throw new InvalidOperationException("This exception should be caught");
        }
        catch (InvalidOperationException e)
        {
            DateTime now = GameObject.Runtime.Device.UtcNow;
            if (!IsAnalyticsInitialized) return;
            TakeStartResult();
            try
            {
                app!.Crashes.RecordCaughtException(now, e);
            }
            catch (Exception failure)
            {
                LogNotLogged("The caught error", failure);
            }
        }
    }

    protected override void OnDestroy()
    {
        // The end of a run: a check still running is given a moment, so the run's first events reach the file.
        if (_start is { IsCompleted: false } start) start.Wait(CheckWaitAtEnd);
        TakeStartResult();
        if (Instance == this) Instance = null;
        _services?.Dispose();
    }
}
