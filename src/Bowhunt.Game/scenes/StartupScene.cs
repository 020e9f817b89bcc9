using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>Position 0 of the scene list: holds the objects that live for the whole run.</summary>
public static class StartupScene
{
    public static void Build()
    {
        var persistent = new GameObject("Persistent");
        GameObject.DontDestroyOnLoad(persistent);
    }
}
