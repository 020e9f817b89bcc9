using System.Globalization;
using System.Text;

namespace Bowhunt.Platform;

/// <summary>
/// The process's last word on an exception that nothing caught, on any thread: it writes a crash report
/// (<c>crash-&lt;time&gt;.txt</c>, with the time, the version, the exception and its stack, and the last log lines)
/// into the data folder, prints one line on standard error and ends the process with <see cref="ExitCode"/>.
/// </summary>
public static class CrashReports
{
    /// <summary>Internal software error, as the BSD exit codes have it.</summary>
    public const int ExitCode = 70;
    public const string FilePrefix = "crash-";
    /// <summary>Older reports beyond this many are removed, so a game that crashes at every start cannot fill a disk.</summary>
    public const int KeptReports = 10;

    private static readonly object s_lock = new();
    private static Handler? s_installed;

    /// <summary>Installs the handler for this process until the handle is disposed (one at a time; the last installed wins).</summary>
    public static IDisposable Install(string dataDir, string version)
    {
        var handler = new Handler(dataDir, version);
        lock (s_lock)
        {
            if (s_installed != null) AppDomain.CurrentDomain.UnhandledException -= s_installed.OnUnhandled;
            s_installed = handler;
            AppDomain.CurrentDomain.UnhandledException += handler.OnUnhandled;
        }
        return handler;
    }

    /// <summary>Writes the report and returns its path; null when the folder cannot be written.</summary>
    public static string? Write(string dataDir, string version, Exception error, DateTime utc, string thread, IReadOnlyList<string> lastLines)
    {
        var text = new StringBuilder();
        text.Append("time: ").Append(utc.ToString(EventLog.TimeFormat, CultureInfo.InvariantCulture)).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"version: {version}\n");
        text.Append(CultureInfo.InvariantCulture, $"thread: {thread}\n\n");
        text.Append("exception:\n").Append(error).Append("\n\n");
        text.Append("last log lines:\n");
        foreach (string line in lastLines) text.Append(line).Append('\n');
        string path = System.IO.Path.Combine(dataDir, $"{FilePrefix}{utc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.txt");
        try
        {
            Directory.CreateDirectory(dataDir);
            File.WriteAllText(path, text.ToString());
            RemoveOldReports(dataDir);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The one line a person sees: what happened and where the report is.</summary>
    public static string Summary(Exception error, string? reportPath)
    {
        string message = Printable.Of(error.Message);
        if (message.Length > 300) message = message[..300] + "...";
        string where = reportPath != null ? $"report in {reportPath}" : "no report could be written";
        return $"bowhunt: crashed: {error.GetType().Name}: {message} ({where})";
    }

    private static void RemoveOldReports(string dataDir)
    {
        // The names sort by time.
        string[] reports = Directory.GetFiles(dataDir, FilePrefix + "*.txt");
        Array.Sort(reports, StringComparer.Ordinal);
        for (int i = 0; i < reports.Length - KeptReports; i++) File.Delete(reports[i]);
    }

    private sealed class Handler : IDisposable
    {
        private readonly string _dataDir;
        private readonly string _version;

        public Handler(string dataDir, string version)
        {
            _dataDir = dataDir;
            _version = version;
        }

        public void OnUnhandled(object sender, UnhandledExceptionEventArgs args)
        {
            var error = args.ExceptionObject as Exception ?? new InvalidOperationException($"a non-exception was thrown: {args.ExceptionObject}");
            Thread t = Thread.CurrentThread;
            string thread = t.Name ?? $"#{t.ManagedThreadId}";
            string? path = Write(_dataDir, _version, error, DateTime.UtcNow, thread, Debug.RecentLines());
            Console.Error.WriteLine(Summary(error, path));
            Console.Error.Flush();
            // Ending here keeps the runtime from printing its own many-line account after ours.
            Environment.Exit(ExitCode);
        }

        public void Dispose()
        {
            lock (s_lock)
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
                if (s_installed == this) s_installed = null;
            }
        }
    }
}
