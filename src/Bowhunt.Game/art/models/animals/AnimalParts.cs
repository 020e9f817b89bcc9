using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// What an animal template is made of, for the game's animal behaviour to wire itself to without searching
/// by name: the animator and agent, the body and its two materials, the organs (heart, brain, lungs, in that
/// order, hidden until shown) and the body's hit zones.
/// </summary>
public sealed class AnimalParts : Component
{
    public AnimalSpecies Species { get; internal set; }
    public Animator Animator { get; internal set; }
    public QuadrupedRig Rig { get; internal set; }
    public NavMeshAgent Agent { get; internal set; }
    public SkinnedMeshRenderer Body { get; internal set; }
    public Material NormalMaterial { get; internal set; }
    /// <summary>Glowing and see-through, so the organ shows inside (its heat is 1).</summary>
    public Material InfraredMaterial { get; internal set; }
    /// <summary>Heart, brain and lungs: element k is the organ of organ type k + 1.</summary>
    public IReadOnlyList<GameObject> Organs { get; internal set; }
    /// <summary>The "Head" and "Body" zones: what is switched off in infrared levels, where only organs count.</summary>
    public IReadOnlyList<Collider> BodyColliders { get; internal set; }
    public Collider HeadZone { get; internal set; }
    public Collider BodyZone { get; internal set; }
    /// <summary>How wide the animal is, for baking a navigation grid it can walk.</summary>
    public float Radius { get; internal set; }

    public GameObject Organ(OrganKind kind) => Organs[(int)kind];
}
