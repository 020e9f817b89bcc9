namespace Bowhunt.Platform;

/// <summary>The device around the game: clocks, links, app info, full screen, sleep, host activity, notifications.</summary>
public sealed class DeviceServices
{
    private readonly Engine _engine;

    internal DeviceServices(Engine engine) => _engine = engine;
}
