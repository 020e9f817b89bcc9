/*
 * Builds the hunter's body in code, once, as a single mesh whose pieces each follow one bone of a
 * 14-bone skeleton. The first read of the mesh or of the pivots runs the builder, and both results
 * are then kept and shared. The builder places the pivots first, then adds pieces from the pelvis
 * up to the hat, then the arms and legs. HunterTemplate turns the same pivots and the parent
 * lookup into the bone transforms, so bone order, pivots and mesh must change together.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The hunter's bones, in the order of the body mesh's bone indices (the hunter rig's order).</summary>
public enum HunterBone : byte
{
    /// <summary>
    /// The order is a rule: HunterTemplate creates the bones in this order and looks up each parent
    /// in the array it is filling, so a parent must come before its children.
    /// </summary>
    Hips,
    Spine,
    Chest,
    Head,
    UpperArmLeft,
    ForearmLeft,
    HandLeft,
    UpperArmRight,
    ForearmRight,
    HandRight,
    ThighLeft,
    ShinLeft,
    ThighRight,
    ShinRight,
}

/// <summary>
/// The hunter's body: a man of 1.8 m in a green field jacket, olive trousers, boots, a brimmed hat and a
/// quiver on his back; one skinned mesh, standing on y = 0, facing +Z, arms hanging.
/// </summary>
public static class HunterModel
{
    /// <summary>
    /// Must equal the number of HunterBone values: it sizes the pivot array here and the template's
    /// bone array, and both are indexed by bone.
    /// </summary>
    public const int BoneCount = 14;
    /// <summary>
    /// Where the eyes are at rest, in the hunter's frame: the look camera's place. A camera there with a near
    /// clip of 5 cm sees past the nose and brim, and the string runs in from the lower right at full draw.
    /// </summary>
    public static readonly Vector3 Eyes = new(0f, 1.715f, 0.11f);

    /// <summary>The gloves, and the jacket's darker cloth (seams, collar and cuffs), which the first-person hands wear too.</summary>
    internal static readonly Color Glove = Hex(0x5A3E28), JacketDark = Hex(0x3B4A2A);

    /// <summary>
    /// Mesh and pivots are made in one run and kept as a pair, so they always describe the same
    /// rest pose.
    /// </summary>
    private static readonly Lazy<(Mesh Mesh, Vector3[] Pivots)> s_model = new(Make);

    public static Mesh Mesh => s_model.Value.Mesh;

    /// <summary>Each bone's pivot in model space.</summary>
    public static IReadOnlyList<Vector3> Pivots => s_model.Value.Pivots;

    /// <summary>
    /// Hips is the root and gives null. The last arm is meant for ShinRight but catches any value
    /// not listed, so a new bone without its own arm would hang from the right thigh with no error.
    /// </summary>
    public static HunterBone? ParentOf(HunterBone bone) => bone switch
    {
        HunterBone.Hips => null,
        HunterBone.Spine or HunterBone.ThighLeft or HunterBone.ThighRight => HunterBone.Hips,
        HunterBone.Chest => HunterBone.Spine,
        HunterBone.Head or HunterBone.UpperArmLeft or HunterBone.UpperArmRight => HunterBone.Chest,
        HunterBone.ForearmLeft => HunterBone.UpperArmLeft,
        HunterBone.HandLeft => HunterBone.ForearmLeft,
        HunterBone.ForearmRight => HunterBone.UpperArmRight,
        HunterBone.HandRight => HunterBone.ForearmRight,
        HunterBone.ShinLeft => HunterBone.ThighLeft,
        _ => HunterBone.ThighRight,
    };

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    private static (Mesh, Vector3[]) Make()
    {
        Color jacket = Hex(0x4F6238), trousers = Hex(0x5C5A44), boots = Hex(0x3A2A1E);
        Color skin = Hex(0xD9A27E), hat = Hex(0x6A5236), belt = Hex(0x2E2218), leather = Hex(0x7A5232);
        // Pivots are in model space, in metres, for the rest pose. Arms and legs are shaped from
        // them further down, but the pelvis, torso and head use their own literal coordinates and
        // have to be moved by hand if these pivots change.
        var p = new Vector3[BoneCount];
        p[(int)HunterBone.Hips] = new(0f, 1.00f, 0f);
        p[(int)HunterBone.Spine] = new(0f, 1.10f, 0f);
        p[(int)HunterBone.Chest] = new(0f, 1.30f, 0f);
        p[(int)HunterBone.Head] = new(0f, 1.58f, 0.01f);
        // Left is at negative X: the left shoulder comes out at 0.21 * -1 = -0.21 and the right at
        // 0.21.
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            bool left = side < 0f;
            p[(int)(left ? HunterBone.UpperArmLeft : HunterBone.UpperArmRight)] = new(0.21f * side, 1.47f, 0f);
            p[(int)(left ? HunterBone.ForearmLeft : HunterBone.ForearmRight)] = new(0.225f * side, 1.20f, 0f);
            p[(int)(left ? HunterBone.HandLeft : HunterBone.HandRight)] = new(0.23f * side, 0.96f, 0f);
            p[(int)(left ? HunterBone.ThighLeft : HunterBone.ThighRight)] = new(0.095f * side, 0.95f, 0f);
            p[(int)(left ? HunterBone.ShinLeft : HunterBone.ShinRight)] = new(0.095f * side, 0.50f, 0.01f);
        }

        var b = new MeshBuilder();
        // A paint that varies the colour with position and ignores the facet's normal. Pieces
        // added without a paint take the builder's current Color instead.
        FacetPaint Cloth(Color c) => (at, n) => ShapeKit.Jitter(c, at * 7f, 0.07f);
        MeshBuilder On(HunterBone bone)
        {
            // The bone stays set on the shared builder until the next On call, so every piece
            // added in between follows it: the belt goes with the hips, the quiver with the chest.
            b.Bone = (byte)bone;
            return b;
        }

        // Pelvis and belt.
        On(HunterBone.Hips).AddLoft(new[] { new Ring(0f, 0.90f, 0f, 0.16f, 0.10f), new Ring(0f, 1.00f, 0f, 0.175f, 0.11f), new Ring(0f, 1.08f, 0f, 0.165f, 0.105f) }, 8, Cloth(trousers));
        b.AddLoft(new[] { new Ring(0f, 1.04f, 0f, 0.172f, 0.112f), new Ring(0f, 1.08f, 0f, 0.17f, 0.11f) }, 8, Cloth(belt));
        b.Color = Hex(0xB89A50);
        b.AddBox(new Vector3(0f, 1.06f, 0.112f), new Vector3(0.04f, 0.03f, 0.01f));

        // Waist and chest in the jacket, with its collar.
        On(HunterBone.Spine).AddLoft(new[] { new Ring(0f, 1.02f, 0f, 0.17f, 0.11f), new Ring(0f, 1.18f, 0f, 0.165f, 0.105f), new Ring(0f, 1.32f, 0f, 0.18f, 0.11f) }, 8, Cloth(jacket));
        // Starts at 1.26, below the waist piece's top at 1.32, so the jacket stays closed when the
        // spine and chest turn apart. The paint darkens forward-facing facets within 2 cm of the
        // centre line, as a front seam.
        On(HunterBone.Chest).AddLoft(new[]
        {
            new Ring(0f, 1.26f, 0f, 0.18f, 0.115f), new Ring(0f, 1.40f, 0.005f, 0.195f, 0.12f), new Ring(0f, 1.50f, 0f, 0.18f, 0.10f), new Ring(0f, 1.54f, 0f, 0.07f, 0.06f),
        }, 8, (at, n) => ShapeKit.Jitter(MathF.Abs(at.X) < 0.02f && n.Z > 0.5f ? JacketDark : jacket, at * 7f, 0.07f));
        b.AddLoft(new[] { new Ring(0f, 1.50f, 0f, 0.085f, 0.075f), new Ring(0f, 1.56f, 0f, 0.075f, 0.07f) }, 8, Cloth(JacketDark));
        b.Color = skin;
        b.AddLimb(new Vector3(0f, 1.52f, 0.005f), new Vector3(0f, 1.62f, 0.01f), 0.048f, 0.045f, 6);
        // The quiver slung across the back, arrows showing at the right shoulder.
        b.Color = leather;
        b.AddLimb(new Vector3(-0.10f, 1.05f, -0.15f), new Vector3(0.13f, 1.55f, -0.17f), 0.05f, 0.055f, 7);
        b.Color = belt;
        b.AddLimb(new Vector3(0.15f, 1.48f, 0.09f), new Vector3(-0.17f, 1.18f, 0.095f), 0.012f, 0.012f, 4);
        for (int i = 0; i < 5; i++)
        {
            // Spreads the arrows on a 2 cm circle round the quiver's mouth, 1.3 radians apart.
            // Five of them reach 5.2 radians, short of a full turn (6.28), so none lands on
            // another.
            Vector3 at = new(0.13f + 0.02f * MathF.Cos(i * 1.3f), 1.55f, -0.17f + 0.02f * MathF.Sin(i * 1.3f));
            b.Color = Hex(0xC8A070);
            b.AddLimb(at, at + new Vector3(0.05f, 0.12f, 0f), 0.004f, 0.004f, 3);
            b.Color = i % 2 == 0 ? Hex(0xC8302A) : Hex(0xF0EAE0);
            b.AddBox(at + new Vector3(0.045f, 0.11f, 0f), new Vector3(0.012f, 0.06f, 0.012f));
        }

        // Head: face, nose, eyes, ears, a short beard and a brimmed hat.
        On(HunterBone.Head).AddLump(new Vector3(0f, 1.70f, 0.02f), new Vector3(0.092f, 0.115f, 0.105f), 8, 6, 11, 0.03f, (at, n) => ShapeKit.Jitter(skin, at * 9f, 0.04f));
        b.Color = Hex(0xC88E6C);
        b.AddEllipsoid(new Vector3(0f, 1.69f, 0.125f), new Vector3(0.018f, 0.028f, 0.022f), 5, 3);
        b.Color = Hex(0x3A2A20);
        // Only the eye at positive X is given; Mirrored supplies the other. That suits the head,
        // where both sides follow the same bone.
        b.Mirrored(() => b.AddEllipsoid(new Vector3(0.035f, 1.715f, 0.112f), new Vector3(0.011f, 0.008f, 0.006f), 4, 2));
        b.Color = Hex(0x5A3E2C);
        b.AddLump(new Vector3(0f, 1.625f, 0.07f), new Vector3(0.075f, 0.05f, 0.06f), 6, 4, 12, 0.1f);
        b.Color = skin;
        b.Mirrored(() => b.AddEllipsoid(new Vector3(0.092f, 1.70f, 0.01f), new Vector3(0.015f, 0.03f, 0.02f), 4, 3));
        b.Color = hat;
        b.AddCylinder(new Vector3(0f, 1.755f, 0.01f), 0.012f, 0.17f, 0.17f, 10);
        b.AddCylinder(new Vector3(0f, 1.765f, 0.01f), 0.09f, 0.105f, 0.085f, 8);
        b.Color = belt;
        // Slightly wider than the crown (0.107 against 0.105) so the band shows outside it; the
        // crown fills its open ends.
        b.AddCylinder(new Vector3(0f, 1.77f, 0.01f), 0.022f, 0.107f, 0.104f, 8, capped: false);

        // The limbs are built side by side in a loop because each side needs its own bones.
        foreach (float side in stackalloc float[] { -1f, 1f })
        {
            bool left = side < 0f;
            Vector3 shoulder = p[(int)(left ? HunterBone.UpperArmLeft : HunterBone.UpperArmRight)];
            Vector3 elbow = p[(int)(left ? HunterBone.ForearmLeft : HunterBone.ForearmRight)];
            Vector3 wrist = p[(int)(left ? HunterBone.HandLeft : HunterBone.HandRight)];
            // The first ring is shifted 2 cm toward the body on either side (right: 0.21 - 0.02 =
            // 0.19) and 3 cm up, which sinks the sleeve's top into the jacket.
            On(left ? HunterBone.UpperArmLeft : HunterBone.UpperArmRight).AddLoft(new[]
            {
                new Ring(shoulder + new Vector3(-0.02f * side, 0.03f, 0f), 0.06f, 0.06f), new Ring(Vector3.Lerp(shoulder, elbow, 0.5f), 0.05f, 0.052f), new Ring(elbow, 0.044f, 0.046f),
            }, 7, Cloth(jacket));
            On(left ? HunterBone.ForearmLeft : HunterBone.ForearmRight).AddLoft(new[]
            {
                new Ring(elbow + new Vector3(0f, 0.02f, 0f), 0.045f, 0.047f), new Ring(Vector3.Lerp(elbow, wrist, 0.6f), 0.04f, 0.042f), new Ring(wrist + new Vector3(0f, 0.02f, 0f), 0.036f, 0.038f),
            }, 7, Cloth(jacket));
            // The cuff still belongs to the forearm bone, and is wider than the sleeve's end (0.04
            // against 0.036) so it covers it.
            b.AddLoft(new[] { new Ring(wrist + new Vector3(0f, 0.04f, 0f), 0.04f, 0.042f), new Ring(wrist + new Vector3(0f, 0.005f, 0f), 0.04f, 0.042f) }, 7, Cloth(JacketDark));
            // Gloved hands, the fingers curled forward as if round a grip.
            MeshBuilder hand = On(left ? HunterBone.HandLeft : HunterBone.HandRight);
            // The same builder as b under another name, so it adds to the hand only until the next
            // On call.
            hand.Color = Glove;
            hand.AddLump(wrist + new Vector3(0f, -0.05f, 0.01f), new Vector3(0.03f, 0.055f, 0.045f), 6, 4, left ? 21 : 22, 0.08f);
            hand.Color = skin;
            hand.AddLump(wrist + new Vector3(0f, -0.095f, 0.035f), new Vector3(0.026f, 0.03f, 0.03f), 5, 3, left ? 23 : 24, 0.08f);

            Vector3 hip = p[(int)(left ? HunterBone.ThighLeft : HunterBone.ThighRight)];
            Vector3 knee = p[(int)(left ? HunterBone.ShinLeft : HunterBone.ShinRight)];
            // Begins 6 cm above the hip pivot, at 1.01, inside the pelvis piece (0.90 to 1.08), so
            // no gap opens when the leg swings.
            On(left ? HunterBone.ThighLeft : HunterBone.ThighRight).AddLoft(new[]
            {
                new Ring(hip + new Vector3(0f, 0.06f, 0f), 0.08f, 0.085f), new Ring(Vector3.Lerp(hip, knee, 0.5f), 0.07f, 0.075f), new Ring(knee, 0.056f, 0.06f),
            }, 7, Cloth(trousers));
            MeshBuilder shin = On(left ? HunterBone.ShinLeft : HunterBone.ShinRight);
            // The trouser leg ends at 0.3, inside the boot, whose wider top is at 0.33.
            shin.AddLoft(new[] { new Ring(knee + new Vector3(0f, 0.03f, 0f), 0.056f, 0.06f), new Ring(new Vector3(knee.X, 0.3f, 0f), 0.05f, 0.055f) }, 7, Cloth(trousers));
            // Laced boots with a toe.
            shin.AddLoft(new[] { new Ring(new Vector3(knee.X, 0.33f, 0f), 0.056f, 0.06f), new Ring(new Vector3(knee.X, 0.1f, 0f), 0.05f, 0.056f), new Ring(new Vector3(knee.X, 0.03f, 0.01f), 0.055f, 0.07f) }, 7, Cloth(boots));
            shin.Color = boots;
            shin.AddLump(new Vector3(knee.X, 0.04f, 0.07f), new Vector3(0.052f, 0.045f, 0.1f), 6, 4, left ? 25 : 26, 0.05f);
        }
        // The skinned mesh refers to bones by index, and its vertices are placed for these pivots;
        // the template sets its bones to them before capturing the bind poses.
        return (b.ToMesh("Hunter", skinned: true), p);
    }
}
