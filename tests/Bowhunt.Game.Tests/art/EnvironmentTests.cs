/*
 * Checks, for each environment kind, that a plan depends on its seed, that the shooting lines stay
 * open and walkable, and that the colliders agree with the drawn terrain. The theories take their
 * kinds from Kinds and their settings from Options, so they share one hunter position, one set of
 * targets and the same clear areas. The first works on the plan alone. The other two build the
 * environment inside an ArtHost and step a frame before they cast rays at it.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Art;

public class EnvironmentTests
{
    /// <summary>
    /// Read from the enum, so a kind added there is tested without a change here.
    /// </summary>
    public static TheoryData<EnvironmentKind> Kinds => new(Enum.GetValues<EnvironmentKind>());

    private static readonly Vector2 s_hunter = new(0f, -30f);
    private static readonly Vector2[] s_targets = { new(-12f, 0f), new(6f, 15f), new(20f, -10f) };

    /// <summary>
    /// The clear areas are one circle round the hunter and one lane per target, four in all for
    /// three targets.
    /// </summary>
    private static EnvironmentOptions Options(int seed) => new()
    {
        Seed = seed,
        Clear = new[] { ClearArea.Circle(s_hunter, 6f) }.Concat(s_targets.Select(p => ClearArea.Lane(s_hunter, p, 2f))).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_seed_gives_one_layout_and_another_seed_another(EnvironmentKind kind)
    {
        EnvironmentLayout a = EnvironmentLayout.Plan(kind, Options(5)), b = EnvironmentLayout.Plan(kind, Options(5)), c = EnvironmentLayout.Plan(kind, Options(6));
        Assert.True(a.Props.Count > 100, $"{kind} has only {a.Props.Count} props");
        // Compared as sequences with exact floats, so the same props in another order would fail
        // too.
        Assert.Equal(a.Props.Select(p => (p.Model.Kind, p.Position, p.Yaw, p.Scale)), b.Props.Select(p => (p.Model.Kind, p.Position, p.Yaw, p.Scale)));
        Assert.Equal(a.Terrain.Heights.Cast<float>(), b.Terrain.Heights.Cast<float>());
        // One moved prop is enough to pass; this does not ask that the whole layout differ.
        Assert.NotEqual(a.Props.Select(p => p.Position), c.Props.Select(p => p.Position));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Shooting_lines_are_clear_of_scenery_and_colliders_and_the_ground_there_is_walkable(EnvironmentKind kind)
    {
        using var t = new ArtHost();
        EnvironmentOptions options = Options(5);
        BuiltEnvironment env = EnvironmentBuilder.Build(kind, options);
        t.Host.StepFrame();

        foreach (PlacedProp p in env.Layout.Props)
        {
            // Plans are flat: the Y of a Vector2 here holds the world's Z.
            var at = new Vector2(p.Position.X, p.Position.Z);
            Assert.All(options.Clear, area => Assert.False(area.Touches(at, p.Model.Spread * p.Scale), $"{p.Model.Kind} at {at} reaches into {area}"));
        }
        // The Y of a unit normal is the cosine of the slope, so a limit of 35 degrees becomes a
        // smallest Y of about 0.82.
        float minUp = MathF.Cos(35f * Mathf.Deg2Rad);
        foreach (Vector2 target in s_targets)
        {
            Vector3 from = env.PointOnGround(s_hunter.X, s_hunter.Y) + new Vector3(0, 1.5f, 0), to = env.PointOnGround(target.X, target.Y) + new Vector3(0, 1f, 0);
            // The ray ends at the target and sees obstacle layers alone, so a rock behind the
            // target does not count as a block.
            if (Physics.Raycast(from, Vector3.Normalize(to - from), out RaycastHit hit, Vector3.Distance(from, to), BuiltEnvironment.Obstacles))
                Assert.Fail($"{kind}: the line to {target} is blocked by a {hit.GameObject.Name} at {hit.Point}");
            for (float f = 0f; f <= 1f; f += 0.1f)
            {
                Vector2 p = Vector2.Lerp(s_hunter, target, f);
                Assert.True(env.Terrain.NormalAt(p.X, p.Y).Y >= minUp, $"{kind}: too steep to walk at {p}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void What_is_drawn_is_what_arrows_hit_and_trunks_and_rocks_block_them(EnvironmentKind kind)
    {
        using var t = new ArtHost();
        BuiltEnvironment env = EnvironmentBuilder.Build(kind, Options(5));
        t.Host.StepFrame();
        for (int i = 0; i < 50; i++)
        {
            // The scaling turns a value of 0 to 1 into -120 to 120; 0.75, for example, gives 60.
            float x = Noise.Value(i, 1, 3) * 240f - 120f, z = Noise.Value(i, 2, 3) * 240f - 120f;
            Assert.True(MathF.Abs(env.Ground.SampleHeight(x, z) - env.Terrain.HeightAt(x, z)) < 1e-3f, $"{kind}: the collider and the drawn ground part at ({x}, {z})");
            // The ray runs from 200 down to -200 and meets the terrain layer alone, so a tree over
            // the point cannot catch it.
            Assert.True(Physics.Raycast(new Vector3(x, 200f, z), -Vector3.UnitY, out RaycastHit hit, 400f, LayerMask.FromLayers(ArtLayers.Terrain)));
            Assert.True(MathF.Abs(hit.Point.Y - env.Terrain.HeightAt(x, z)) < 0.01f);
        }

        Assert.NotEmpty(env.Layout.Obstacles);
        foreach (Obstacle o in env.Layout.Obstacles.Take(40))
        {
            // An arrow flying at the obstacle's middle, a metre to one side of it, toward it.
            float y = o.Form == ObstacleForm.Trunk ? o.Position.Y + o.Height * 0.5f : o.Position.Y;
            // Starts one metre outside the obstacle's near side. With a radius of 0.5 the ray of
            // length 2 runs from 1.5 before the centre to 0.5 past it, so a collider much thinner
            // than its stated radius can still be hit.
            var from = new Vector3(o.Position.X - o.Radius - 1f, y, o.Position.Z);
            Assert.True(Physics.Raycast(from, Vector3.UnitX, out RaycastHit hit, 2f, BuiltEnvironment.Obstacles), $"{kind}: nothing stops an arrow at the {o.Form} at {o.Position}");
            Assert.Equal(ArtLayers.Obstacle, hit.GameObject.Layer);
        }
        Assert.True(env.Chunks.Count <= 32, $"{env.Chunks.Count} chunks for the ground and scenery");
    }
}
