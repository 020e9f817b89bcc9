namespace Bowhunt.Platform;

/// <summary>What the services' start-up check found: available, or why not.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The data folder does not exist and cannot be made.</summary>
    DataFolderUnavailable,
    /// <summary>The event file cannot be opened for writing (no access, a folder in its place, a full disk).</summary>
    EventFileUnavailable,
}

/// <summary>
/// The local analytics and crash-report services of one data folder. Nothing is collected until the
/// start-up check has opened the event file and collection has been switched on; then events and caught
/// errors are appended to <see cref="EventFileName"/> in the data folder.
/// </summary>
public sealed class AnalyticsApp : IDisposable
{
    public const string EventFileName = "analytics.jsonl";

    private readonly EventLog _log;

    public AnalyticsApp(string dataDir, long capBytes = EventLog.DefaultCapBytes)
    {
        DataDir = dataDir;
        _log = new EventLog(System.IO.Path.Combine(dataDir, EventFileName), capBytes);
        Analytics = new AnalyticsService(_log);
        Crashes = new CrashReportService(_log);
    }

    public string DataDir { get; }
    public string EventFilePath => _log.FilePath;
    public AnalyticsService Analytics { get; }
    public CrashReportService Crashes { get; }

    /// <summary>Makes sure, on a worker thread, that the data folder can be written and the event file opened (and keeps it open).</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(CheckDependencies);

    private DependencyStatus CheckDependencies()
    {
        try
        {
            Directory.CreateDirectory(DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DependencyStatus.DataFolderUnavailable;
        }
        try
        {
            _log.Open();
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.EventFileUnavailable;
        }
    }

    public void Dispose() => _log.Dispose();
}

/// <summary>Named events with parameters, written while collection is on.</summary>
public sealed class AnalyticsService
{
    private readonly EventLog _log;
    private volatile bool _collecting;

    internal AnalyticsService(EventLog log) => _log = log;

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collecting = enabled;

    /// <summary>Writes the event with its parameters; false when collection is off or the file is not open. IO errors are thrown.</summary>
    public bool LogEvent(DateTime utc, string name, ReadOnlySpan<EventParameter> parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return _collecting && _log.Write(utc, name, parameters);
    }
}

/// <summary>Errors the game caught and wants known, written to the event file while collection is on.</summary>
public sealed class CrashReportService
{
    /// <summary>The event name a caught error is written under.</summary>
    public const string CaughtErrorEvent = "caught_exception";

    private readonly EventLog _log;
    private volatile bool _collecting;

    internal CrashReportService(EventLog log) => _log = log;

    public void SetCrashCollectionEnabled(bool enabled) => _collecting = enabled;

    /// <summary>Writes the error's type, message and stack; false when collection is off or the file is not open.</summary>
    public bool RecordCaughtException(DateTime utc, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        if (!_collecting) return false;
        ReadOnlySpan<EventParameter> parameters = new EventParameter[]
        {
            new("type", error.GetType().FullName ?? error.GetType().Name),
            new("message", error.Message),
            new("stack", error.StackTrace ?? ""),
        };
        return _log.Write(utc, CaughtErrorEvent, parameters);
    }
}
