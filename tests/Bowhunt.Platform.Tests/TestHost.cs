using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests;

/// <summary>A headless host with its own temporary data folder, removed when the test ends.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(SceneList? scenes = null, int seed = 1)
    {
        DataDir = Directory.CreateTempSubdirectory("bowhunt-test-").FullName;
        Debug.EchoToStandardError = false;
        Host = new HeadlessHost(scenes ?? new SceneList(), new EngineOptions { DataDir = DataDir, Seed = seed });
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string DataDir { get; }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
