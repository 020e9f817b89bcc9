using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Soft shadows on the ground, so what stands there does not float: dark discs, densest in the middle and fading
/// to nothing at the rim, lying on the ground a few centimetres up. The scenery's are laid out once per chunk and
/// drawn with it; animals and the hunter carry their own, which follows them over the ground.
/// </summary>
public static class GroundShadows
{
    private const int Segments = 10;
    /// <summary>How far above the ground the discs lie, so the ground never shows through.</summary>
    private const float Lift = 0.06f;
    private const float Darkness = 0.42f;
    /// <summary>Only scenery this close to the middle casts one: further off it would not be seen.</summary>
    private const float Reach = 80f;

    private static readonly Color Shade = new(0f, 0f, 0f, Darkness);
    private static readonly Lazy<Mesh> s_disc = new(() =>
    {
        var b = new MeshBuilder();
        AddDisc(b, Vector3.Zero, 1f, 1f, height: null);
        return b.ToMesh("Shadow disc");
    });

    /// <summary>Lit and fogged black, so far off it fades into the fog with the ground under it.</summary>
    public static Material NewMaterial() => new("Ground shadow") { Color = Color.White, Transparent = true };

    /// <summary>The scenery's shadows within a chunk, on the ground; null when nothing there casts one.</summary>
    public static Mesh? ForProps(IEnumerable<PlacedProp> props, TerrainShape terrain, Vector3 sunDirection, string name)
    {
        var b = new MeshBuilder();
        // Shadows fall away from the sun, by a little of each prop's height.
        Vector3 away = Mathf.SafeNormalize(new Vector3(sunDirection.X, 0f, sunDirection.Z));
        foreach (PlacedProp p in props)
        {
            float radius = RadiusOf(p);
            if (radius <= 0f || new Vector2(p.Position.X, p.Position.Z).Length() > Reach) continue;
            Vector3 centre = p.Position + away * (0.25f * p.Model.Height * p.Scale);
            AddDisc(b, centre, radius, radius, (at) => terrain.HeightAt(at.X, at.Z) + Lift);
        }
        return b.VertexCount == 0 ? null : b.ToMesh(name);
    }

    /// <summary>How wide a prop's shadow is: trunks and crowns, rocks and logs cast one; grass, flowers and drifts do not.</summary>
    private static float RadiusOf(PlacedProp p) => p.Model.Kind switch
    {
        SceneryKind.GrassTuft or SceneryKind.Flowers or SceneryKind.Drift => 0f,
        _ => MathF.Max(p.Model.Radius * 1.4f, p.Model.Spread * 0.8f) * p.Scale,
    };

    /// <summary>
    /// Gives <paramref name="owner"/> a shadow of the given half-width and half-length (along its heading) that
    /// follows it over the ground.
    /// </summary>
    public static GroundShadow Under(GameObject owner, float halfWidth, float halfLength)
    {
        var go = new GameObject("Shadow", owner.Transform);
        go.Transform.LocalScale = new Vector3(halfWidth, 1f, halfLength);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = s_disc.Value;
        r.Material = NewMaterial();
        return go.AddComponent<GroundShadow>();
    }

    /// <summary>A disc of radii (x, z) round <paramref name="centre"/>, each point lifted to <paramref name="height"/> there (flat when null).</summary>
    private static void AddDisc(MeshBuilder b, Vector3 centre, float rx, float rz, Func<Vector3, float>? height)
    {
        Span<Vector3> inner = stackalloc Vector3[Segments];
        Span<Vector3> outer = stackalloc Vector3[Segments];
        Vector3 At(float x, float z)
        {
            var p = new Vector3(centre.X + x, centre.Y, centre.Z + z);
            return height == null ? p : p with { Y = height(p) };
        }
        Vector3 middle = At(0f, 0f);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            inner[i] = At(0.55f * rx * c, 0.55f * rz * s);
            outer[i] = At(rx * c, rz * s);
        }
        Color rim = Shade.WithAlpha(0f), mid = Shade.WithAlpha(Darkness * 0.75f);
        for (int i = 0; i < Segments; i++)
        {
            int j = (i + 1) % Segments;
            // Counter-clockwise in x-z seen from above is clockwise seen from below: the discs face up.
            b.AddSmoothTriangle(middle, inner[j], inner[i], Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Shade, mid, mid);
            b.AddSmoothTriangle(inner[i], inner[j], outer[j], Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, mid, mid, rim);
            b.AddSmoothTriangle(inner[i], outer[j], outer[i], Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, mid, rim, rim);
        }
    }
}

/// <summary>Keeps a shadow on the ground under its owner, turned with the owner's heading and tilted to the slope.</summary>
[ExecutionOrder(900)]
public sealed class GroundShadow : Behaviour
{
    private const float Above = 3f;
    private const float Lift = 0.05f;
    private static readonly LayerMask s_ground = LayerMask.FromLayers(ArtLayers.Terrain);

    /// <summary>The owner's pose the shadow was last laid on the ground for.</summary>
    private Matrix4x4 _laidFor;
    private bool _onGround;

    protected override void LateUpdate()
    {
        Transform owner = Transform.Parent!;
        // The ground does not move: a shadow laid on it stays right until its owner moves, turns or is scaled.
        Matrix4x4 pose = owner.LocalToWorld;
        if (_onGround && pose == _laidFor) return;
        _laidFor = pose;
        Vector3 at = owner.Position, heading = owner.Forward with { Y = 0f };
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.UnitZ;
        _onGround = Physics.Raycast(at + new Vector3(0f, Above, 0f), -Vector3.UnitY, out RaycastHit hit, Above * 2f, s_ground);
        if (_onGround)
        {
            Vector3 along = heading - hit.Normal * Vector3.Dot(heading, hit.Normal);
            Transform.SetPositionAndRotation(hit.Point + hit.Normal * Lift, Rotations.LookRotation(along, hit.Normal));
        }
        else
        {
            Transform.SetPositionAndRotation(at + new Vector3(0f, Lift, 0f), Rotations.LookRotation(heading, Vector3.UnitY));
        }
    }
}
