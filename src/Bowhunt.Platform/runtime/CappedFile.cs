namespace Bowhunt.Platform;

/// <summary>
/// An append-only file that cannot fill a disk: when the next write would take it past its cap, the file
/// becomes the one older file (replacing the one before) and a fresh file is started. Unbuffered: each
/// write goes to the file at once, so a crash loses nothing written, and a write that fails (a full disk)
/// is dropped then and there, never retried at close. Not thread-safe; callers hold their own lock.
/// </summary>
internal sealed class CappedFile : IDisposable
{
    private readonly FileShare _share;
    private readonly bool _emptyWhenMoveFails;
    private FileStream? _stream;

    /// <param name="emptyWhenMoveFails">
    /// When the file cannot be moved to <paramref name="olderPath"/>: true empties it and goes on, so the cap
    /// still holds; false throws the error and leaves the file closed.
    /// </param>
    public CappedFile(string path, string olderPath, long capBytes, FileShare share, bool emptyWhenMoveFails)
    {
        FilePath = path;
        OlderPath = olderPath;
        CapBytes = capBytes;
        _share = share;
        _emptyWhenMoveFails = emptyWhenMoveFails;
    }

    public string FilePath { get; }
    public string OlderPath { get; }

    /// <summary>The size past which the file is moved to <see cref="OlderPath"/>.</summary>
    public long CapBytes { get; set; }

    /// <summary>False before <see cref="Open"/>, after <see cref="Dispose"/>, and when a rotation could not reopen the file.</summary>
    public bool IsOpen => _stream != null;

    /// <summary>Creates the folder and opens the file for appending, unless it is open; throws the IO error when either cannot be done.</summary>
    public void Open()
    {
        if (_stream != null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _stream = OpenStream();
    }

    /// <summary>Writes the bytes in one write, first rotating when they would take the file past its cap. Throws IO errors.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        FileStream stream = _stream ?? throw new InvalidOperationException($"{FilePath} is not open");
        if (stream.Length > 0 && stream.Length + bytes.Length > CapBytes) stream = Rotate();
        stream.Write(bytes);
    }

    private FileStream Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        try
        {
            File.Move(FilePath, OlderPath, overwrite: true);
        }
        catch (Exception e) when (_emptyWhenMoveFails && e is IOException or UnauthorizedAccessException)
        {
            using var truncate = new FileStream(FilePath, FileMode.Truncate, FileAccess.Write, _share);
        }
        return _stream = OpenStream();
    }

    private FileStream OpenStream() => new(FilePath, FileMode.Append, FileAccess.Write, _share, bufferSize: 0);

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
