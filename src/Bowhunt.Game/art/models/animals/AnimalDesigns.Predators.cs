/*
 * Builds the meshes and movement settings of five predators, one method per species. Draw calls a
 * method the first time For is asked for that species, and a Lazy keeps the design from then on.
 * Each method fills a fresh QuadrupedSketch part by part in model space, in metres, with X to the
 * right, Y up and Z toward the nose, then passes it to Finish. Finish turns the sketch into a mesh
 * with bone pivots and reads its torso and skull boxes, which also place the organs and size the
 * hit zones. A change of shape can therefore change where arrows count.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

// The hunters among the animals: dogs, cats and the bear, with paws instead of hooves.
public static partial class AnimalDesigns
{
    private static AnimalDesign Wolf()
    {
        Color coat = Hex(0x7D7A74), back = Hex(0x54514C), belly = Hex(0xD4CDBF), paw = Hex(0x3C3A37);
        var s = new QuadrupedSketch();
        // The facet's normal picks the colour: below -0.45 is belly, above 0.6 is back, and the
        // flanks between take the coat. A facet with n.Y = 0.7 is dark, one with n.Y = 0 is grey.
        FacetPaint body = (c, n) => ShapeKit.Jitter(n.Y < CoatPaint.BellyFacing ? belly : n.Y > 0.6f ? back : coat, c, 0.07f);
        // Rings run from rump to chest, each given as position along the body, height, then width
        // and height of the ring.
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-0.52f, 0.64f, 0.04f, 0.04f), C(-0.44f, 0.64f, 0.12f, 0.14f), C(-0.15f, 0.62f, 0.12f, 0.14f),
            C(0.15f, 0.63f, 0.14f, 0.19f), C(0.40f, 0.66f, 0.16f, 0.22f), C(0.55f, 0.70f, 0.10f, 0.14f),
        }, 2), 8, body);
        // A thick ruff around the neck.
        s.Neck(new[] { C(0.40f, 0.72f, 0.16f, 0.21f), C(0.58f, 0.84f, 0.14f, 0.16f), C(0.70f, 0.90f, 0.09f, 0.10f) }, 8, CoatPaint.Coat(coat, belly, 0.1f));
        s.Head(new[]
        {
            C(0.66f, 0.93f, 0.085f, 0.09f), C(0.75f, 0.94f, 0.095f, 0.085f), C(0.85f, 0.90f, 0.06f, 0.055f), C(0.97f, 0.87f, 0.038f, 0.033f), C(1.01f, 0.86f, 0.028f, 0.024f),
        }, 7, CoatPaint.Coat(coat, belly));
        // The jaw is a separate piece because the rig moves it as its own bone. Its rings lie just
        // under the muzzle's, at 0.85 against 0.90.
        s.Jaw(new[] { C(0.78f, 0.85f, 0.05f, 0.025f), C(0.98f, 0.835f, 0.028f, 0.015f) }, 5, CoatPaint.Plain(belly));
        // Centred on the last head ring at Z 1.01, so the front half of the ellipsoid stands out,
        // up to 1.024.
        Nose(s, new Vector3(0, 0.87f, 1.01f), new Vector3(0.022f, 0.018f, 0.014f));
        // Only the right eye is given; Eyes mirrors it to the left.
        Eyes(s, new Vector3(0.06f, 0.96f, 0.83f), 0.014f);
        Ears(s, new Vector3(0.05f, 0.99f, 0.72f), new Vector3(0.075f, 1.10f, 0.70f), 0.04f, back);
        // The bushy tail hangs low.
        s.Tail(new[] { C(-0.50f, 0.68f, 0.04f, 0.04f), C(-0.62f, 0.58f, 0.065f, 0.07f), C(-0.72f, 0.44f, 0.075f, 0.075f), C(-0.76f, 0.32f, 0.04f, 0.04f), C(-0.77f, 0.27f, 0f, 0f) }, 6,
            (c, n) => ShapeKit.Jitter(c.Y < 0.36f ? back : coat, c, 0.08f));
        s.Legs(new LegPair(new Vector3(0.09f, 0.60f, 0.40f), 0.32f, 0.065f, 0.035f, 0.027f, coat, coat, paw, false), front: true, 5);
        // Hind pairs lie at negative Z with front: false, and they alone set KneeForward; front
        // pairs leave it at its default.
        s.Legs(new LegPair(new Vector3(0.09f, 0.62f, -0.38f), 0.30f, 0.08f, 0.036f, 0.027f, coat, coat, paw, false) { KneeForward = 0.05f }, front: false, 5);
        // The species must be the one Draw chose this method for, since it names the mesh and
        // selects the organs. The tuning ends up on the NavMeshAgent, and its radius also in
        // AnimalParts.
        return Finish(AnimalSpecies.Wolf, s, new AgentTuning(1.5f, 8f, 300f, 0.5f, 0.4f));
    }

    private static AnimalDesign Bear()
    {
        Color fur = Hex(0x5B3A22), dark = Hex(0x3F2817), muzzle = Hex(0x8E6C4C), claw = Hex(0x2A1E16);
        var s = new QuadrupedSketch();
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-0.86f, 0.84f, 0.10f, 0.10f), C(-0.72f, 0.86f, 0.34f, 0.36f), C(-0.35f, 0.84f, 0.40f, 0.42f),
            C(0.10f, 0.84f, 0.42f, 0.44f), C(0.45f, 0.92f, 0.40f, 0.46f), C(0.68f, 0.94f, 0.32f, 0.38f), C(0.82f, 0.90f, 0.15f, 0.20f),
        }, 2), 9, CoatPaint.Coat(fur, dark, 0.08f));
        // The shoulder hump of a brown bear.
        MeshBuilder b = s.On(QuadrupedBone.Body);
        // AddEllipsoid takes no colour, so the builder's Color has to be set before it.
        b.Color = fur;
        // Spans heights 1.06 to 1.38 and Z 0.10 to 0.74. It is built on the body bone, so it stays
        // with the shoulders when the neck turns.
        b.AddEllipsoid(new Vector3(0, 1.22f, 0.42f), new Vector3(0.28f, 0.16f, 0.32f), 7, 4);
        s.Neck(new[] { C(0.62f, 0.96f, 0.28f, 0.30f), C(0.80f, 0.95f, 0.24f, 0.26f), C(0.92f, 0.93f, 0.20f, 0.21f) }, 8, CoatPaint.Plain(fur, 0.08f));
        // Facets beyond Z 1.1 take the muzzle colour, so the border falls between the rings at
        // 1.01 and 1.14. Move the limit along with the rings.
        s.Head(new[]
        {
            C(0.88f, 0.96f, 0.19f, 0.19f), C(1.01f, 0.97f, 0.20f, 0.19f), C(1.14f, 0.92f, 0.12f, 0.11f), C(1.26f, 0.88f, 0.08f, 0.07f), C(1.31f, 0.87f, 0.06f, 0.05f),
        }, 8, (c, n) => ShapeKit.Jitter(c.Z > 1.1f ? muzzle : fur, c, 0.06f));
        s.Jaw(new[] { C(1.02f, 0.84f, 0.11f, 0.05f), C(1.27f, 0.82f, 0.06f, 0.03f) }, 6, CoatPaint.Plain(muzzle));
        Nose(s, new Vector3(0, 0.89f, 1.31f), new Vector3(0.045f, 0.035f, 0.025f));
        Eyes(s, new Vector3(0.10f, 1.02f, 1.10f), 0.018f);
        RoundEars(s, new Vector3(0.14f, 1.13f, 0.95f), 0.06f, dark);
        s.Tail(new[] { C(-0.84f, 0.98f, 0.06f, 0.06f), C(-0.92f, 0.92f, 0.04f, 0.04f), C(-0.94f, 0.88f, 0f, 0f) }, 5, CoatPaint.Plain(fur));
        s.Legs(new LegPair(new Vector3(0.24f, 0.82f, 0.55f), 0.42f, 0.16f, 0.12f, 0.10f, fur, dark, claw, false), front: true, 7);
        s.Legs(new LegPair(new Vector3(0.24f, 0.84f, -0.55f), 0.40f, 0.17f, 0.12f, 0.10f, fur, dark, claw, false) { KneeForward = 0.04f }, front: false, 7);
        return Finish(AnimalSpecies.Bear, s, new AgentTuning(1.5f, 5f, 180f, 0.8f, 0.7f));
    }

    private static AnimalDesign Cheetah()
    {
        Color coat = Hex(0xD6A352), belly = Hex(0xF1E4C8), spot = Hex(0x1E1812);
        var s = new QuadrupedSketch();
        // Spots lie about 0.06 m apart and fill about four in five places. Elsewhere, and on the
        // belly, the paint falls through to the plain coat.
        FacetPaint body = CoatPaint.Spots(CoatPaint.Coat(coat, belly), spot, 0.06f, 0.8f);
        // A facet has one colour, so a pattern needs facets small enough to show it. The counts
        // here are 4 and 12, against 2 and 8 for the unspotted wolf.
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-0.56f, 0.68f, 0.05f, 0.05f), C(-0.48f, 0.68f, 0.11f, 0.13f), C(-0.15f, 0.66f, 0.10f, 0.12f),
            C(0.18f, 0.67f, 0.12f, 0.17f), C(0.42f, 0.71f, 0.12f, 0.18f), C(0.56f, 0.74f, 0.07f, 0.10f),
        }, 4), 12, body);
        // The spots depend on position in model space, so reusing the torso's paint carries the
        // pattern on over the neck.
        s.Neck(new[] { C(0.42f, 0.74f, 0.09f, 0.12f), C(0.58f, 0.80f, 0.075f, 0.085f), C(0.68f, 0.83f, 0.065f, 0.07f) }, 7, body);
        // A small round head with the black tear lines from eye to mouth.
        s.Head(new[] { C(0.65f, 0.86f, 0.07f, 0.07f), C(0.74f, 0.87f, 0.075f, 0.07f), C(0.82f, 0.84f, 0.05f, 0.046f), C(0.87f, 0.82f, 0.034f, 0.03f) }, 7, CoatPaint.Coat(coat, belly));
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = spot;
        // Starts beside the eye at (0.045, 0.89, 0.80) and ends low on the muzzle. These are fixed
        // points, so they must be moved by hand if the eye or head rings move.
        b.Mirrored(() => b.AddLimb(new Vector3(0.042f, 0.878f, 0.805f), new Vector3(0.034f, 0.812f, 0.852f), 0.008f, 0.006f, 4));
        s.Jaw(new[] { C(0.75f, 0.80f, 0.045f, 0.02f), C(0.86f, 0.795f, 0.028f, 0.012f) }, 5, CoatPaint.Plain(belly));
        Nose(s, new Vector3(0, 0.83f, 0.875f), new Vector3(0.018f, 0.014f, 0.01f));
        Eyes(s, new Vector3(0.045f, 0.89f, 0.80f), 0.013f);
        RoundEars(s, new Vector3(0.055f, 0.93f, 0.69f), 0.028f, coat);
        // Past Z -1.12 the tip is pale. From there to -0.9 the sine makes dark rings, repeating
        // every 2π/60, about 0.105 m: Z -1.0 gives 0.30 and is dark, Z -0.95 gives -0.44 and is
        // coat. Nearer the body it is all coat.
        s.Tail(ShapeKit.Smoothed(new[] { C(-0.54f, 0.74f, 0.035f, 0.035f), C(-0.78f, 0.56f, 0.03f, 0.03f), C(-0.98f, 0.40f, 0.028f, 0.028f), C(-1.14f, 0.40f, 0.025f, 0.025f), C(-1.20f, 0.44f, 0f, 0f) }, 2), 5,
            (c, n) => ShapeKit.Jitter(c.Z < -1.12f ? belly : c.Z < -0.9f && MathF.Sin(c.Z * 60f) > 0f ? spot : coat, c, 0.06f));
        s.Legs(new LegPair(new Vector3(0.08f, 0.64f, 0.40f), 0.37f, 0.06f, 0.032f, 0.024f, coat, coat, coat, false), front: true, 5);
        s.Legs(new LegPair(new Vector3(0.08f, 0.66f, -0.42f), 0.35f, 0.075f, 0.032f, 0.024f, coat, coat, coat, false) { KneeForward = 0.05f }, front: false, 5);
        return Finish(AnimalSpecies.Cheetah, s, new AgentTuning(1.5f, 10f, 360f, 0.5f, 0.4f));
    }

    private static AnimalDesign Hyena()
    {
        Color coat = Hex(0xB59466), belly = Hex(0xCDB58E), spot = Hex(0x4A3826), dark = Hex(0x2F251B);
        var s = new QuadrupedSketch();
        FacetPaint body = CoatPaint.Spots(CoatPaint.Coat(coat, belly), spot, 0.1f, 0.65f);
        // High shoulders, low hips: the hyena's sloping back.
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-0.58f, 0.60f, 0.05f, 0.05f), C(-0.50f, 0.60f, 0.13f, 0.14f), C(-0.20f, 0.63f, 0.14f, 0.16f),
            C(0.15f, 0.69f, 0.16f, 0.20f), C(0.42f, 0.76f, 0.17f, 0.23f), C(0.58f, 0.80f, 0.11f, 0.15f),
        }, 3), 10, body);
        // A short dark mane along the neck and shoulders.
        MeshBuilder b = s.On(QuadrupedBone.Body);
        b.Color = dark;
        // Follows the rising back from height 0.80 to 1.03, and the last ring has no size, which
        // closes the loft to a point.
        b.AddLoft(new[] { C(-0.05f, 0.80f, 0.02f, 0.02f), C(0.25f, 0.93f, 0.04f, 0.05f), C(0.55f, 1.03f, 0.035f, 0.05f), C(0.62f, 1.02f, 0f, 0f) }, 4);
        s.Neck(new[] { C(0.45f, 0.82f, 0.14f, 0.17f), C(0.60f, 0.89f, 0.12f, 0.13f), C(0.72f, 0.92f, 0.10f, 0.10f) }, 7, body);
        s.Head(new[] { C(0.69f, 0.96f, 0.10f, 0.10f), C(0.79f, 0.97f, 0.11f, 0.10f), C(0.89f, 0.92f, 0.07f, 0.065f), C(0.99f, 0.88f, 0.05f, 0.045f) },
            7, (c, n) => ShapeKit.Jitter(c.Z > 0.9f ? dark : coat, c, 0.06f));
        s.Jaw(new[] { C(0.80f, 0.87f, 0.07f, 0.03f), C(0.97f, 0.85f, 0.04f, 0.02f) }, 5, CoatPaint.Plain(dark));
        Nose(s, new Vector3(0, 0.89f, 0.99f), new Vector3(0.03f, 0.022f, 0.015f));
        Eyes(s, new Vector3(0.065f, 1.0f, 0.86f), 0.014f);
        RoundEars(s, new Vector3(0.08f, 1.06f, 0.72f), 0.045f, coat);
        s.Tail(new[] { C(-0.56f, 0.64f, 0.03f, 0.03f), C(-0.64f, 0.54f, 0.03f, 0.03f), C(-0.68f, 0.42f, 0.05f, 0.05f), C(-0.69f, 0.36f, 0f, 0f) }, 5, CoatPaint.Plain(dark));
        // The legs follow the sloping back: this pair starts at height 0.74, the hind pair at
        // 0.58.
        s.Legs(new LegPair(new Vector3(0.10f, 0.74f, 0.40f), 0.40f, 0.075f, 0.04f, 0.03f, coat, coat, dark, false), front: true, 5);
        s.Legs(new LegPair(new Vector3(0.10f, 0.58f, -0.40f), 0.30f, 0.085f, 0.04f, 0.03f, coat, coat, dark, false) { KneeForward = 0.04f }, front: false, 5);
        return Finish(AnimalSpecies.Hyena, s, new AgentTuning(1.5f, 8f, 280f, 0.5f, 0.4f));
    }

    private static AnimalDesign Tiger()
    {
        Color coat = Hex(0xDB7424), belly = Hex(0xF4EBDD), stripe = Hex(0x16110E);
        var s = new QuadrupedSketch();
        // Stripes repeat every 0.17 m and narrow down the side: 0.42 of that on top, about 0.07 m,
        // but 0.42 × 0.6 on a vertical flank, about 0.04 m. The flank's stripes also sit 0.05 m
        // further back, and facets with n.Y below -0.225 have none.
        FacetPaint body = CoatPaint.Stripes(CoatPaint.Coat(coat, belly), stripe, Vector3.UnitZ, 0.17f, 0.42f);
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-0.80f, 0.76f, 0.07f, 0.07f), C(-0.68f, 0.77f, 0.21f, 0.25f), C(-0.30f, 0.74f, 0.22f, 0.27f),
            C(0.15f, 0.74f, 0.23f, 0.30f), C(0.50f, 0.80f, 0.23f, 0.32f), C(0.76f, 0.84f, 0.13f, 0.17f),
        }, 5), 12, body);
        // The neck has tighter, thinner stripes than the torso, 0.14 m apart and 0.04 m wide on
        // top.
        s.Neck(new[] { C(0.62f, 0.88f, 0.17f, 0.21f), C(0.82f, 0.96f, 0.15f, 0.16f), C(0.95f, 0.99f, 0.12f, 0.13f) }, 8,
            CoatPaint.Stripes(CoatPaint.Coat(coat, belly), stripe, Vector3.UnitZ, 0.14f, 0.3f));
        // White cheeks and muzzle under the orange brow.
        FacetPaint face = (c, n) => ShapeKit.Jitter(c.Y < 0.98f && c.Z > 1.02f || n.Y < -0.3f ? belly : coat, c, 0.05f);
        // In the face paint && binds before ||: a facet is white when it is both low and far
        // forward, or when it faces down. At height 0.95 and Z 1.1 it is white; at height 1.05 on
        // the side it is orange.
        s.Head(new[] { C(0.92f, 1.00f, 0.16f, 0.16f), C(1.05f, 1.02f, 0.17f, 0.155f), C(1.16f, 0.97f, 0.11f, 0.10f), C(1.24f, 0.94f, 0.075f, 0.065f) }, 8, face);
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = belly;
        // The cheeks reach X 0.20, past the widest head ring at 0.17, so they stand out from the
        // skull.
        b.Mirrored(() => b.AddEllipsoid(new Vector3(0.13f, 0.94f, 1.02f), new Vector3(0.07f, 0.08f, 0.08f), 6, 4));
        s.Jaw(new[] { C(1.05f, 0.92f, 0.09f, 0.04f), C(1.22f, 0.90f, 0.06f, 0.025f) }, 6, CoatPaint.Plain(belly));
        Nose(s, new Vector3(0, 0.96f, 1.245f), new Vector3(0.035f, 0.025f, 0.018f));
        Eyes(s, new Vector3(0.08f, 1.07f, 1.12f), 0.018f);
        RoundEars(s, new Vector3(0.10f, 1.15f, 0.96f), 0.045f, stripe);
        // Dark bands repeat every 2π/40, about 0.157 m. The 0.3 threshold makes them some 0.06 m
        // wide, narrower than the orange between, and past Z -1.45 the tip is wholly dark.
        s.Tail(ShapeKit.Smoothed(new[] { C(-0.80f, 0.88f, 0.045f, 0.045f), C(-1.05f, 0.72f, 0.04f, 0.04f), C(-1.30f, 0.58f, 0.038f, 0.038f), C(-1.50f, 0.55f, 0.035f, 0.035f), C(-1.56f, 0.58f, 0f, 0f) }, 2), 5,
            (c, n) => ShapeKit.Jitter(c.Z < -1.45f || MathF.Sin(c.Z * 40f) > 0.3f ? stripe : coat, c, 0.05f));
        // LegPair takes plain colours and no FacetPaint, so the stripes end at the torso.
        s.Legs(new LegPair(new Vector3(0.14f, 0.72f, 0.55f), 0.38f, 0.13f, 0.085f, 0.065f, coat, coat, coat, false), front: true, 6);
        s.Legs(new LegPair(new Vector3(0.14f, 0.74f, -0.55f), 0.37f, 0.15f, 0.085f, 0.065f, coat, coat, coat, false) { KneeForward = 0.05f }, front: false, 6);
        return Finish(AnimalSpecies.Tiger, s, new AgentTuning(1.5f, 8f, 260f, 0.6f, 0.55f));
    }
}
