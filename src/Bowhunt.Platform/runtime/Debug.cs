using System.Runtime.CompilerServices;

namespace Bowhunt.Platform;

/// <summary>
/// The one logging facade. Information lines are written only while <see cref="Enabled"/> (the
/// framework's debug switch) is on; warnings and errors always. Lines go to standard error and to the
/// log file of the running engine's data folder, which writes a repeated warning or error once and counts it.
/// </summary>
public static class Debug
{
    /// <summary>How many of the latest lines are kept in memory for a crash report.</summary>
    public const int RecentLineCount = 40;

    private static readonly object s_lock = new();
    private static readonly Queue<string> s_recent = new(RecentLineCount);
    private static volatile bool s_enabled = true;

    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>Also echo to standard error (tests turn this off to keep their output readable).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void Log(string message)
    {
        if (s_enabled) Write("info", message);
    }

    /// <summary>An information line built only while logging is on: a switched-off log costs no string.</summary>
    public static void Log(ref InfoLine message)
    {
        if (message.Wanted) Write("info", message.ToStringAndClear());
    }

    public static void LogWarning(string message) => Write("warn", message);

    /// <summary>A warning for <paramref name="log"/>, from a thread that runs no engine (a request's worker).</summary>
    internal static void LogWarning(LogFile log, string message) => Write(log, "warn", message);

    public static void LogError(string message) => Write("error", message);

    /// <summary>An error for the log file only: the caller has told the player on standard error in its own words.</summary>
    public static void LogErrorToFile(string message)
    {
        LogFile? log = Engine.CurrentOrNull?.Log;
        lock (s_lock) log?.Append($"[error] {message}");
    }

    public static void LogException(Exception e, string context) => Write("error", $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>The latest lines written, oldest first, from every thread.</summary>
    public static string[] RecentLines()
    {
        lock (s_lock) return s_recent.ToArray();
    }

    private static void Write(string level, string message) => Write(Engine.CurrentOrNull?.Log, level, message);

    private static void Write(LogFile? log, string level, string message)
    {
        lock (s_lock)
        {
            string line;
            if (log == null || log.Admit(level, message, out string? note)) line = $"[{level}] {message}";
            // A repeat: only its count is shown, now and then, and nothing is built for it otherwise.
            else if (note != null) line = note;
            else return;
            if (s_recent.Count == RecentLineCount) s_recent.Dequeue();
            s_recent.Enqueue(line);
            if (EchoToStandardError) Console.Error.WriteLine(line);
            log?.Append(line);
        }
    }
}

/// <summary>The text of an information line, formatted only when the line will be written.</summary>
[InterpolatedStringHandler]
public ref struct InfoLine
{
    private DefaultInterpolatedStringHandler _text;

    public InfoLine(int literalLength, int formattedCount, out bool wanted)
    {
        Wanted = wanted = Debug.Enabled;
        _text = wanted ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    internal bool Wanted { get; }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _text.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => _text.AppendFormatted(value);

    internal string ToStringAndClear() => _text.ToStringAndClear();
}
