using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Bowhunt.Platform;

/// <summary>A named value carried by an event: a text or a number.</summary>
public readonly struct EventParameter
{
    public EventParameter(string name, string value)
    {
        Name = name;
        Text = value;
    }

    public EventParameter(string name, double value)
    {
        Name = name;
        Number = value;
    }

    public string Name { get; }
    /// <summary>Null for a number.</summary>
    public string? Text { get; }
    public double Number { get; }
}

/// <summary>
/// A file of events, one JSON object a line (<c>time</c>, <c>name</c>, <c>params</c>), that can never fill a
/// disk: when the next line would take it past its cap, the file becomes the one older generation (which is
/// dropped) and a fresh file is started, so the two together stay under twice the cap. Every line is
/// flushed as it is written, so a crash loses nothing already logged. Safe to write from any thread.
/// </summary>
public sealed class EventLog : IDisposable
{
    public const long DefaultCapBytes = 1 << 20;
    /// <summary>Longer texts are cut, so one huge value cannot push everything else out of the file.</summary>
    public const int MaxTextLength = 4000;
    /// <summary>How events and crash reports give a time: UTC, to the millisecond.</summary>
    internal const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private static readonly byte[] s_newline = { (byte)'\n' };
    private static readonly EventParameter[] s_warmUpParameters = { new("text", "-"), new("number", 1) };

    private readonly object _lock = new();
    private readonly CappedFile _file;
    private readonly ArrayBufferWriter<byte> _line = new(512);
    private readonly Utf8JsonWriter _json;
    private bool _disposed;

    public EventLog(string path, long capBytes = DefaultCapBytes)
    {
        if (capBytes <= 0) throw new ArgumentOutOfRangeException(nameof(capBytes), capBytes, "a cap is a positive number of bytes");
        string olderPath = System.IO.Path.ChangeExtension(path, ".1" + System.IO.Path.GetExtension(path));
        // A file that cannot become the older generation is emptied instead, so the cap holds and events go on.
        _file = new CappedFile(path, olderPath, capBytes, FileShare.ReadWrite | FileShare.Delete, emptyWhenMoveFails: true);
        _json = new Utf8JsonWriter(_line);
    }

    public string FilePath => _file.FilePath;

    /// <summary>Where the previous generation of the file is kept.</summary>
    public string OlderPath => _file.OlderPath;

    /// <summary>Creates the folder and opens the file for appending; throws the IO error when either cannot be done.</summary>
    public void Open()
    {
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_file.IsOpen) return;
            _file.Open();
            // The first line costs far more to compose than the rest (the writer's first use): pay for it here,
            // on the thread that opens the file, not on the game's frame that logs the first event.
            Compose(DateTime.UnixEpoch, "open", s_warmUpParameters);
        }
    }

    /// <summary>Appends one event; false when the log is not open. IO errors are thrown to the caller.</summary>
    public bool Write(DateTime utc, string name, ReadOnlySpan<EventParameter> parameters)
    {
        lock (_lock)
        {
            if (!_file.IsOpen) return false;
            Compose(utc, name, parameters);
            _file.Append(_line.WrittenSpan);
            return true;
        }
    }

    /// <summary>The event as one line of JSON, with its newline, in <see cref="_line"/>.</summary>
    private void Compose(DateTime utc, string name, ReadOnlySpan<EventParameter> parameters)
    {
        _line.ResetWrittenCount();
        _json.Reset();
        _json.WriteStartObject();
        Span<char> time = stackalloc char[32];
        utc.ToUniversalTime().TryFormat(time, out int timeLength, TimeFormat, CultureInfo.InvariantCulture);
        _json.WriteString("time", time[..timeLength]);
        _json.WriteString("name", name);
        _json.WriteStartObject("params");
        foreach (EventParameter p in parameters)
        {
            if (p.Text == null) _json.WriteNumber(p.Name, double.IsFinite(p.Number) ? p.Number : 0);
            else _json.WriteString(p.Name, p.Text.Length > MaxTextLength ? p.Text[..MaxTextLength] : p.Text);
        }
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        _line.Write(s_newline);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _file.Dispose();
            _json.Dispose();
        }
    }
}
