namespace Bowhunt.Platform;

/// <summary>Moves the navigation agents of one engine, after the every-frame callbacks.</summary>
public sealed class NavigationWorld
{
    private readonly Engine _engine;

    internal NavigationWorld(Engine engine) => _engine = engine;

    internal void Tick()
    {
    }
}
