/*
 * Opens the gallery's views on a headless host and checks what they show: a camera and renderers
 * in each, the animals' poses and organs, their framing on screen, and the keys that change the
 * view. Most tests go through Open, which registers a scene that builds one named view, then loads
 * it and lets time run. The key test uses the game's own scene list instead, and picks its first
 * view through the static GalleryScene.CurrentView, which it must clear afterwards.
 */
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Art;

public class GalleryTests
{
    public static TheoryData<string> Views => new(GalleryScene.Views);

    private static ArtHost Open(string view)
    {
        // The view name is captured by the scene's builder, so these tests choose a view without
        // touching the static CurrentView.
        var scenes = new SceneList();
        scenes.Add(GalleryScene.Name, () => GalleryScene.BuildView(view));
        var t = new ArtHost(scenes);
        t.Host.LoadScene(GalleryScene.Name);
        return t;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_view_builds_and_runs_with_a_camera_and_something_to_see(string view)
    {
        using ArtHost t = Open(view);
        HeadlessHost host = t.Host;
        host.StepFrames(20);
        Assert.NotNull(host.Engine.Rendering.ActiveCamera);
        Assert.True(host.Engine.Rendering.Renderers.Count > 1, $"{view} draws {host.Engine.Rendering.Renderers.Count} things");
    }

    [Fact]
    public void An_animal_view_shows_it_standing_walking_and_dead_and_its_infrared_view_one_organ_each()
    {
        using (ArtHost t = Open("rhino"))
        {
            t.Host.RunSeconds(2);
            List<AnimalParts> rhinos = All(t.Host);
            // Sorting makes the order of the animals in the scene irrelevant. The expected states
            // must therefore stand in sorted order themselves, and a second animal in one state
            // would fail.
            Assert.Equal(new[] { QuadrupedController.Die, QuadrupedController.Idle, QuadrupedController.Walk }, rhinos.Select(r => r.Animator.CurrentState).Order());
            Assert.True(rhinos.Single(r => r.Animator.CurrentState == QuadrupedController.Walk).Agent.Velocity.Length() > 0.3f, "the walker stands still");
        }
        using (ArtHost t = Open("rhino-infrared"))
        {
            t.Host.StepFrame();
            List<AnimalParts> rhinos = All(t.Host);
            Assert.NotNull(t.Host.Engine.Rendering.ActiveFilter);
            Assert.All(rhinos, r => Assert.Same(r.InfraredMaterial, r.Body.Material));
            // An organ's index in Organs is read as its OrganKind, so the two must keep the same
            // order. A rhino with no active organ gives -1, which matches none of the expected
            // kinds.
            Assert.Equal(new[] { OrganKind.Heart, OrganKind.Brain, OrganKind.Lungs }, rhinos.Select(r => (OrganKind)r.Organs.ToList().FindIndex(o => o.ActiveSelf)).Order());
            // FindIndex above stops at the first active organ; this rules out a second one.
            Assert.All(rhinos, r => Assert.Single(r.Organs, o => o.ActiveSelf));
        }
    }

    [Theory]
    [InlineData("animals", 11)]
    [InlineData("hippo", 3)]
    [InlineData("stag", 3)]
    public void Every_animal_of_a_view_is_framed_whole_and_clear_of_the_edges(string view, int animals)
    {
        using ArtHost t = Open(view);
        // Long enough for the dead one to lie down, and the walker to go its way and back.
        t.Host.RunSeconds(3);
        Camera camera = t.Host.Engine.Rendering.ActiveCamera!;
        ScreenState screen = t.Host.Engine.Screen;
        List<AnimalParts> shown = All(t.Host);
        Assert.Equal(animals, shown.Count);
        foreach (AnimalParts a in shown)
        {
            Bounds b = a.Body.WorldBounds;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three low bits of the corner number choose Min or Max on X, Y and Z: corner
                // 5, binary 101, is Max.X, Min.Y, Max.Z.
                var at = new System.Numerics.Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                System.Numerics.Vector3 p = camera.WorldToScreenPoint(at);
                // A point behind the camera can still project into the screen's range, so depth is
                // checked as well. The margin is 2 percent: on a screen 1000 wide, X must lie
                // between 20 and 980.
                Assert.True(p.Z > 0f && p.X > 0.02f * screen.Width && p.X < 0.98f * screen.Width && p.Y > 0.02f * screen.Height && p.Y < 0.98f * screen.Height,
                    $"{a.Species} ({a.Animator.CurrentState}) reaches {p.X:F0}, {p.Y:F0} of {screen.Width} x {screen.Height}");
            }
        }
    }

    [Fact]
    public void The_arrow_keys_step_through_the_views_and_wrap_round()
    {
        using var t = new ArtHost(GameScenes.Create());
        try
        {
            // Starting on the last view makes a single Right wrap to the first, and a single P
            // then wrap back to the last.
            GalleryScene.CurrentView = GalleryScene.Views[^1];
            t.Host.LoadScene(GalleryScene.Name);
            t.Host.PressKey(Key.Right);
            t.Host.StepFrame();
            Assert.Equal(GalleryScene.Views[0], CurrentlyShown());
            t.Host.PressKey(Key.P);
            t.Host.StepFrame();
            Assert.Equal(GalleryScene.Views[^1], CurrentlyShown());
        }
        finally
        {
            // CurrentView is static and outlives the host, so it is reset even when an assertion
            // fails.
            GalleryScene.CurrentView = null;
        }

        static string CurrentlyShown() => GameObject.FindObjectOfType<GalleryDirector>()!.View;
    }

    /// <summary>
    /// Looks at root objects alone, so an animal parented under another object would not be
    /// counted; OfType drops the roots without AnimalParts.
    /// </summary>
    private static List<AnimalParts> All(HeadlessHost host) =>
        host.Engine.Scenes.Active.GetRootGameObjects().Select(o => o.GetComponent<AnimalParts>()).OfType<AnimalParts>().ToList();
}
