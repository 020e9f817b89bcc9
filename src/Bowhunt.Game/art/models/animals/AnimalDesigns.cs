using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The eleven species as drawings. Each is made once per process and shared by every copy, so ten
/// wolves upload one mesh. Sizes are roughly true to life, in metres.
/// </summary>
public static partial class AnimalDesigns
{
    private static readonly Lazy<AnimalDesign>[] s_designs = Enum.GetValues<AnimalSpecies>()
        .Select(s => new Lazy<AnimalDesign>(() => Draw(s)))
        .ToArray();

    public static AnimalDesign For(AnimalSpecies species) => s_designs[(int)species].Value;

    private static AnimalDesign Draw(AnimalSpecies species) => species switch
    {
        AnimalSpecies.Stag => Stag(),
        AnimalSpecies.Wolf => Wolf(),
        AnimalSpecies.Bear => Bear(),
        AnimalSpecies.Gazelle => Gazelle(),
        AnimalSpecies.Buffalo => Buffalo(),
        AnimalSpecies.Cheetah => Cheetah(),
        AnimalSpecies.Hippo => Hippo(),
        AnimalSpecies.Hyena => Hyena(),
        AnimalSpecies.Rhino => Rhino(),
        AnimalSpecies.Sheep => Sheep(),
        AnimalSpecies.Tiger => Tiger(),
        _ => throw new ArgumentOutOfRangeException(nameof(species), species, null),
    };

    private static AnimalDesign Finish(AnimalSpecies species, QuadrupedSketch sketch, AgentTuning agent)
    {
        (Mesh mesh, Vector3?[] pivots) = sketch.Finish(species.ToString());
        return new AnimalDesign(species, mesh, pivots, sketch.TorsoBox, sketch.SkullBox, Organs.For(species, sketch.TorsoBox, sketch.SkullBox), agent);
    }

    /// <summary>A ring on the centre line: <paramref name="z"/> along the body, at height <paramref name="y"/>.</summary>
    private static Ring C(float z, float y, float width, float height) => new(0f, y, z, width, height);

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    private static void Eyes(QuadrupedSketch s, Vector3 right, float radius)
    {
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = new Color(0.05f, 0.04f, 0.04f);
        b.Mirrored(() => b.AddEllipsoid(right, new Vector3(radius * 0.7f, radius, radius), 5, 3));
    }

    /// <summary>Two ears from <paramref name="root"/> (right side) toward <paramref name="tip"/>, flat front to back.</summary>
    private static void Ears(QuadrupedSketch s, Vector3 root, Vector3 tip, float width, Color outer)
    {
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = outer;
        b.Mirrored(() => b.AddLoft(new[]
        {
            new Ring(root, width * 0.7f, width * 0.25f),
            new Ring(Vector3.Lerp(root, tip, 0.45f), width, width * 0.22f),
            new Ring(tip, 0f, 0f),
        }, 5));
    }

    /// <summary>Two round ears, as flattened discs, at <paramref name="right"/>.</summary>
    private static void RoundEars(QuadrupedSketch s, Vector3 right, float radius, Color colour)
    {
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = colour;
        b.Mirrored(() => b.AddEllipsoid(right, new Vector3(radius, radius, radius * 0.35f), 6, 4));
    }

    private static void Nose(QuadrupedSketch s, Vector3 at, Vector3 radii)
    {
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = new Color(0.08f, 0.07f, 0.07f);
        b.AddEllipsoid(at, radii, 6, 3);
    }

    /// <summary>A horn on each side, along <paramref name="rightPath"/> (the right horn's path).</summary>
    private static void Horns(QuadrupedSketch s, Vector3[] rightPath, float baseRadius, Color colour, int segments = 5)
    {
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = colour;
        b.Mirrored(() => b.AddHorn(rightPath, baseRadius, segments));
    }
}
