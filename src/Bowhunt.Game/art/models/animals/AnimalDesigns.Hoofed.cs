/*
 * Builds the AnimalDesign of six hoofed species from hand-placed cross-sections in model space,
 * where y = 0 is the ground and the animal faces +Z. Each species method starts its own
 * QuadrupedSketch, draws torso, neck, head, tail and legs into it, adds its own features such as
 * horns or a hump, and ends in Finish, which takes the sketch, the species and its movement
 * tuning. No sketch is shared, so one species can be changed without touching another. Within a
 * species the parts only fit because their numbers agree: paint tests, eyes and horn roots are all
 * placed by the same coordinates as the body sections.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

// The hoofed species: antlers, horns, humps and heavy heads.
public static partial class AnimalDesigns
{
    /// <summary>
    /// The proportions are tied together by absolute coordinates, not by offsets from one another.
    /// Moving the head sections therefore means moving the nose, eyes, ears and antlers by the same
    /// amount, and the rump patch has to follow the torso.
    /// </summary>
    private static AnimalDesign Stag()
    {
        Color coat = Hex(0x8A5630), belly = Hex(0xC9A57A), mane = Hex(0x5E3B22), rump = Hex(0xE9DCC0), hoof = Hex(0x2A211B);
        var s = new QuadrupedSketch();
        // The test gets a facet's centre in model space. A facet at z -0.70, y 1.20 takes the pale
        // rump colour, while one at z -0.60, y 0.80 is too low and keeps the coat's own colouring.
        FacetPaint body = CoatPaint.Patch(CoatPaint.Coat(coat, belly), rump, (c, n) => c.Z < -0.55f && c.Y > 0.85f);
        // Sections run from rump to chest. Two steps per span turn these seven into 6 * 2 + 1 = 13
        // rings; the curve passes through each given section, so the sizes written here hold
        // exactly and only the rings between them are interpolated.
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-0.82f, 1.04f, 0.05f, 0.05f), C(-0.70f, 1.05f, 0.19f, 0.23f), C(-0.35f, 1.02f, 0.23f, 0.27f),
            C(0.05f, 0.99f, 0.24f, 0.29f), C(0.40f, 1.03f, 0.24f, 0.31f), C(0.66f, 1.08f, 0.18f, 0.26f), C(0.80f, 1.12f, 0.07f, 0.10f),
        }, 2), 8, body);
        // The first section lies inside the torso and the last one reaches the back of the skull,
        // so the overlap hides both seams.
        s.Neck(new[] { C(0.55f, 1.14f, 0.14f, 0.18f), C(0.74f, 1.40f, 0.12f, 0.14f), C(0.86f, 1.60f, 0.09f, 0.10f) }, 7, CoatPaint.Plain(mane));
        s.Head(new[]
        {
            C(0.84f, 1.64f, 0.08f, 0.09f), C(0.93f, 1.66f, 0.10f, 0.10f), C(1.05f, 1.61f, 0.08f, 0.08f),
            C(1.19f, 1.55f, 0.05f, 0.055f), C(1.25f, 1.52f, 0.035f, 0.04f),
        }, 7, CoatPaint.Coat(coat, belly));
        s.Jaw(new[] { C(0.95f, 1.56f, 0.06f, 0.03f), C(1.18f, 1.50f, 0.035f, 0.02f) }, 5, CoatPaint.Plain(belly));
        Nose(s, new Vector3(0, 1.53f, 1.25f), new Vector3(0.035f, 0.03f, 0.02f));
        Eyes(s, new Vector3(0.085f, 1.68f, 1.00f), 0.02f);
        Ears(s, new Vector3(0.07f, 1.72f, 0.89f), new Vector3(0.21f, 1.82f, 0.86f), 0.05f, coat);
        Antlers(s);
        // The last section has zero size, which draws a point and needs no cap.
        s.Tail(new[] { C(-0.78f, 1.10f, 0.05f, 0.04f), C(-0.88f, 0.98f, 0.045f, 0.03f), C(-0.90f, 0.92f, 0f, 0f) }, 5, CoatPaint.Plain(rump));
        s.Legs(new LegPair(new Vector3(0.14f, 1.00f, 0.52f), 0.56f, 0.10f, 0.055f, 0.035f, coat, Hex(0x6E4426), hoof, true), front: true, 6);
        // The bend of the knee is set on the hind pair alone; the front pair leaves KneeForward at
        // its default.
        s.Legs(new LegPair(new Vector3(0.15f, 1.00f, -0.55f), 0.52f, 0.12f, 0.055f, 0.035f, coat, Hex(0x6E4426), hoof, true) { KneeForward = 0.06f }, front: false, 6);
        // The agent radius of 0.5 is wider than the torso sections, which reach 0.24 to each side,
        // so the animal keeps some distance from what it walks past.
        return Finish(AnimalSpecies.Stag, s, new AgentTuning(1.5f, 6f, 240f, 0.5f, 0.5f));
    }

    /// <summary>Branching antlers: a main beam sweeping up and back, a brow tine, a bez tine and a crown.</summary>
    private static void Antlers(QuadrupedSketch s)
    {
        MeshBuilder b = s.On(QuadrupedBone.Head);
        // The horns are drawn without a paint, so they take the builder's current colour. AddLoft
        // puts that colour back when it ends, so setting it once covers both sides.
        b.Color = Hex(0xD8C8A8);
        // The action runs twice, the second time with x negated, so only the antler at positive x
        // is written out. Anything placed on x = 0 in here would be drawn twice in the same spot.
        b.Mirrored(() =>
        {
            // The radius falls evenly by point, not by length: five points from 0.035 give 0.035,
            // 0.026, 0.0175, 0.009 and 0. Adding a point to the path changes the thickness all
            // along the beam.
            b.AddHorn(new[]
            {
                new Vector3(0.05f, 1.73f, 0.93f), new Vector3(0.16f, 1.93f, 0.87f), new Vector3(0.25f, 2.14f, 0.78f),
                new Vector3(0.28f, 2.34f, 0.73f), new Vector3(0.25f, 2.52f, 0.75f),
            }, 0.035f);
            // The tine is rooted on the beam: halfway between the beam's first two points is about
            // (0.105, 1.83, 0.90). Moving those points would leave the tine floating.
            b.AddHorn(new[] { new Vector3(0.10f, 1.83f, 0.91f), new Vector3(0.12f, 1.89f, 1.03f), new Vector3(0.11f, 1.95f, 1.12f) }, 0.018f, 4);
            b.AddHorn(new[] { new Vector3(0.20f, 2.04f, 0.83f), new Vector3(0.26f, 2.14f, 0.95f), new Vector3(0.27f, 2.22f, 1.03f) }, 0.016f, 4);
            // This tine and the next start at the beam's fourth point, so together with the beam's
            // own end they make a three-pronged crown.
            b.AddHorn(new[] { new Vector3(0.28f, 2.34f, 0.74f), new Vector3(0.36f, 2.46f, 0.72f), new Vector3(0.40f, 2.56f, 0.70f) }, 0.015f, 4);
            b.AddHorn(new[] { new Vector3(0.27f, 2.36f, 0.75f), new Vector3(0.24f, 2.47f, 0.85f), new Vector3(0.22f, 2.56f, 0.90f) }, 0.014f, 4);
        });
    }

    private static AnimalDesign Gazelle()
    {
        Color coat = Hex(0xC48A4E), belly = Hex(0xF2EADC), stripe = Hex(0x2B1E16), hoof = Hex(0x241C17);
        var s = new QuadrupedSketch();
        FacetPaint body = CoatPaint.Patch(CoatPaint.Coat(coat, belly), stripe,
            (c, n) => MathF.Abs(n.Y) < 0.35f && c.Y > 0.60f && c.Y < 0.66f && c.Z > -0.3f && c.Z < 0.32f);
        // This zone ends at z -0.36 and the stripe's starts at -0.3, so no facet can match both
        // and the order of the two patches does not matter.
        body = CoatPaint.Patch(body, belly, (c, n) => c.Z < -0.36f && c.Y > 0.6f);
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-0.44f, 0.70f, 0.04f, 0.04f), C(-0.36f, 0.71f, 0.10f, 0.12f), C(-0.12f, 0.69f, 0.11f, 0.13f),
            C(0.12f, 0.68f, 0.12f, 0.14f), C(0.32f, 0.71f, 0.11f, 0.15f), C(0.44f, 0.75f, 0.05f, 0.07f),
        }, 2), 8, body);
        s.Neck(new[] { C(0.30f, 0.75f, 0.07f, 0.09f), C(0.43f, 0.90f, 0.05f, 0.06f), C(0.50f, 1.02f, 0.045f, 0.05f) }, 6, CoatPaint.Coat(coat, belly));
        // The stripe runs along the cheek: the facet must face sideways, lie ahead of z 0.58 and
        // have its centre in a band only 0.04 high. One facing sideways at y 0.99, z 0.67
        // qualifies.
        FacetPaint face = CoatPaint.Patch(CoatPaint.Coat(coat, belly), stripe, (c, n) => MathF.Abs(n.X) > 0.6f && c.Z > 0.58f && c.Y < 1.02f && c.Y > 0.98f);
        s.Head(new[]
        {
            C(0.48f, 1.04f, 0.045f, 0.05f), C(0.56f, 1.05f, 0.055f, 0.05f), C(0.65f, 1.00f, 0.035f, 0.035f), C(0.71f, 0.97f, 0.022f, 0.024f),
        }, 6, face);
        Nose(s, new Vector3(0, 0.97f, 0.71f), new Vector3(0.022f, 0.018f, 0.012f));
        Eyes(s, new Vector3(0.05f, 1.06f, 0.58f), 0.013f);
        Ears(s, new Vector3(0.04f, 1.09f, 0.52f), new Vector3(0.14f, 1.17f, 0.48f), 0.035f, coat);
        // Ringed horns rising and sweeping back.
        Horns(s, new[]
        {
            new Vector3(0.025f, 1.09f, 0.55f), new Vector3(0.035f, 1.19f, 0.53f), new Vector3(0.042f, 1.29f, 0.48f), new Vector3(0.05f, 1.35f, 0.41f),
        }, 0.014f, Hex(0x2A2420), 4);
        s.Tail(new[] { C(-0.43f, 0.74f, 0.02f, 0.02f), C(-0.47f, 0.64f, 0.018f, 0.015f), C(-0.48f, 0.59f, 0f, 0f) }, 4, CoatPaint.Plain(stripe));
        s.Legs(new LegPair(new Vector3(0.065f, 0.66f, 0.32f), 0.38f, 0.05f, 0.024f, 0.017f, coat, Hex(0xD9C3A3), hoof, true), front: true, 5);
        s.Legs(new LegPair(new Vector3(0.07f, 0.68f, -0.32f), 0.36f, 0.065f, 0.024f, 0.017f, coat, Hex(0xD9C3A3), hoof, true) { KneeForward = 0.04f }, front: false, 5);
        return Finish(AnimalSpecies.Gazelle, s, new AgentTuning(1.5f, 8f, 300f, 0.4f, 0.35f));
    }

    private static AnimalDesign Buffalo()
    {
        Color hind = Hex(0x6A4A2E), shag = Hex(0x3A2616), belly = Hex(0x4E3621), hoof = Hex(0x1E1814), horn = Hex(0x1C1A18);
        var s = new QuadrupedSketch();
        // Shaggy dark forequarters, shorter lighter hindquarters.
        FacetPaint body = (c, n) => ShapeKit.Jitter(c.Z > 0.15f ? shag : n.Y < CoatPaint.BellyFacing ? belly : hind, c, 0.08f);
        // The paint tests z before the normal, so the underside of the forequarters is shaggy too:
        // a downward facet at z 0.5 gets shag, one at z -0.5 gets belly. Jitter then varies the
        // brightness by up to 8 percent.
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-1.18f, 1.12f, 0.08f, 0.08f), C(-1.02f, 1.12f, 0.35f, 0.40f), C(-0.50f, 1.12f, 0.42f, 0.45f),
            C(0.02f, 1.18f, 0.48f, 0.55f), C(0.45f, 1.28f, 0.52f, 0.66f), C(0.80f, 1.28f, 0.46f, 0.62f), C(1.02f, 1.18f, 0.26f, 0.36f),
        }, 2), 9, body);
        // The hump over the shoulders.
        MeshBuilder b = s.On(QuadrupedBone.Body);
        b.Color = shag;
        // The ellipsoid tops out at 1.78 + 0.28 = 2.06, against about 1.94 for the torso below it,
        // so its lower part is buried and only a low rise shows.
        b.AddEllipsoid(new Vector3(0, 1.78f, 0.42f), new Vector3(0.34f, 0.28f, 0.55f), 8, 5);
        s.Neck(new[] { C(0.85f, 1.25f, 0.36f, 0.44f), C(1.05f, 1.12f, 0.32f, 0.36f), C(1.18f, 1.02f, 0.28f, 0.30f) }, 8, CoatPaint.Plain(shag, 0.1f));
        s.Head(new[]
        {
            C(1.14f, 1.08f, 0.26f, 0.28f), C(1.30f, 0.98f, 0.25f, 0.27f), C(1.44f, 0.82f, 0.19f, 0.19f), C(1.51f, 0.71f, 0.14f, 0.12f),
        }, 8, CoatPaint.Plain(shag, 0.1f));
        // The beard belongs to the head bone, so the builder is asked for again with that bone
        // instead of the body used for the hump. The beard hangs almost straight down, and on such
        // a path a ring's height is measured front to back: 0.12 is its half-width and 0.08 its
        // half-depth.
        b = s.On(QuadrupedBone.Head);
        b.Color = shag;
        // The beard under the chin.
        b.AddLoft(new[] { C(1.33f, 0.74f, 0.12f, 0.08f), C(1.30f, 0.55f, 0.09f, 0.06f), C(1.28f, 0.42f, 0f, 0f) }, 5);
        Nose(s, new Vector3(0, 0.70f, 1.55f), new Vector3(0.10f, 0.06f, 0.04f));
        Eyes(s, new Vector3(0.2f, 1.0f, 1.36f), 0.028f);
        Horns(s, new[]
        {
            new Vector3(0.22f, 1.10f, 1.26f), new Vector3(0.34f, 1.13f, 1.27f), new Vector3(0.41f, 1.22f, 1.24f), new Vector3(0.40f, 1.32f, 1.19f),
        }, 0.055f, horn);
        // The sections narrow to 0.03, swell to 0.06 and then close to a point, which makes the
        // tuft at the end.
        s.Tail(new[] { C(-1.15f, 1.30f, 0.04f, 0.04f), C(-1.22f, 1.00f, 0.03f, 0.03f), C(-1.24f, 0.80f, 0.06f, 0.05f), C(-1.25f, 0.66f, 0f, 0f) }, 5, CoatPaint.Plain(shag));
        s.Legs(new LegPair(new Vector3(0.30f, 1.05f, 0.72f), 0.55f, 0.22f, 0.10f, 0.075f, shag, Hex(0x2E1F14), hoof, true), front: true, 6);
        s.Legs(new LegPair(new Vector3(0.28f, 1.05f, -0.82f), 0.55f, 0.20f, 0.10f, 0.075f, hind, Hex(0x4A3421), hoof, true) { KneeForward = 0.07f }, front: false, 6);
        return Finish(AnimalSpecies.Buffalo, s, new AgentTuning(1.5f, 4f, 150f, 0.8f, 0.9f));
    }

    private static AnimalDesign Hippo()
    {
        Color skin = Hex(0x6D5C66), belly = Hex(0xB98A8A), mouth = Hex(0xC97C7E), tusk = Hex(0xF0EADC), foot = Hex(0x4D4048);
        var s = new QuadrupedSketch();
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-1.25f, 0.98f, 0.14f, 0.14f), C(-1.10f, 0.98f, 0.48f, 0.48f), C(-0.50f, 0.96f, 0.58f, 0.58f),
            C(0.20f, 0.95f, 0.60f, 0.60f), C(0.80f, 1.00f, 0.56f, 0.56f), C(1.12f, 1.03f, 0.42f, 0.45f), C(1.28f, 1.04f, 0.2f, 0.25f),
        }, 2), 10, CoatPaint.Coat(skin, belly, 0.05f));
        s.Neck(new[] { C(1.00f, 1.05f, 0.44f, 0.44f), C(1.22f, 1.08f, 0.40f, 0.40f), C(1.36f, 1.12f, 0.37f, 0.36f) }, 9, CoatPaint.Plain(skin, 0.05f));
        s.Head(new[]
        {
            C(1.32f, 1.18f, 0.34f, 0.30f), C(1.52f, 1.18f, 0.33f, 0.29f), C(1.72f, 1.08f, 0.34f, 0.26f), C(1.95f, 1.03f, 0.38f, 0.24f), C(2.06f, 1.01f, 0.34f, 0.18f),
        }, 9, CoatPaint.Plain(skin, 0.05f));
        // Eyes and nostrils raised on top of the head, as a hippo's are.
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = skin;
        // The spheres are centred roughly on the surface of the head, so about half of each stands
        // out as a bump.
        b.Mirrored(() => b.AddSphere(new Vector3(0.2f, 1.42f, 1.45f), 0.07f, 6, 4));
        b.Mirrored(() => b.AddSphere(new Vector3(0.15f, 1.20f, 2.00f), 0.06f, 6, 4));
        // Each eye is centred about 0.06 from the middle of its 0.07 bump, so it breaks through
        // the bump's surface on the outer front side. Moving the bump means moving the eye.
        Eyes(s, new Vector3(0.23f, 1.45f, 1.49f), 0.03f);
        RoundEars(s, new Vector3(0.22f, 1.49f, 1.36f), 0.06f, skin);
        // Facets facing up take the mouth colour and the rest stay skin. With the jaw shut they
        // are inside the head: at z 1.95 the jaw's top is at 1.00 and the head's underside at
        // 0.79, so the colour shows only when the jaw drops.
        s.Jaw(new[] { C(1.35f, 0.92f, 0.30f, 0.16f), C(1.95f, 0.84f, 0.35f, 0.16f), C(2.04f, 0.84f, 0.32f, 0.12f) }, 8,
            (c, n) => ShapeKit.Jitter(n.Y > 0.4f ? mouth : skin, c, 0.05f));
        // The tusks are drawn on the jaw bone so that they move with the jaw and not with the
        // skull.
        b = s.On(QuadrupedBone.Jaw);
        b.Color = tusk;
        b.Mirrored(() => b.AddCone(new Vector3(0.23f, 0.94f, 1.94f), 0.17f, 0.035f, 5));
        s.Tail(new[] { C(-1.25f, 1.05f, 0.05f, 0.04f), C(-1.35f, 0.95f, 0.04f, 0.02f), C(-1.38f, 0.88f, 0f, 0f) }, 4, CoatPaint.Plain(skin));
        s.Legs(new LegPair(new Vector3(0.36f, 0.78f, 0.75f), 0.34f, 0.22f, 0.18f, 0.17f, skin, skin, foot, false), front: true, 7);
        s.Legs(new LegPair(new Vector3(0.36f, 0.78f, -0.80f), 0.34f, 0.24f, 0.18f, 0.17f, skin, skin, foot, false), front: false, 7);
        // The lowest acceleration and turn rate of the species here make it slow to start and to
        // turn, though its top speed is the same 1.5 as the others'.
        return Finish(AnimalSpecies.Hippo, s, new AgentTuning(1.5f, 3f, 120f, 0.7f, 1.0f));
    }

    private static AnimalDesign Rhino()
    {
        Color skin = Hex(0x8C8782), fold = Hex(0x6F6A66), belly = Hex(0x9C9792), horn = Hex(0x5E574E), foot = Hex(0x4E4A47);
        var s = new QuadrupedSketch();
        // Skin folds as darker bands behind the shoulders and in front of the hips.
        FacetPaint body = CoatPaint.Patch(CoatPaint.Coat(skin, belly, 0.05f), fold, (c, n) => MathF.Abs(c.Z - 0.55f) < 0.07f || MathF.Abs(c.Z + 0.75f) < 0.07f);
        // The paint is asked once per triangle, so a fold shows only where a triangle's centre
        // falls within its band, 0.14 long. The rings near z 0.42 and 0.70 give centres near 0.51
        // and 0.61, both inside 0.48 to 0.62. Changing the sections or the smoothing steps moves
        // these centres and can widen or lose a fold.
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-1.35f, 1.12f, 0.12f, 0.12f), C(-1.20f, 1.12f, 0.42f, 0.45f), C(-0.60f, 1.10f, 0.50f, 0.55f),
            C(0.10f, 1.10f, 0.54f, 0.60f), C(0.70f, 1.19f, 0.52f, 0.62f), C(1.10f, 1.20f, 0.42f, 0.50f), C(1.30f, 1.16f, 0.22f, 0.28f),
        }, 2), 10, body);
        s.Neck(new[] { C(1.05f, 1.22f, 0.38f, 0.44f), C(1.30f, 1.12f, 0.32f, 0.36f), C(1.48f, 1.06f, 0.28f, 0.30f) }, 8, CoatPaint.Plain(skin, 0.05f));
        s.Head(new[]
        {
            C(1.44f, 1.12f, 0.25f, 0.26f), C(1.66f, 1.00f, 0.24f, 0.24f), C(1.90f, 0.83f, 0.20f, 0.18f), C(2.10f, 0.71f, 0.16f, 0.13f), C(2.19f, 0.67f, 0.12f, 0.09f),
        }, 8, CoatPaint.Plain(skin, 0.05f));
        MeshBuilder b = s.On(QuadrupedBone.Head);
        b.Color = horn;
        // Both horns lie on the centre plane, so they are drawn once, without mirroring. Each path
        // starts below the top of the snout, which hides the flat base.
        b.AddHorn(new[] { new Vector3(0, 0.80f, 2.10f), new Vector3(0, 1.05f, 2.20f), new Vector3(0, 1.30f, 2.18f), new Vector3(0, 1.48f, 2.08f) }, 0.10f, 6);
        b.AddHorn(new[] { new Vector3(0, 0.93f, 1.88f), new Vector3(0, 1.10f, 1.91f), new Vector3(0, 1.22f, 1.86f) }, 0.07f, 6);
        Eyes(s, new Vector3(0.2f, 1.0f, 1.7f), 0.025f);
        Ears(s, new Vector3(0.14f, 1.30f, 1.45f), new Vector3(0.20f, 1.50f, 1.40f), 0.06f, skin);
        s.Tail(new[] { C(-1.32f, 1.35f, 0.04f, 0.04f), C(-1.42f, 1.10f, 0.03f, 0.03f), C(-1.43f, 0.95f, 0f, 0f) }, 4, CoatPaint.Plain(fold));
        s.Legs(new LegPair(new Vector3(0.32f, 1.05f, 0.80f), 0.55f, 0.22f, 0.15f, 0.13f, skin, skin, foot, false), front: true, 7);
        s.Legs(new LegPair(new Vector3(0.32f, 1.05f, -0.86f), 0.55f, 0.24f, 0.15f, 0.13f, skin, skin, foot, false) { KneeForward = 0.05f }, front: false, 7);
        return Finish(AnimalSpecies.Rhino, s, new AgentTuning(1.5f, 4f, 140f, 0.7f, 1.0f));
    }

    private static AnimalDesign Sheep()
    {
        Color wool = Hex(0xE8E2D2), shade = Hex(0xD2CAB8), face = Hex(0x2E2A28), horn = Hex(0xB9A57C), hoof = Hex(0x1E1B19);
        var s = new QuadrupedSketch();
        FacetPaint fleece = CoatPaint.Coat(wool, shade, 0.1f);
        s.Torso(ShapeKit.Smoothed(new[]
        {
            C(-0.60f, 0.70f, 0.10f, 0.10f), C(-0.50f, 0.71f, 0.26f, 0.28f), C(-0.20f, 0.71f, 0.30f, 0.32f),
            C(0.15f, 0.71f, 0.30f, 0.32f), C(0.42f, 0.73f, 0.27f, 0.29f), C(0.58f, 0.75f, 0.15f, 0.18f),
        }, 2), 9, fleece);
        // Lumpy fleece: tufts scattered over the back and flanks.
        MeshBuilder b = s.On(QuadrupedBone.Body);
        // Noise depends only on its inputs, so the tufts are the same on every run, and raising
        // the count adds new ones without moving the old.
        for (int i = 0; i < 16; i++)
        {
            // The second argument separates the three draws for a tuft. The angle is measured from
            // straight up and stays within 1.8 radians, about 103 degrees, either way, so tufts
            // reach just below the middle of the flank and leave the belly bare.
            float z = -0.48f + 0.96f * Noise.Value(i, 1, 9), around = (Noise.Value(i, 2, 9) - 0.5f) * 3.6f;
            float r = 0.10f + 0.05f * Noise.Value(i, 3, 9);
            // Centres lie just inside the torso's surface. On top of the back a tuft reaches 0.26
            // plus its radius of 0.10 to 0.15 above the axis, against 0.32 for the body, so 0.04
            // to 0.09 of it shows.
            var at = new Vector3(0.25f * MathF.Sin(around), 0.71f + 0.26f * MathF.Cos(around), z);
            b.Color = ShapeKit.Jitter(wool, at, 0.06f);
            b.AddSphere(at, r, 7, 5);
        }
        s.Neck(new[] { C(0.42f, 0.82f, 0.16f, 0.18f), C(0.56f, 0.90f, 0.13f, 0.14f), C(0.64f, 0.95f, 0.10f, 0.11f) }, 7, fleece);
        s.Head(new[]
        {
            C(0.61f, 0.99f, 0.08f, 0.09f), C(0.71f, 0.99f, 0.08f, 0.085f), C(0.81f, 0.93f, 0.055f, 0.06f), C(0.87f, 0.89f, 0.038f, 0.038f),
        }, 7, CoatPaint.Plain(face));
        Nose(s, new Vector3(0, 0.89f, 0.87f), new Vector3(0.03f, 0.02f, 0.015f));
        Eyes(s, new Vector3(0.07f, 1.0f, 0.74f), 0.016f);
        Ears(s, new Vector3(0.07f, 0.98f, 0.66f), new Vector3(0.18f, 0.95f, 0.64f), 0.035f, face);
        // Curled horns: a spiral from the crown, back, down and round to the cheek.
        var curl = new Vector3[9];
        for (int i = 0; i < curl.Length; i++)
        {
            // The angle goes from 0 to 288 degrees while the radius shrinks from 0.11 to 0.06 and
            // x moves outward, which keeps the coil from running into itself. The path starts at y
            // 1.11, z 0.62, is behind and below at y 0.93, z 0.57 halfway, and ends forward at y
            // 1.02, z 0.68.
            float t = i / (float)(curl.Length - 1), a = t * MathF.PI * 1.6f, r = 0.11f * (1f - 0.45f * t);
            curl[i] = new Vector3(0.075f + 0.09f * t, 1.0f + r * MathF.Cos(a), 0.62f - r * MathF.Sin(a));
        }
        Horns(s, curl, 0.04f, horn);
        s.Tail(new[] { C(-0.58f, 0.80f, 0.06f, 0.06f), C(-0.66f, 0.66f, 0.05f, 0.05f), C(-0.68f, 0.58f, 0f, 0f) }, 5, fleece);
        s.Legs(new LegPair(new Vector3(0.13f, 0.62f, 0.38f), 0.30f, 0.08f, 0.032f, 0.026f, wool, face, hoof, true), front: true, 5);
        s.Legs(new LegPair(new Vector3(0.13f, 0.62f, -0.38f), 0.29f, 0.09f, 0.032f, 0.026f, wool, face, hoof, true) { KneeForward = 0.04f }, front: false, 5);
        return Finish(AnimalSpecies.Sheep, s, new AgentTuning(1.5f, 6f, 240f, 0.4f, 0.45f));
    }
}
