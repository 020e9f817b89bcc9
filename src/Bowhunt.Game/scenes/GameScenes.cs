using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The game's scene list, in build order: the start-up scene first.</summary>
public static class GameScenes
{
    public const string Startup = "Startup";

    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(Startup, StartupScene.Build);
        list.Add(SandboxScene.Name, SandboxScene.Build);
        list.Add(GalleryScene.Name, GalleryScene.Build);
        list.Add(UIGalleryScene.Name, UIGalleryScene.Build);
        return list;
    }
}
