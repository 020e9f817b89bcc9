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

    private readonly string _path;
    private readonly Dictionary<string, Repeats> _seen = new(StringComparer.Ordinal);
    private FileStream? _stream;
    /// <summary>The file could not be opened; it is not tried again on every line.</summary>
    private bool _unavailable;
    private bool _closed;

    private sealed class Repeats
    {
        public required string Level;
        public int Count;
        public int Reported;
    }

    public LogFile(string dataDir) => _path = Path.Combine(dataDir, FileName);

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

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
        byte[] bytes = Encoding.UTF8.GetBytes($"{DateTime.UtcNow:O} {line}\n");
        try
        {
            if (_stream == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                _stream = OpenForAppend();
            }
            if (_stream.Length > 0 && _stream.Length + bytes.Length > MaxBytes) Rotate();
            // Unbuffered: a line that cannot be written (a full disk) is dropped then and there, never retried at close.
            _stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Standard error still has every line.
            _unavailable = _stream == null;
        }
    }

    private FileStream OpenForAppend() => new(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(_path, _path + ".1", overwrite: true);
        _stream = OpenForAppend();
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
        _stream?.Dispose();
        _stream = null;
    }
}
