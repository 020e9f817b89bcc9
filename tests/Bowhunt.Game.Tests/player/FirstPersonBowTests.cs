using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Player.Archery;

namespace Bowhunt.Game.Tests.Player;

/// <summary>The bow as the hunter sees it: what the look camera draws as its foreground, through its own lens.</summary>
public class FirstPersonBowTests
{
    /// <summary>
    /// Where the bow, the hands, the string and the nocked arrow show on the screen: every vertex of what the look
    /// camera draws as its foreground, and points along its lines, from the middle of the screen in screen heights
    /// (x right, y up).
    /// </summary>
    private static List<Vector2> Foreground(GameHost game)
    {
        Camera cam = game.Gm.scr_Player.mainCam;
        float f = 1f / MathF.Tan(cam.ViewModelFieldOfView * 0.5f * Mathf.Deg2Rad), aspect = cam.Aspect;
        var points = new List<Vector2>();
        void Add(Vector3 world)
        {
            Vector3 v = Vector3.Transform(world, cam.ViewMatrix);
            if (v.Z > 0.01f) points.Add(new Vector2(v.X * f / v.Z, v.Y * f / v.Z) * 0.5f);
        }
        foreach (Renderer r in game.Host.Engine.Rendering.Renderers.Where(r => r.IsActiveAndEnabled && r.GameObject.Layer == cam.ViewModelLayer))
        {
            if (r is MeshRenderer { Mesh: not null } m) foreach (Vector3 v in m.Mesh.Vertices) Add(Vector3.Transform(v, m.Transform.LocalToWorld));
            // Along each segment of a line, not only at its ends: a string's chord may cross a corner of the view.
            if (r is LineRenderer line)
            {
                for (int i = 0; i + 1 < line.Points.Length; i++)
                {
                    for (int k = 0; k <= 16; k++) Add(Vector3.Lerp(line.WorldPoint(i), line.WorldPoint(i + 1), k / 16f));
                }
            }
        }
        Assert.NotEmpty(points);
        return points;
    }

    /// <summary>The points of <see cref="Foreground"/> that fall inside the window.</summary>
    private static List<Vector2> OnScreen(GameHost game, List<Vector2> points)
    {
        float halfWidth = game.Gm.scr_Player.mainCam.Aspect * 0.5f;
        return points.Where(p => MathF.Abs(p.X) <= halfWidth && MathF.Abs(p.Y) <= 0.5f).ToList();
    }

    /// <summary>Where a point of the foreground shows, as <see cref="Foreground"/> measures it (behind the eye: null).</summary>
    private static Vector2? ScreenOf(GameHost game, Vector3 world)
    {
        Camera cam = game.Gm.scr_Player.mainCam;
        float f = 1f / MathF.Tan(cam.ViewModelFieldOfView * 0.5f * Mathf.Deg2Rad);
        Vector3 v = Vector3.Transform(world, cam.ViewMatrix);
        return v.Z > 0.01f ? new Vector2(v.X * f / v.Z, v.Y * f / v.Z) * 0.5f : null;
    }

    [Fact]
    public void The_draw_raises_the_bow_clear_of_the_crosshair_the_hand_comes_up_to_the_string_from_below_the_arrow_points_at_the_crosshair_and_after_the_shot_all_leaves_the_view()
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        FirstPersonBow view = GameObject.FindObjectOfType<FirstPersonBow>()!;
        Vector3 carried = view.Carried.LocalPosition, drawn = view.Drawn.LocalPosition;

        Assert.Empty(OnScreen(game, Foreground(game)));

        // Frame by frame through the draw: the bow and hands keep clear of the crosshair; the drawing hand comes
        // up from below the view, and its forearm always runs off the bottom edge, never ending in sight.
        game.Host.PointerDown(Scene(game));
        bool handSeen = false;
        for (int frame = 1; frame <= 60; frame++)
        {
            game.Host.StepFrame();
            if (frame == 6)
            {
                float raised = Vector3.Dot(view.Bow.LocalPosition - carried, drawn - carried) / (drawn - carried).LengthSquared();
                Assert.InRange(raised, 0.05f, 0.95f);
            }
            float nearest = Foreground(game).Min(p => p.Length());
            Assert.True(nearest > 0.06f, $"{frame} frames into the draw the bow or a hand comes within {nearest:F3} screen heights of the crosshair");
            if (!view.DrawingHand.ActiveInHierarchy) continue;
            Vector2? elbowEnd = ScreenOf(game, view.DrawingForearm.TransformPoint(new Vector3(0f, 0f, HandModels.Forearm.Bounds.Max.Z)));
            Assert.True(elbowEnd is not { } end || end.Y < -0.5f, $"{frame} frames into the draw the drawing forearm ends in sight, at {elbowEnd}");
            if (!handSeen)
            {
                handSeen = true;
                Vector2? hand = ScreenOf(game, view.Fingers.Position);
                Assert.True(hand is { } h && h.Y < -0.5f, $"the drawing hand appears at {hand}, not below the view");
            }
        }
        Assert.True(handSeen, "no hand came to the string");
        game.Run(() => hunter.anim.CurrentState == HunterRig.Hold, 3, "the full draw");
        game.Host.StepFrames(10);

        Camera cam = hunter.mainCam;
        // Upright, but for a little cant, and to the left of the aim.
        Assert.True(Vector3.Dot(view.Bow.Up, cam.Transform.Up) > MathF.Cos(20f * Mathf.Deg2Rad), "the bow leans over");
        List<Vector2> drawnView = Foreground(game);
        Assert.DoesNotContain(drawnView, p => p.Length() < 0.06f);
        Assert.True(view.DrawingHand.ActiveInHierarchy, "no hand at the string");
        // The arrow on the string: its line runs through the crosshair.
        Assert.True(view.Nocked.GameObject.ActiveInHierarchy, "no arrow on the string");
        Vector3 nock = Vector3.Transform(view.Nocked.Position, cam.ViewMatrix), tip = Vector3.Transform(view.Nocked.Position + view.Nocked.Forward * ArrowModels.Length, cam.ViewMatrix);
        Vector2 a = new Vector2(nock.X, nock.Y) / nock.Z, b = new Vector2(tip.X, tip.Y) / tip.Z;
        Vector2 along = Vector2.Normalize(b - a);
        float offLine = MathF.Abs(a.X * along.Y - a.Y * along.X);
        Assert.True(offLine < 0.005f, $"the arrow's line passes {offLine:F4} from the crosshair");
        Assert.True(b.Length() < a.Length(), "the arrow points away from the crosshair");

        game.Host.PointerUp();
        game.Host.RunSeconds(0.5);
        Assert.False(view.DrawingHand.ActiveInHierarchy, "the drawing hand stays in view after the shot");
        Assert.False(view.Nocked.GameObject.ActiveInHierarchy, "an arrow stays on the string after the shot");
        Assert.Empty(OnScreen(game, Foreground(game)));
    }

    [Fact]
    public void After_the_levels_final_arrow_the_view_comes_back_from_the_arrows_camera_unzoomed_with_nothing_of_the_hunter_in_it()
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        game.KillAsArrowWould(game.Animal("sheep"));
        AnimalController stag = game.Animal("stag");
        LookAt(game, stag.GetComponent<AnimalParts>()!.HeadZone.Bounds.Center);
        game.Host.PointerDown(Scene(game));
        game.Run(() => hunter.anim.CurrentState == HunterRig.Hold, 3, "the full draw");
        game.Host.RunSeconds(0.5);
        Assert.Equal(Movement.AimFieldOfView, hunter.mainCam.FieldOfView, 0);
        game.Host.PointerUp();
        game.Run(() => hunter.bowScript.currentArrow?.GetComponent<Arrow>()!._gFinalCam.ActiveSelf == true, 1, "the arrow's camera");
        game.Run(() => Camera.Active == hunter.mainCam, 5, "the view back from the arrow's camera");

        Assert.Equal(GameManager.e_GameState.LC, game.Gm.m_GameState);
        Assert.Equal(Movement.NormalFieldOfView, hunter.mainCam.FieldOfView, 0);
        Assert.Empty(OnScreen(game, Foreground(game)));
    }
}
