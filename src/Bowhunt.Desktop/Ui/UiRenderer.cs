using Bowhunt.Platform;

namespace Bowhunt.Desktop;

/// <summary>Draws the UI canvases over the 3D view.</summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly Engine _engine;

    public UiRenderer(Engine engine) => _engine = engine;

    public void Draw()
    {
    }

    public void Dispose()
    {
    }
}
