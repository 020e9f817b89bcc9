using Bowhunt.Platform;

namespace Bowhunt.Desktop;

/// <summary>Applies the device requests of the last frame to the window (full screen, moving to the background).</summary>
internal sealed class RaylibDeviceBackend
{
    private readonly Engine _engine;

    public RaylibDeviceBackend(Engine engine) => _engine = engine;

    public void Update()
    {
    }
}
