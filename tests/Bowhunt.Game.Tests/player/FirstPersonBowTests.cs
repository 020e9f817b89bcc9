using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Player.Archery;

namespace Bowhunt.Game.Tests.Player;

/// <summary>The bow as the hunter sees it: what the look camera draws as its foreground, through its own lens.</summary>
public class FirstPersonBowTests
{
    /// <summary>
    /// Where the bow, the hands, the string and the nocked arrow show on the screen: every vertex of what the look
    /// camera draws as its foreground, from the middle of the screen in screen heights (x right, y up).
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
            if (r is LineRenderer line) for (int i = 0; i < line.Points.Length; i++) Add(line.WorldPoint(i));
        }
        Assert.NotEmpty(points);
        return points;
    }

    [Fact]
    public void The_draw_raises_the_bow_smoothly_beside_the_crosshair_the_arrow_points_at_it_and_after_the_shot_all_drops_out_of_the_aim()
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        FirstPersonBow view = GameObject.FindObjectOfType<FirstPersonBow>()!;
        Vector3 carried = view.Carried.LocalPosition, drawn = view.Drawn.LocalPosition;

        game.Host.PointerDown(Scene(game));
        game.Host.StepFrames(6);
        float raised = Vector3.Dot(view.Bow.LocalPosition - carried, drawn - carried) / (drawn - carried).LengthSquared();
        Assert.InRange(raised, 0.05f, 0.95f);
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
        float nearest = Foreground(game).Min(p => p.Length());
        Assert.True(nearest > 0.35f, $"carried, the bow comes within {nearest:F2} screen heights of the crosshair");
    }
}
