namespace Bowhunt.Platform;

/// <summary>
/// One running game per data folder: an exclusive lock on <c>bowhunt.lock</c> in it, held until disposed (or
/// until the process ends, however it ends). Two games on one folder would write over each other's progress.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "bowhunt.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock; null when another process holds it. A folder where no lock file can be made (a
    /// read-only one) is not locked: no game can write there anyway.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        string path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            return new DataFolderLock(Open(path));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"The data folder {dataDir} cannot be locked ({e.Message}); going on without the lock.");
            return new DataFolderLock(null);
        }
    }

    // On Unix an unshared FileStream holds flock(LOCK_EX); a read-only descriptor can hold it as well.
    private static FileStream Open(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }

    /// <summary>EWOULDBLOCK on Unix, a sharing violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _file?.Dispose();
}
