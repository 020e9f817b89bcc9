using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The eleven species, in the order the game's animal list and level data number them.</summary>
public enum AnimalSpecies
{
    Stag,
    Wolf,
    Bear,
    Gazelle,
    Buffalo,
    Cheetah,
    Hippo,
    Hyena,
    Rhino,
    Sheep,
    Tiger,
}

/// <summary>The vital organs, in the order the game lists them (its organ type minus one).</summary>
public enum OrganKind
{
    Heart,
    Brain,
    Lungs,
}

/// <summary>
/// An organ of a species: its mesh (centred on its own origin), its glow, where it sits in model space, and
/// the radius of the sphere that is its hit zone.
/// </summary>
public sealed record OrganDesign(OrganKind Kind, Mesh Mesh, Color Glow, Vector3 Position, float Radius);

/// <summary>How a species moves on the navigation grid.</summary>
public readonly record struct AgentTuning(float Speed, float Acceleration, float AngularSpeed, float StoppingDistance, float Radius);

/// <summary>
/// Everything that makes one species: its skinned body mesh (model space, standing on y = 0, facing +Z),
/// where its bones pivot, the boxes of its torso and skull (hit zones and organ places), how it moves.
/// </summary>
public sealed record AnimalDesign(
    AnimalSpecies Species,
    Mesh Mesh,
    Vector3?[] Pivots,
    Bounds TorsoBox,
    Bounds SkullBox,
    IReadOnlyList<OrganDesign> Organs,
    AgentTuning Agent)
{
    /// <summary>Height of the body's centre above the ground.</summary>
    public float BodyHeight => TorsoBox.Center.Y;

    /// <summary>
    /// Height of the body's centre when the animal lies on its side: it rests on its flank, so a broad body
    /// (a hippo, a rhino) lies as high as it is wide instead of sinking into the ground.
    /// </summary>
    public float LyingHeight => MathF.Max(0.33f * BodyHeight, 0.45f * TorsoBox.Size.X);

    /// <summary>Ground covered by one full walking cycle: a little more than the leg is long.</summary>
    public float StrideLength => Pivots[(int)QuadrupedBone.LegFrontRight]!.Value.Y * 1.2f;

    public bool Has(QuadrupedBone bone) => Pivots[(int)bone] != null;

    public Vector3 Pivot(QuadrupedBone bone) =>
        Pivots[(int)bone] ?? throw new InvalidOperationException($"{Species} has no {bone} bone");
}
