using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The menu promotion over the main menu. Its page is not built yet: no scene holds one, so the framework's calls to it are skipped.</summary>
public sealed class MenuAdPage : Behaviour
{
    public static MenuAdPage? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open() => GameObject.SetActive(true);
}
