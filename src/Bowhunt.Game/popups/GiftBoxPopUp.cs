using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The gift box offered after a won level. Its page is not built yet: no scene holds one, so the framework's calls to it are skipped.</summary>
public sealed class GiftBoxPopUp : Behaviour
{
    public static GiftBoxPopUp? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open() => GameObject.SetActive(true);
}
