using Bowhunt.Platform;

namespace Bowhunt.Desktop;

/// <summary>Draws the live scene from the active camera: sky, lit meshes, particles, then the colour filter.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly Engine _engine;

    public SceneRenderer(Engine engine) => _engine = engine;

    public void Draw()
    {
    }

    public void Dispose()
    {
    }
}
