using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// What the hunter template is made of, for the game's controls and bow to wire themselves to: the animator
/// and rig, the spine the aim turns and the eyes the look camera sits at, the bow and arrow models in the
/// hands (index = bow number - 1), the bow's carried and drawn poses with their parents, the string's grip,
/// rest and pull places, and the arrow on the string.
/// </summary>
public sealed class HunterParts : Component
{
    public Animator Animator { get; internal set; }
    public HunterRig Rig { get; internal set; }
    public SkinnedMeshRenderer Body { get; internal set; }
    /// <summary>The spine bone the aim turns toward its target.</summary>
    public Transform Spine { get; internal set; }
    /// <summary>Where the look camera belongs: the eyes, on the hunter (not on the head, which sways).</summary>
    public Transform Eyes { get; internal set; }

    /// <summary>The object the bow component moves between its poses; the bow models are its children.</summary>
    public Transform Bow { get; internal set; }
    public IReadOnlyList<GameObject> Bows { get; internal set; }
    /// <summary>The arrows held in the drawing hand.</summary>
    public IReadOnlyList<GameObject> Arrows { get; internal set; }

    /// <summary>The bow's pose while carried, and its parent then (the bow hand).</summary>
    public Transform UnEquipPos { get; internal set; }
    public Transform UnEquipParent { get; internal set; }
    /// <summary>The bow's pose at full draw, and its parent then (the chest, which the aim turns).</summary>
    public Transform EquipPos { get; internal set; }
    public Transform EquipParent { get; internal set; }

    /// <summary>The string's grip: every bow's string runs through it.</summary>
    public Transform BowString { get; internal set; }
    public Transform StringInitialPos { get; internal set; }
    public Transform StringInitialParent { get; internal set; }
    /// <summary>The drawing fingers: the pulled string follows them.</summary>
    public Transform StringHandPullPos { get; internal set; }
    /// <summary>Where arrows leave from, pointing the way they fly; its object is the arrow shown on the string.</summary>
    public Transform ArrowPos { get; internal set; }

    /// <summary>Shows bow <paramref name="number"/> and its arrow, and hides the others.</summary>
    public void ShowBow(int number)
    {
        if (number < 1 || number > Bows.Count) throw new ArgumentOutOfRangeException(nameof(number), number, $"bows are numbered 1 to {Bows.Count}");
        for (int i = 0; i < Bows.Count; i++)
        {
            Bows[i].SetActive(i == number - 1);
            Arrows[i].SetActive(i == number - 1);
        }
    }
}
