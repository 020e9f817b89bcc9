using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The remote configuration reader of the start-up scene. The download and the reading of the document are
/// not built yet, so no scene holds a reader and the start-up sequence opens the menu after its wait.
/// </summary>
public sealed class XMLReader : Behaviour
{
    public bool IsXmlDataLoaded;
    public static XMLReader? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
