using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The game's scene list, in build order: the start-up scene, the menu, the loading screen, the three
/// environments, the ad framework's samples, then the tools that show the parts of the game.
/// </summary>
public static class GameScenes
{
    public const string Startup = "Startup";

    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(Startup, StartupScene.Build);
        list.Add(StaticVariables.MenuScene, MenuScene.Build);
        list.Add(StaticVariables.LoadingScene, LoadingScene.Build);
        foreach (string env in new[] { StaticVariables.ForestScene, StaticVariables.DesertScene, StaticVariables.SnowScene })
        {
            list.Add(env, () => EnvironmentScene.Build(env));
        }
        SampleScenes.AddTo(list);
        list.Add(SandboxScene.Name, SandboxScene.Build);
        list.Add(GalleryScene.Name, GalleryScene.Build);
        list.Add(UIGalleryScene.Name, UIGalleryScene.Build);
        list.Add(RangeScene.Name, RangeScene.Build);
        return list;
    }
}
