using System.Globalization;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>The loading screen: two idle seconds, then the handed-over scene loaded with its progress on the bar.</summary>
public class LoadingPageTests
{
    private const string Slow = "Slow";

    /// <summary>The loading scene and a scene whose building stays part way until let go.</summary>
    private sealed class Scenes
    {
        public bool Started;
        public bool Release;
        /// <summary>The share of the building that stands done until it is let go.</summary>
        public float Done = 0.5f;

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
            while (!Release) yield return Done;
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
    public void The_bar_eases_through_its_first_part_during_the_wait_then_shows_the_load_progress_plus_a_tenth_and_the_scene_replaces_the_screen()
    {
        var scenes = new Scenes();
        using GameHost game = Open(scenes, Slow);
        game.Host.StepFrame();
        Assert.Equal("0 %", game.Host.TextOf("txt_Loading1"));

        // Through the wait the bar rises steadily, never back, with its percentage beside it.
        float last = 0f;
        while (Page._async == null)
        {
            game.Host.StepFrame();
            float fill = Page._ProgressBarSlider.FillAmount;
            Assert.True(fill >= last, $"the bar went back from {last} to {fill}");
            Assert.Equal(((int)(fill * 100f)).ToString(CultureInfo.InvariantCulture) + " %", game.Host.TextOf("txt_Loading1"));
            last = fill;
        }
        Assert.False(scenes.Started);
        Assert.InRange(game.Host.Engine.Clock.GameTimeExact, 1.99, 2.05);
        Assert.Equal(LoadingPage.FillWhenLoadStarts, last, 2);

        // The building stands at half way: the load reports 0.45.
        game.Host.StepFrame();
        Assert.True(scenes.Started);
        Assert.Equal(0.45f, Page._async!.Progress, 4);
        Assert.Equal(0.55f, Page._ProgressBarSlider.FillAmount, 4);
        Assert.Equal("55 %", game.Host.TextOf("txt_Loading1"));

        scenes.Release = true;
        game.Run(() => SceneManager.GetActiveScene().Name == Slow, 1, "the loaded scene");
        Assert.NotNull(GameObject.Find("Built"));
        Assert.Null(GameObject.Find("LoadingPage"));
    }

    [Fact]
    public void A_load_that_reports_less_than_the_bar_shows_holds_the_bar_until_it_passes_it()
    {
        var scenes = new Scenes { Done = 0.2f };
        using GameHost game = Open(scenes, Slow);
        game.Run(() => scenes.Started, 2.1, "the load");
        game.Host.StepFrames(3);
        Assert.Equal(0.18f, Page._async!.Progress, 4);
        Assert.Equal(LoadingPage.FillWhenLoadStarts, Page._ProgressBarSlider.FillAmount, 2);

        scenes.Done = 0.5f;
        game.Host.StepFrame();
        Assert.Equal(0.55f, Page._ProgressBarSlider.FillAmount, 4);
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
        // Nothing is coming, so the bar does not pretend otherwise.
        Assert.Equal(0f, Page._ProgressBarSlider.FillAmount);
        Assert.Equal("0 %", game.Host.TextOf("txt_Loading1"));
    }
}
