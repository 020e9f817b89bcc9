using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// On the game's very first start, leaves full screen and enters it again a second later, then remembers
/// that it did; later starts are left alone.
/// </summary>
public sealed class FullScreenController : Behaviour
{
    public const float SwitchDelay = 1f;

    /// <summary>Puts the controller on an object that lives for the whole run.</summary>
    public static FullScreenController Attach()
    {
        var go = new GameObject("FullScreen");
        DontDestroyOnLoad(go);
        return go.AddComponent<FullScreenController>();
    }

    protected override void Awake()
    {
        if (GameObject.Runtime.Store.GetInt(StoredKeys.EnableFullScreen, 0) != 0) return;
        Screen.FullScreen = false;
        Invoke(nameof(EnterFullScreen), SwitchDelay);
    }

    public void EnterFullScreen()
    {
        Screen.FullScreen = true;
        GameObject.Runtime.Store.SetInt(StoredKeys.EnableFullScreen, 1);
    }
}
