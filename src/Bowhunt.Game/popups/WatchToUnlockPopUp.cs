using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The watch-to-unlock offer after a won or lost level. Its page is not built yet: no scene holds one, so the framework's calls to it are skipped.</summary>
public sealed class WatchToUnlockPopUp : Behaviour
{
    public static WatchToUnlockPopUp? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open() => GameObject.SetActive(true);
}
