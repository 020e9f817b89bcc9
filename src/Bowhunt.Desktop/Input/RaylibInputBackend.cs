using Bowhunt.Platform;

namespace Bowhunt.Desktop;

/// <summary>Reads mouse and keyboard from the window and hands them to the engine's input before each frame.</summary>
internal sealed class RaylibInputBackend
{
    private readonly Engine _engine;

    public RaylibInputBackend(Engine engine) => _engine = engine;

    public void Sample()
    {
    }
}
