using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>The loading screen: two idle seconds, then the handed-over scene loaded with its progress on the bar.</summary>
public class LoadingPageTests
{
    private const string Slow = "Slow";

    /// <summary>The loading scene and a scene whose building stays at half way until let go.</summary>
    private sealed class Scenes
    {
        public bool Started;
        public bool Release;

        public SceneList Create()
        {
            var list = new SceneList();
            list.Add(StaticVariables.LoadingScene, LoadingScene.Build);
            list.Add(Slow, Build);
            return list;
        }

        private IEnumerable<float> Build()
        {
            Started = true;
            while (!Release) yield return 0.5f;
            new GameObject("Built");
        }
    }

    private static LoadingPage Page => GameObject.Find("LoadingPage")?.GetComponent<LoadingPage>() ?? throw new InvalidOperationException("no loading page");

    private static GameHost Open(Scenes scenes, string sceneToLoad)
    {
        var game = new GameHost(scenes.Create());
        StaticVariables._sSceneToLoad = sceneToLoad;
        game.Host.LoadScene(StaticVariables.LoadingScene);
        return game;
    }

    [Fact]
    public void After_two_seconds_the_bar_shows_the_load_progress_plus_a_tenth_and_the_scene_replaces_the_screen()
    {
        var scenes = new Scenes();
        using GameHost game = Open(scenes, Slow);
        game.Host.RunSeconds(1.9);
        Assert.False(scenes.Started);
        Assert.Equal(0f, Page._ProgressBarSlider.FillAmount);
        Assert.Equal("0 %", game.Host.TextOf("txt_Loading1"));

        game.Host.RunSeconds(0.2);
        Assert.True(scenes.Started);
        // The building stands at half way: the load reports 0.45.
        Assert.Equal(0.45f, Page._async!.Progress, 4);
        Assert.Equal(0.55f, Page._ProgressBarSlider.FillAmount, 4);
        Assert.Equal("55 %", game.Host.TextOf("txt_Loading1"));

        scenes.Release = true;
        game.Run(() => SceneManager.GetActiveScene().Name == Slow, 1, "the loaded scene");
        Assert.NotNull(GameObject.Find("Built"));
        Assert.Null(GameObject.Find("LoadingPage"));
    }

    [Fact]
    public void With_no_scene_handed_over_the_screen_loads_nothing()
    {
        var scenes = new Scenes();
        using GameHost game = Open(scenes, "");
        game.Host.RunSeconds(4);
        Assert.False(scenes.Started);
        Assert.Equal(StaticVariables.LoadingScene, SceneManager.GetActiveScene().Name);
        Assert.Null(Page._async);
        Assert.Equal("0 %", game.Host.TextOf("txt_Loading1"));
    }
}
