using System.Globalization;
using System.Text;

namespace Bowhunt.Platform;

/// <summary>
/// The log of one data folder, kept bounded: <c>bowhunt.log</c> is rotated to <c>bowhunt.log.1</c> when it
/// passes <see cref="MaxBytes"/>, and a warning or error repeated word for word is written once and then
/// counted (at 10, 100, 1000, ... repeats, and in all when the log closes), so a fault that recurs every
/// frame cannot fill the disk. A log that cannot be written never stops the game.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "bowhunt.log";
    public const long DefaultMaxBytes = 2 << 20;
    /// <summary>Distinct messages followed for repeats; past this, new ones are written as they come (the size cap still holds).</summary>
    private const int MaxFollowed = 1024;

    /// <summary>Room for the time in front of each line ("O" format, with an offset at most).</summary>
    private const int TimeBytes = 40;

    private readonly CappedFile _file;
    private readonly Dictionary<string, Repeats> _seen = new(StringComparer.Ordinal);
    /// <summary>Each line is encoded here, so writing one allocates nothing once the buffer has grown.</summary>
    private byte[] _line = new byte[512];
    /// <summary>The file could not be opened; it is not tried again on every line.</summary>
    private bool _unavailable;
    private bool _closed;

    private sealed class Repeats
    {
        public required string Level;
        public int Count;
        public int Reported;
    }

    public LogFile(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        // When the old file cannot be replaced the log goes quiet for the run: standard error still has every line.
        _file = new CappedFile(path, path + ".1", DefaultMaxBytes, FileShare.ReadWrite, emptyWhenMoveFails: false);
    }

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxBytes
    {
        get => _file.CapBytes;
        set => _file.CapBytes = value;
    }

    /// <summary>
    /// Whether a line should be written and shown: false for a warning or error already logged, which is
    /// only counted. <paramref name="note"/> is a line to write instead when the count reaches a power of ten.
    /// </summary>
    public bool Admit(string level, string message, out string? note)
    {
        note = null;
        if (level == "info") return true;
        if (_seen.TryGetValue(message, out Repeats? r))
        {
            r.Count++;
            if (IsPowerOfTen(r.Count))
            {
                r.Reported = r.Count;
                note = RepeatLine(r, message, "so far");
            }
            return false;
        }
        if (_seen.Count < MaxFollowed) _seen[message] = new Repeats { Level = level, Count = 1, Reported = 1 };
        return true;
    }

    private static bool IsPowerOfTen(int n)
    {
        if (n < 10) return false;
        while (n % 10 == 0) n /= 10;
        return n == 1;
    }

    private static string RepeatLine(Repeats r, string message, string when)
    {
        int newline = message.IndexOf('\n');
        string first = newline < 0 ? message : message[..newline];
        return string.Create(CultureInfo.InvariantCulture, $"[{r.Level}] (logged {r.Count} times {when}) {first}");
    }

    public void Append(string line)
    {
        if (_closed || _unavailable) return;
        int length = Encode(line);
        try
        {
            _file.Open();
            _file.Append(_line.AsSpan(0, length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Standard error still has every line.
            _unavailable = !_file.IsOpen;
        }
    }

    /// <summary>The time, the line and a newline, in UTF-8 at the start of <see cref="_line"/>; returns the length.</summary>
    private int Encode(string line)
    {
        int most = TimeBytes + 1 + Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_line.Length < most) _line = new byte[Math.Max(most, _line.Length * 2)];
        DateTime.UtcNow.TryFormat(_line, out int length, "O", CultureInfo.InvariantCulture);
        _line[length++] = (byte)' ';
        length += Encoding.UTF8.GetBytes(line, _line.AsSpan(length));
        _line[length++] = (byte)'\n';
        return length;
    }

    /// <summary>Writes how often each repeated message came in all, and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        foreach ((string message, Repeats r) in _seen)
        {
            if (r.Count > r.Reported) Append(RepeatLine(r, message, "in all"));
        }
        _closed = true;
        _file.Dispose();
    }
}
