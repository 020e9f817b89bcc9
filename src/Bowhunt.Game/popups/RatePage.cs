using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The rating prompt offered after a won level. Its page is not built yet: no scene holds one, so the framework's calls to it are skipped.</summary>
public sealed class RatePage : Behaviour
{
    public static RatePage? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Open() => GameObject.SetActive(true);
}
