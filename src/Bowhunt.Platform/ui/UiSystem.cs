namespace Bowhunt.Platform;

/// <summary>The canvases and the event system of one engine; pointer events are sent before the every-frame callbacks.</summary>
public sealed class UiSystem
{
    private readonly Engine _engine;

    internal UiSystem(Engine engine) => _engine = engine;

    internal void DispatchPointerEvents()
    {
    }
}
