namespace Bowhunt.Tests.Shared;

/// <summary>A fresh temporary folder, removed with all it holds when the test ends.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix).FullName;

    public string Path { get; }

    // A file something still holds open must not turn a passing test into a failing one.
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
