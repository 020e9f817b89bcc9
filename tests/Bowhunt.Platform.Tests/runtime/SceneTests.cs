/*
 * Checks scene changes by stepping a TestHost frame by frame. Scenes() registers three builders by
 * name, and what they spawn carries Marker components that append their Awake and OnDestroy calls
 * to one static list. The tests request a load, step frames, then read the active scene, the
 * surviving objects and the order of events. Because the list is shared, the two tests that read
 * it clear it before building a host.
 */
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.Runtime;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public static readonly List<string> Events = new();
        public string Label = "";
        protected internal override void Awake() => Events.Add($"{Label}.Awake in {SceneManager.GetActiveScene().Name}");
        protected internal override void OnDestroy() => Events.Add($"{Label}.OnDestroy");
    }

    /// <summary>
    /// The label is set after AddComponent has returned, so the expected text "start.Awake in
    /// Start" can appear only if Awake runs later than AddComponent itself.
    /// </summary>
    private static void Spawn(string label) => new GameObject(label).AddComponent<Marker>().Label = label;

    private static SceneList Scenes()
    {
        var list = new SceneList();
        list.Add("Start", () =>
        {
            Spawn("start");
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Marker>().Label = "keeper";
            GameObject.DontDestroyOnLoad(keeper);
        });
        list.Add("Menu", () => Spawn("menu"));
        list.Add("Big", BuildInSteps);
        return list;
    }

    private static IEnumerable<float> BuildInSteps()
    {
        // Yields the share built so far after every spawn: 0.25, 0.5, 0.75 and 1.
        for (int i = 1; i <= 4; i++)
        {
            Spawn($"big{i}");
            yield return i / 4f;
        }
    }

    [Fact]
    public void Loading_replaces_the_scene_but_keeps_surviving_objects()
    {
        Marker.Events.Clear();
        using var t = new TestHost(Scenes());
        t.Host.LoadScene("Start");
        Assert.Equal("Start", SceneManager.GetActiveScene().Name);
        Assert.Contains("start.Awake in Start", Marker.Events);

        var loaded = new List<string>();
        SceneManager.SceneLoaded += s => loaded.Add(s.Name);
        // Index 1 is the second scene added in Scenes(), which is Menu.
        SceneManager.LoadScene(1);
        Assert.Equal("Start", SceneManager.GetActiveScene().Name); // takes effect at the next frame
        t.Host.StepFrame();
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name);
        Assert.Equal(new[] { "Menu" }, loaded);
        Assert.Contains("start.OnDestroy", Marker.Events);
        Assert.DoesNotContain("keeper.OnDestroy", Marker.Events);
        Assert.NotNull(GameObject.Find("Keeper"));
        Assert.NotNull(GameObject.Find("menu"));
        Assert.Null(GameObject.Find("start"));
    }

    [Fact]
    public void An_asynchronous_load_reports_real_progress_and_brings_the_scene_to_life_when_done()
    {
        Marker.Events.Clear();
        using var t = new TestHost(Scenes());
        t.Host.LoadScene("Menu");
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Big");
        var progress = new List<float>();
        while (!op.IsDone)
        {
            t.Host.StepFrame();
            progress.Add(op.Progress);
            Assert.True(progress.Count < 20, "the load never finished");
        }
        // One builder step runs per frame and its share is scaled by 0.9, so 0.25 gives 0.225 and
        // the last step's 1 gives 0.9; a fifth frame finishes the load and reports 1.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 1f }, progress.Select(p => MathF.Round(p, 3)));
        Assert.Equal("Big", SceneManager.GetActiveScene().Name);
        // Nothing of the new scene woke before the old one was gone.
        int firstBig = Marker.Events.FindIndex(e => e.StartsWith("big"));
        Assert.True(Marker.Events.IndexOf("menu.OnDestroy") < firstBig);
        Assert.All(Marker.Events.Where(e => e.StartsWith("big")), e => Assert.EndsWith("in Big", e));
    }

    [Fact]
    public void Unknown_scenes_are_refused_without_changing_anything()
    {
        using var t = new TestHost(Scenes());
        t.Host.LoadScene("Menu");
        // The plain load returns without throwing, and the asynchronous one hands back an
        // operation already done and failed. Two frames follow because a queued load would show
        // only at a later frame.
        SceneManager.LoadScene("Nowhere");
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        t.Host.StepFrames(2);
        Assert.Equal("Menu", SceneManager.GetActiveScene().Name);
    }
}
