/*
 * Casts rays into small scenes of colliders and checks which collider is met, at what point and
 * distance, and with what normal. Each test opens a TestHost first, stands its objects up and then
 * queries at once without stepping a frame, so a change to a collider or transform has to show in
 * the very next cast. Two theories draw on case tables for filtering and for surface geometry. The
 * facts cover rays starting inside shapes, moving parents, a random comparison with a brute-force
 * loop, and the ordered list of hits.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Platform.Tests.PhysicsTests;

public class RaycastTests
{
    /// <summary>Three targets in a row along +Z, on layers 1, 2 and 3: a ball at 5, a box at 10, an upright capsule at 15.</summary>
    public sealed class Row
    {
        /// <summary>
        /// The expected distances come from the near surfaces: the ball is met at 5 - 0.5 = 4.5,
        /// the crate at 10 - 0.5 = 9.5 and the side of the post at 15 - 0.5 = 14.5.
        /// </summary>
        public readonly SphereCollider Ball = Shapes.Sphere("Ball", new Vector3(0, 0, 5), 0.5f, layer: 1);
        public readonly BoxCollider Crate = Shapes.Box("Crate", new Vector3(0, 0, 10), Vector3.One, layer: 2);
        public readonly CapsuleCollider Post = Shapes.Capsule("Post", new Vector3(0, 0, 15), 0.5f, 3f, layer: 3);
    }

    /// <summary>
    /// A null name means the ray must miss, and its distance of 0 is then not looked at. The limits
    /// 4 and 4.6 lie on either side of the ball's surface at 4.5, so they test the maximum distance
    /// against the surface and not the centre at 5.
    /// </summary>
    public static TheoryData<string, Action<Row>, float, LayerMask, bool, string?, float> RowCases => new()
    {
        // case, change to the row, max distance, mask, triggers asked for, expected name, expected distance
        { "nearest of three", _ => { }, 500f, LayerMask.Everything, false, "Ball", 4.5f },
        { "mask skips the ball", _ => { }, 500f, LayerMask.FromLayers(2, 3), false, "Crate", 9.5f },
        { "mask of the post only", _ => { }, 500f, LayerMask.FromLayers(3), false, "Post", 14.5f },
        { "max distance short of all", _ => { }, 4f, LayerMask.Everything, false, null, 0f },
        { "max distance reaches the ball", _ => { }, 4.6f, LayerMask.Everything, false, "Ball", 4.5f },
        { "ball disabled", r => r.Ball.Enabled = false, 500f, LayerMask.Everything, false, "Crate", 9.5f },
        { "ball's object inactive", r => r.Ball.GameObject.SetActive(false), 500f, LayerMask.Everything, false, "Crate", 9.5f },
        { "ball disabled and enabled again", r => { r.Ball.Enabled = false; r.Ball.Enabled = true; }, 500f, LayerMask.Everything, false, "Ball", 4.5f },
        { "ball is a trigger", r => r.Ball.IsTrigger = true, 500f, LayerMask.Everything, false, "Crate", 9.5f },
        { "ball is a trigger, triggers asked for", r => r.Ball.IsTrigger = true, 500f, LayerMask.Everything, true, "Ball", 4.5f },
        { "ball destroyed", r => GameObject.DestroyImmediate(r.Ball.GameObject), 500f, LayerMask.Everything, false, "Crate", 9.5f },
        { "nothing on the mask", _ => { }, 500f, LayerMask.Nothing, false, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void A_ray_reports_the_nearest_collider_it_may_touch(string name, Action<Row> change, float maxDistance, LayerMask mask, bool triggers, string? expected, float distance)
    {
        using var t = new TestHost();
        var row = new Row();
        // The change runs on colliders that already exist, with no frame stepped before the cast,
        // so disabling, deactivating or destroying must take effect at once.
        change(row);

        bool hit = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, maxDistance, mask, triggers);

        Assert.True(hit == (expected != null), name);
        if (expected == null) return;
        Assert.Equal(expected, h.GameObject.Name);
        Assert.Equal(distance, h.Distance, 3);
        // The ray starts at the origin and runs along +Z, so the hit point is the distance on Z
        // alone and the normal faces straight back.
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    /// <summary>
    /// Worked points: the turned box has half size 1, so its edge stands at -sqrt(2). The scaled
    /// box has its centre at 1 * 2 = 2 and half height 0.5 * 2 = 1, so its top is at 3. The ball's
    /// radius becomes 0.5 * 4 = 2. A capsule's height includes its caps, so height 3 ends at 1.5.
    /// The slanted ray drops 4 and so moves 4 in X and 2 in Z, from (-6.3, 1.7) to (-2.3, 3.7).
    /// </summary>
    public static TheoryData<string, Func<Collider>, Vector3, Vector3, Vector3, Vector3> ShapeCases => new()
    {
        // case, target, ray origin, ray direction, expected point, expected normal
        {
            "box turned 45 degrees meets the ray with an edge",
            () => { var b = Shapes.Box("B", Vector3.Zero, new Vector3(2, 2, 2)); b.Transform.Rotation = Rotations.Euler(0, 45, 0); return b; },
            new Vector3(-5, 0, 0), Vector3.UnitX, new Vector3(-MathF.Sqrt(2), 0, 0), new Vector3(-MathF.Sqrt(0.5f), 0, -MathF.Sqrt(0.5f))
        },
        {
            "box centre and scale move its faces",
            () => { var b = Shapes.Box("B", Vector3.Zero, Vector3.One); b.Center = new Vector3(0, 1, 0); b.Transform.LocalScale = new Vector3(1, 2, 1); return b; },
            new Vector3(0, 10, 0), -Vector3.UnitY, new Vector3(0, 3, 0), Vector3.UnitY
        },
        {
            "ball on a scaled object grows with the largest scale",
            () => { var s = Shapes.Sphere("S", Vector3.Zero, 0.5f); s.Transform.LocalScale = new Vector3(1, 4, 1); return s; },
            new Vector3(-5, 0, 0), Vector3.UnitX, new Vector3(-2, 0, 0), -Vector3.UnitX
        },
        {
            "capsule lying along Z is met on its end cap",
            () => Shapes.Capsule("C", Vector3.Zero, 0.5f, 3f, direction: 2),
            new Vector3(0, 0, -5), Vector3.UnitZ, new Vector3(0, 0, -1.5f), -Vector3.UnitZ
        },
        {
            "capsule lying along X is met on its side from above",
            () => Shapes.Capsule("C", Vector3.Zero, 0.5f, 3f, direction: 0),
            new Vector3(1, 5, 0), -Vector3.UnitY, new Vector3(1, 0.5f, 0), Vector3.UnitY
        },
        {
            "terrain slope rising 1 in 2 along X",
            () => Shapes.Terrain(17, 1f, new Vector3(-8, 0, -8), (x, _) => x * 0.5f),
            new Vector3(2, 10, 3), -Vector3.UnitY, new Vector3(2, 1, 3), Vector3.Normalize(new Vector3(-0.5f, 1, 0))
        },
        {
            "terrain met by a slanted ray between samples",
            () => Shapes.Terrain(17, 1f, new Vector3(-8, 0, -8), (_, _) => 0f),
            new Vector3(-6.3f, 4, 1.7f), Vector3.Normalize(new Vector3(1, -1, 0.5f)), new Vector3(-2.3f, 0, 3.7f), Vector3.UnitY
        },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void Each_shape_is_met_on_its_surface(string name, Func<Collider> make, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        using var t = new TestHost();
        // The collider returned is dropped on purpose: the cast has to find it through the scene.
        make();

        Assert.True(Physics.Raycast(new Ray(origin, direction), out RaycastHit h, 100f), name);
        Assert.True(Vector3.Distance(point, h.Point) < 1e-3f, $"{name}: point {h.Point}");
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-3f, $"{name}: normal {h.Normal}");
        // The directions in the table have unit length, so the reported distance must equal the
        // straight line from origin to hit point.
        Assert.Equal(Vector3.Distance(origin, point), h.Distance, 3);
    }

    /// <summary>
    /// The first ray starts at the centre of a ball of radius 2 and must report the box behind it.
    /// The second starts at x = 3, outside that ball, and rises through terrain at y = 5 from
    /// below, so nothing at all may be reported.
    /// </summary>
    [Fact]
    public void Rays_from_inside_a_shape_or_from_under_the_terrain_pass_out_of_it()
    {
        using var t = new TestHost();
        Shapes.Sphere("Shell", Vector3.Zero, 2f);
        Shapes.FlatTerrain(y: 5f);
        var beyond = Shapes.Box("Beyond", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h, 50f));
        Assert.Same(beyond, h.Collider);
        Assert.False(Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitY, out _, 50f));
    }

    [Fact]
    public void A_collider_is_met_where_its_parent_has_moved_it_now()
    {
        using var t = new TestHost();
        var parent = new GameObject("Animal");
        var zone = new GameObject("Head", parent.Transform);
        zone.Transform.LocalPosition = new Vector3(0, 1, 0);
        zone.AddComponent<SphereCollider>().Radius = 0.25f;
        // This cast lets the physics see the old pose. Without it, the later casts could not show
        // that a pose already used is brought up to date when only the parent moves.
        Assert.True(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out _, 50f));

        // Moved between casts within one frame, as an agent or the animation would.
        parent.Transform.Position = new Vector3(20, 0, 0);
        // The head sits on the parent's Y axis, so the turn leaves it in place and it ends at (20,
        // 1, 0). A ray from z = -10 then meets its ball of radius 0.25 at 9.75.
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);

        Assert.False(Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, out _, 50f));
        Assert.True(Physics.Raycast(new Vector3(20, 1, -10), Vector3.UnitZ, out RaycastHit h, 50f));
        Assert.Equal(9.75f, h.Distance, 3);
        Assert.Equal("Head", h.GameObject.Name);
    }

    [Fact]
    public void The_grid_finds_what_testing_every_collider_finds_while_colliders_move()
    {
        using var t = new TestHost();
        // The fixed seed makes the scene and the rays repeat from run to run. Adding, removing or
        // reordering a call to R shifts the values drawn after it.
        var rng = new Random(7);
        float R(float lo, float hi) => lo + (hi - lo) * (float)rng.NextDouble();
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var at = new Vector3(R(-60, 60), R(0, 6), R(-60, 60));
            // Shapes alternate by index, a hundred of each. The capsules have i = 2, 5, 8 and so
            // on, so i % 2 switches their direction between X and Y.
            all.Add((i % 3) switch
            {
                0 => Shapes.Box($"b{i}", at, new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 10))),
                1 => Shapes.Sphere($"s{i}", at, R(0.1f, 2)),
                _ => Shapes.Capsule($"c{i}", at, R(0.1f, 1), R(0.5f, 4), direction: i % 2),
            });
            all[^1].Transform.Rotation = Rotations.Euler(R(0, 360), R(0, 360), 0);
        }
        // 65 samples 2 apart cover -64 to 64, enough for the area the colliders are first
        // scattered over. Added last, the terrain is never among the first hundred that get moved.
        all.Add(Shapes.Terrain(65, 2f, new Vector3(-64, 0, -64), (x, z) => MathF.Sin(x * 0.1f) + MathF.Cos(z * 0.13f)));

        int hits = 0;
        for (int round = 0; round < 400; round++)
        {
            // Every 40 rounds, starting with round 0, a third of the colliders shift by up to 8 in
            // X and Z, so later casts must find them in their new places.
            if (round % 40 == 0)
            {
                foreach (Collider c in all.Take(100)) c.Transform.Position += new Vector3(R(-8, 8), 0, R(-8, 8));
            }
            var origin = new Vector3(R(-80, 80), R(0, 12), R(-80, 80));
            var dir = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.6f, 0.2f), R(-1, 1)));
            float max = R(5, 200);
            bool got = Physics.Raycast(origin, dir, out RaycastHit h, max);

            // The reference answer asks each collider in turn with the same ray and limit and
            // keeps the nearest hit. On equal distances the first one found stays, which is why
            // only the distance is compared below and not the collider.
            Collider? expected = null;
            float nearest = float.MaxValue;
            foreach (Collider c in all)
            {
                if (c.Raycast(new Ray(origin, dir), out RaycastHit each, max) && each.Distance < nearest)
                {
                    nearest = each.Distance;
                    expected = c;
                }
            }
            Assert.Equal(expected != null, got);
            if (!got) continue;
            hits++;
            Assert.Equal(nearest, h.Distance, 3);
        }
        // Rounds where both sides miss prove little, so the test also fails when too few rays hit.
        Assert.True(hits > 100, $"only {hits} of the rays met anything; the case does not test much");

        // Too far out for the grid to cover: kept aside, and still found.
        Shapes.Sphere("Far", new Vector3(5000, 0, 5000), 1);
        // The ball's near side is at x = 4999, so the hit lies 9 away, well within the limit of
        // 20.
        Assert.True(Physics.Raycast(new Vector3(4990, 0, 5000), Vector3.UnitX, out RaycastHit far, 20f));
        Assert.Equal("Far", far.GameObject.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_on_the_ray_nearest_first()
    {
        using var t = new TestHost();
        // The row is built only for its side effect of putting three colliders in the scene.
        _ = new Row();
        var results = new List<RaycastHit>();

        // A limit of 12 takes in the ball at 4.5 and the crate at 9.5 but leaves out the post at
        // 14.5.
        int n = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), results, 12f, LayerMask.Everything);

        Assert.Equal(2, n);
        // The names are compared in the order returned, unsorted, so this also checks nearest
        // first.
        Assert.Equal(new[] { "Ball", "Crate" }, results.Select(r => r.GameObject.Name));
    }
}
