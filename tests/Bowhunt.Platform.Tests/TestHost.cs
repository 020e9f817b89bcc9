using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests;

/// <summary>A headless host with its own temporary data folder, removed when the test ends.</summary>
public sealed class TestHost : IDisposable
{
    private readonly TempFolder _data = new("bowhunt-test-");

    public TestHost(SceneList? scenes = null, int seed = 1)
    {
        Debug.EchoToStandardError = false;
        Host = new HeadlessHost(scenes ?? new SceneList(), new EngineOptions { DataDir = DataDir, Seed = seed });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataDir => _data.Path;

    /// <summary>What the run has logged so far.</summary>
    public string ReadLog() => LogText.Read(Path.Combine(DataDir, LogFile.FileName));

    public void Dispose()
    {
        Host.Dispose();
        _data.Dispose();
    }
}
