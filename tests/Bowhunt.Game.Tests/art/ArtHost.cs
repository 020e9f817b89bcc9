using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Art;

/// <summary>A headless engine with its own temporary data folder, for building and running the models.</summary>
public sealed class ArtHost : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("bowhunt-art-").FullName;

    public ArtHost(SceneList? scenes = null)
    {
        Debug.EchoToStandardError = false;
        Host = new HeadlessHost(scenes ?? new SceneList(), new EngineOptions { DataDir = _dataDir, Seed = 1 });
        Host.Engine.MakeCurrent();
    }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
