using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Heart, brain and lungs, sized and placed from the torso and skull so they sit well inside them whatever
/// the species: the heart low in the chest, the lungs above and behind it, the brain at the back of the skull.
/// </summary>
public static class Organs
{
    // Three colours that stand apart from each other and from the body's orange glow in the infrared view.
    public static readonly Color HeartGlow = new(1f, 0.08f, 0.12f);
    public static readonly Color BrainGlow = new(0.78f, 0.3f, 1f);
    public static readonly Color LungsGlow = new(0.25f, 0.9f, 1f);

    public static IReadOnlyList<OrganDesign> For(AnimalSpecies species, Bounds torso, Bounds skull)
    {
        Vector3 t = torso.Extents, k = skull.Extents;
        float chest = MathF.Min(t.X, t.Y);
        // The chest is the front of the torso.
        Vector3 heartAt = torso.Center + new Vector3(-0.08f * t.X, -0.3f * t.Y, 0.42f * t.Z);
        // Drawn a little large, so each reads at hunting range.
        float heart = 0.42f * chest;
        Vector3 lungsAt = torso.Center + new Vector3(0, 0.12f * t.Y, 0.28f * t.Z);
        float lungs = 0.5f * chest;
        Vector3 brainAt = skull.Center + new Vector3(0, 0.15f * k.Y, -0.3f * k.Z);
        float brain = 0.6f * MathF.Min(MathF.Min(k.X, k.Y), k.Z);
        return new[]
        {
            new OrganDesign(OrganKind.Heart, HeartMesh(species, heart), HeartGlow, heartAt, heart),
            new OrganDesign(OrganKind.Brain, BrainMesh(species, brain), BrainGlow, brainAt, brain),
            new OrganDesign(OrganKind.Lungs, LungsMesh(species, lungs), LungsGlow, lungsAt, lungs),
        };
    }

    private static Mesh HeartMesh(AnimalSpecies species, float r)
    {
        var b = new MeshBuilder { Color = HeartGlow };
        b.AddEllipsoid(new Vector3(0, -0.1f * r, 0), new Vector3(0.8f * r, r, 0.75f * r), 7, 5);
        // The great vessels on top.
        b.Color = new Color(0.75f, 0.02f, 0.08f);
        b.AddCylinder(new Vector3(0.2f * r, 0.6f * r, 0), 0.45f * r, 0.22f * r, 0.18f * r, 5);
        b.AddCylinder(new Vector3(-0.25f * r, 0.55f * r, 0.1f * r), 0.35f * r, 0.18f * r, 0.14f * r, 5);
        return b.ToMesh($"{species} heart");
    }

    private static Mesh BrainMesh(AnimalSpecies species, float r)
    {
        var b = new MeshBuilder();
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            b.AddLump(new Vector3(side * 0.42f * r, 0, 0), new Vector3(0.5f * r, 0.75f * r, 0.95f * r), 7, 5, side > 0 ? 3 : 4, 0.12f,
                (c, n) => ShapeKit.Jitter(BrainGlow, c * 40f, 0.12f));
        }
        return b.ToMesh($"{species} brain");
    }

    private static Mesh LungsMesh(AnimalSpecies species, float r)
    {
        var b = new MeshBuilder();
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            b.AddLump(new Vector3(side * 0.5f * r, 0, 0), new Vector3(0.45f * r, 0.8f * r, r), 7, 5, side > 0 ? 5 : 6, 0.08f,
                (c, n) => ShapeKit.Jitter(LungsGlow, c * 40f, 0.1f));
        }
        return b.ToMesh($"{species} lungs");
    }
}
