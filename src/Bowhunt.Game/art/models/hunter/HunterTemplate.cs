using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The hunter: the skinned figure with its rig and animator, bow 1 shown in the left hand and arrow 1 in
/// the right, and every place the game's bow needs. The root carries <see cref="HunterParts"/>; the game
/// adds its controls and bow component (on <see cref="HunterParts.Bow"/>).
/// </summary>
public static class HunterTemplate
{
    public const string PlayerTag = "Player";

    /// <summary>The bow's cant at full draw, degrees about its arrow: the top leans out to the left, as archers hold it, clear of the aim.</summary>
    private const float DrawnCant = 14f;
    /// <summary>The carried bow's tilt in the fist, degrees: upright by the body when the arm hangs relaxed.</summary>
    private const float CarriedTilt = 40f;

    public static readonly Prefab Prefab = new("Hunter", Build);

    private static GameObject Build()
    {
        var root = new GameObject("Hunter") { Tag = PlayerTag, Layer = ArtLayers.Hunter };
        IReadOnlyList<Vector3> pivots = HunterModel.Pivots;
        var bones = new Transform[HunterModel.BoneCount];
        foreach (HunterBone bone in Enum.GetValues<HunterBone>())
        {
            HunterBone? parent = HunterModel.ParentOf(bone);
            var go = new GameObject(bone.ToString(), parent is { } p ? bones[(int)p] : root.Transform) { Layer = ArtLayers.Hunter };
            go.Transform.LocalPosition = pivots[(int)bone] - (parent is { } q ? pivots[(int)q] : Vector3.Zero);
            bones[(int)bone] = go.Transform;
        }
        Transform B(HunterBone b) => bones[(int)b];

        var mesh = new GameObject("Mesh", root.Transform);
        var skin = mesh.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = HunterModel.Mesh;
        skin.Bones = bones;
        skin.CaptureBindPoses();
        skin.Material = ArtMaterials.Plain("Hunter");

        var rig = root.AddComponent<HunterRig>();
        rig.Hips = B(HunterBone.Hips);
        rig.Spine = B(HunterBone.Spine);
        rig.Chest = B(HunterBone.Chest);
        rig.Head = B(HunterBone.Head);
        rig.UpperArmLeft = B(HunterBone.UpperArmLeft);
        rig.ForearmLeft = B(HunterBone.ForearmLeft);
        rig.HandLeft = B(HunterBone.HandLeft);
        rig.UpperArmRight = B(HunterBone.UpperArmRight);
        rig.ForearmRight = B(HunterBone.ForearmRight);
        rig.HandRight = B(HunterBone.HandRight);
        rig.ThighLeft = B(HunterBone.ThighLeft);
        rig.ShinLeft = B(HunterBone.ShinLeft);
        rig.ThighRight = B(HunterBone.ThighRight);
        rig.ShinRight = B(HunterBone.ShinRight);
        // Bound now, at rest, to learn where the rig puts the bow hand at full draw.
        rig.Bind();
        var animator = root.AddComponent<Animator>();
        animator.Rig = rig;
        animator.Controller = HunterController.Shared;

        var eyes = new GameObject("Eyes", root.Transform);
        eyes.Transform.LocalPosition = HunterModel.Eyes;

        // The bow's two poses: carried in the fist, and at full draw ahead of the chest (which the aim turns).
        Transform handLeft = B(HunterBone.HandLeft), chest = B(HunterBone.Chest), handRight = B(HunterBone.HandRight);
        var carried = new GameObject("UnEquipPos", handLeft);
        carried.Transform.SetLocalPositionAndRotation(new Vector3(0f, -0.06f, 0.03f), Rotations.Euler(CarriedTilt, 0f, 0f));
        var drawn = new GameObject("EquipPos", chest);
        Vector3 grip = root.Transform.TransformPoint(rig.BowHandDrawn + new Vector3(0f, 0f, 0.07f));
        drawn.Transform.SetLocalPositionAndRotation(chest.InverseTransformPoint(grip), Rotations.Euler(0f, 0f, DrawnCant));

        var bow = new GameObject("Bow", handLeft);
        bow.Transform.SetLocalPositionAndRotation(carried.Transform.LocalPosition, carried.Transform.LocalRotation);
        var rest = new GameObject("StringInitialPos", bow.Transform);
        rest.Transform.LocalPosition = BowModel.StringRest;
        var stringGrip = new GameObject("BowString", bow.Transform);
        stringGrip.Transform.LocalPosition = BowModel.StringRest;
        var arrowPos = new GameObject("ArrowPos", bow.Transform);
        arrowPos.Transform.LocalPosition = BowModel.StringRest;

        var pull = new GameObject("StringHandPullPos", handRight);
        pull.Transform.LocalPosition = new Vector3(0f, -0.09f, 0.04f);

        var bows = new GameObject[BowModels.Count];
        for (int n = 1; n <= BowModels.Count; n++)
        {
            GameObject model = BowTemplates.Bow(n, bow.Transform);
            model.GetComponent<BowString>()!.Grip = stringGrip.Transform;
            bows[n - 1] = model;
        }
        var held = new GameObject("Arrows", handRight);
        var aim = held.AddComponent<HeldArrow>();
        aim.Fingers = pull.Transform;
        aim.Rest = arrowPos.Transform;
        var arrows = new GameObject[ArrowModels.Count];
        for (int n = 1; n <= ArrowModels.Count; n++) arrows[n - 1] = BowTemplates.Arrow(n, held.Transform);

        var parts = root.AddComponent<HunterParts>();
        parts.Animator = animator;
        parts.Rig = rig;
        parts.Body = skin;
        parts.Spine = B(HunterBone.Spine);
        parts.Eyes = eyes.Transform;
        parts.Bow = bow.Transform;
        parts.Bows = bows;
        parts.Arrows = arrows;
        parts.UnEquipPos = carried.Transform;
        parts.UnEquipParent = handLeft;
        parts.EquipPos = drawn.Transform;
        parts.EquipParent = chest;
        parts.BowString = stringGrip.Transform;
        parts.StringInitialPos = rest.Transform;
        parts.StringInitialParent = bow.Transform;
        parts.StringHandPullPos = pull.Transform;
        parts.ArrowPos = arrowPos.Transform;
        parts.ShowBow(1);
        return root;
    }
}
