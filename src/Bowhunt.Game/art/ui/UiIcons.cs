/*
 * Draws the icons as signed-distance shapes, so they have no image data and can be painted at
 * whatever size the painter has. Paint picks a drawing by icon: one-colour icons hand a single
 * distance function to SdfPainter.Fill, while the coin, eye, stars and gift fill several layers
 * from back to front, so the order of those calls matters. The painter runs these functions on
 * several threads at once, so they must stay pure; the corner arrays they share are built once and
 * then just read. EdgeColor goes with Paint: it gives the colour the painter should be constructed
 * with for the same icon.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>The icons the pages use.</summary>
public enum UiIcon
{
    Coin,
    Arrows,
    Pause,
    Play,
    SoundOn,
    SoundOff,
    InfraredEye,
    Lock,
    Target,
    StarEmpty,
    StarFilled,
    Settings,
    Home,
    Retry,
    Next,
    Back,
    Video,
    Gift,
    Close,
    Share,
    Facebook,
    Youtube,
    Twitter,
    Instagram,
}

/// <summary>
/// How each icon is drawn, in the painter's 100 x 100 design space (y up). Glyph-like icons are white so
/// an image's colour tints them; the coin, the stars, the gift and the eye carry their own colours.
/// </summary>
internal static class UiIcons
{
    /// <summary>
    /// Static fields initialise in textual order, so this must stay above s_retryGap and
    /// s_retryHead, which read it; below them, both would be built round (0, 0).
    /// </summary>
    private static readonly Vector2 C = new(50f, 50f);

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The colour the fully transparent pixels keep, so the edges filter cleanly.</summary>
    public static Color EdgeColor(UiIcon icon) => icon switch
    {
        UiIcon.Coin => Rim,
        UiIcon.StarEmpty => StarGrey,
        UiIcon.StarFilled => StarRim,
        UiIcon.Gift => GiftDark,
        _ => Color.White,
    };

    /// <summary>
    /// Rim, StarGrey and StarRim colour the outermost layer of their icons, which is why EdgeColor
    /// returns them; change the layer and the edge colour together.
    /// </summary>
    private static readonly Color Rim = Color.FromHex(0xB7791F);
    private static readonly Color Gold = Color.FromHex(0xFFD75E);
    private static readonly Color GoldDeep = Color.FromHex(0xF0A92A);
    private static readonly Color Engrave = Color.FromHex(0xC98A1E);
    private static readonly Color StarGrey = Color.FromHex(0x9AA3AD);
    private static readonly Color StarRim = Color.FromHex(0xD9822B);
    private static readonly Color GiftRed = Color.FromHex(0xE8443A);
    private static readonly Color GiftDark = Color.FromHex(0xB52A22);
    private static readonly Color Ribbon = Color.FromHex(0xFFD23F);

    /// <summary>
    /// Paints over whatever the painter already holds, so pass a fresh one. A new icon needs a case
    /// here or it throws, and one in EdgeColor too if its outline is not white.
    /// </summary>
    public static void Paint(UiIcon icon, SdfPainter painter)
    {
        switch (icon)
        {
            case UiIcon.Coin: Coin(painter); break;
            case UiIcon.Arrows: painter.Fill(Arrow, Color.White); break;
            case UiIcon.Pause: painter.Fill(p => Sdf.Union(Sdf.Box(p, V(35, 50), V(10, 31), 4), Sdf.Box(p, V(65, 50), V(10, 31), 4)), Color.White); break;
            // Subtracting from a distance grows the shape by that much and rounds its corners,
            // here by 5 units. The same trick softens the other polygons below.
            case UiIcon.Play: painter.Fill(p => Sdf.Polygon(p, s_play) - 5f, Color.White); break;
            case UiIcon.SoundOn: painter.Fill(p => Sdf.Union(Speaker(p), Waves(p)), Color.White); break;
            // The cross reaches left to 71 - 11 - 3.5 = 56.5, clear of the speaker's cone, which
            // ends at x = 50.
            case UiIcon.SoundOff: painter.Fill(p => Sdf.Union(Speaker(p), Cross(p, V(71, 50), 11f, 7f)), Color.White); break;
            case UiIcon.InfraredEye: Eye(painter); break;
            case UiIcon.Lock: painter.Fill(Padlock, Color.White); break;
            case UiIcon.Target: painter.Fill(Target, Color.White); break;
            case UiIcon.StarEmpty: Star(painter, filled: false); break;
            case UiIcon.StarFilled: Star(painter, filled: true); break;
            case UiIcon.Settings: painter.Fill(Gear, Color.White); break;
            case UiIcon.Home: painter.Fill(House, Color.White); break;
            case UiIcon.Retry: painter.Fill(Retry, Color.White); break;
            case UiIcon.Next: painter.Fill(p => Sdf.Union(Sdf.Segment(p, V(38, 20), V(66, 50), 13), Sdf.Segment(p, V(66, 50), V(38, 80), 13)), Color.White); break;
            case UiIcon.Back: painter.Fill(BackArrow, Color.White); break;
            case UiIcon.Video: painter.Fill(Camera, Color.White); break;
            case UiIcon.Gift: Gift(painter); break;
            case UiIcon.Close: painter.Fill(p => Cross(p, C, 23f, 13f), Color.White); break;
            case UiIcon.Share: painter.Fill(ShareMark, Color.White); break;
            case UiIcon.Facebook: painter.Fill(LetterF, Color.White); break;
            case UiIcon.Youtube: painter.Fill(Screen, Color.White); break;
            case UiIcon.Twitter: painter.Fill(Bird, Color.White); break;
            case UiIcon.Instagram: painter.Fill(Snapshot, Color.White); break;
            default: throw new ArgumentOutOfRangeException(nameof(icon), icon, "an icon without a drawing");
        }
    }

    private static void Coin(SdfPainter painter)
    {
        painter.Fill(p => Sdf.Circle(p, C, 47f), Rim);
        // The 40-unit disc inside the 47-unit one leaves a rim 7 wide. The gradient runs over the
        // disc's height: y = 10 gives 0 (GoldDeep), y = 90 gives 1 (Gold).
        painter.Fill(p => Sdf.Circle(p, C, 40f), p => Color.Lerp(GoldDeep, Gold, (p.Y - 10f) / 80f));
        painter.Fill(p => Sdf.Ring(p, C, 33f, 3f), Engrave);
        painter.Fill(p => Sdf.Polygon(p, s_arrowHeadMark), Engrave);
        // A crescent of light at the upper left.
        painter.Fill(p => Sdf.Cut(Sdf.Circle(p, C, 37f), Sdf.Circle(p, V(55, 45), 37f)), Color.White.WithAlpha(0.45f));
    }

    private static readonly Vector2[] s_arrowHeadMark = { V(50, 73), V(63, 52), V(54.5f, 52), V(54.5f, 28), V(45.5f, 28), V(45.5f, 52), V(37, 52) };

    private static readonly Vector2[] s_play = { V(38, 27), V(76, 50), V(38, 73) };

    /// <summary>
    /// Unit axes of the arrow's own frame, so lengths given to OnArrow are design units along the
    /// diagonal. Both must be declared before s_arrowHead, whose initialiser uses them.
    /// </summary>
    private static readonly Vector2 s_along = Vector2.Normalize(V(1, 1));
    private static readonly Vector2 s_across = V(-s_along.Y, s_along.X);

    /// <summary>A point of the arrow: so far along it from the lower-left corner, so far to its side.</summary>
    private static Vector2 OnArrow(float along, float side) => s_along * along + s_across * side;

    /// <summary>
    /// The tip lies 120 along the diagonal, at about (84.9, 84.9); the base is 24 behind it and 28
    /// wide.
    /// </summary>
    private static readonly Vector2[] s_arrowHead = { OnArrow(120, 0), OnArrow(96, 14), OnArrow(96, -14) };

    /// <summary>One arrow, tail at the lower left, head at the upper right.</summary>
    private static float Arrow(Vector2 p)
    {
        // The shaft runs to 100, past the head's base at 96, so the two overlap without a seam and
        // the round end is hidden in the head.
        float shaft = Sdf.Segment(p, OnArrow(22, 0), OnArrow(100, 0), 7f);
        float head = Sdf.Polygon(p, s_arrowHead) - 1.5f;
        // Two feathers on each side, swept back toward the tail.
        float fletching = float.MaxValue;
        for (int i = 0; i < 2; i++)
        {
            // The feathers leave the shaft at 34 and 46 and end 12 further back, at 22 and 34, so
            // the rear pair finishes level with the tail.
            float at = 34f + i * 12f;
            fletching = Sdf.Union(fletching, Sdf.Segment(p, OnArrow(at, 0), OnArrow(at - 12f, 12f), 6f));
            fletching = Sdf.Union(fletching, Sdf.Segment(p, OnArrow(at, 0), OnArrow(at - 12f, -12f), 6f));
        }
        return Sdf.Union(Sdf.Union(shaft, head), fletching);
    }

    private static float Speaker(Vector2 p)
    {
        // The box spans x 14 to 32 and the cone starts at 28, so they overlap and read as one
        // body.
        float box = Sdf.Box(p, V(23, 50), V(9, 12), 2.5f);
        float cone = Sdf.Polygon(p, s_cone) - 2f;
        return Sdf.Union(box, cone);
    }

    private static readonly Vector2[] s_cone = { V(28, 39), V(48, 22), V(48, 78), V(28, 61) };
    /// <summary>
    /// The wedge must reach beyond the outer wave, whose edge is at 28 + 3.5 = 31.5, or it would
    /// trim the arc as well as its sides.
    /// </summary>
    private static readonly Vector2[] s_waveWedge = Sdf.Wedge(V(50, 50), -48f, 48f, 40f);

    private static float Waves(Vector2 p)
    {
        float rings = Sdf.Union(Sdf.Ring(p, V(50, 50), 14f, 7f), Sdf.Ring(p, V(50, 50), 28f, 7f));
        return Sdf.Intersect(rings, Sdf.Polygon(p, s_waveWedge));
    }

    /// <summary>
    /// The half size measures the stroke's centre line along each axis; the round ends add half the
    /// thickness beyond it.
    /// </summary>
    private static float Cross(Vector2 p, Vector2 centre, float half, float thickness) =>
        Sdf.Union(
            Sdf.Segment(p, centre + V(-half, -half), centre + V(half, half), thickness),
            Sdf.Segment(p, centre + V(-half, half), centre + V(half, -half), thickness));

    private static void Eye(SdfPainter painter)
    {
        // An almond: where two large circles overlap.
        static float Almond(Vector2 p) => Sdf.Intersect(Sdf.Circle(p, V(50, 20), 50f), Sdf.Circle(p, V(50, 80), 50f));
        // The absolute value turns the solid almond into a band: it is inside where Almond lies
        // between -7 and 0, giving a 7-unit outline that stays within the almond.
        painter.Fill(p => MathF.Abs(Almond(p) + 3.5f) - 3.5f, Color.White);
        // Adding 7 shrinks the almond to the outline's inner edge, so the lids trim the iris: on
        // the vertical axis it shows from y 37 to 63, not the circle's 33 to 67. The gradient
        // still spans the full circle.
        painter.Fill(p => Sdf.Intersect(Sdf.Circle(p, C, 17f), Almond(p) + 7f), p => Color.Lerp(Color.FromHex(0xB3121B), Color.FromHex(0xFF6A3D), (p.Y - 33f) / 34f));
        painter.Fill(p => Sdf.Circle(p, C, 7f), Color.FromHex(0x240608));
        painter.Fill(p => Sdf.Circle(p, V(44, 56), 4f), Color.White.WithAlpha(0.9f));
    }

    private static float Padlock(Vector2 p)
    {
        Vector2 top = V(50, 62);
        // The second distance is a half plane, negative above top.Y, so the intersection keeps the
        // upper half of the ring.
        float arch = Sdf.Intersect(Sdf.Ring(p, top, 16f, 9f), top.Y - p.Y);
        // The legs stand at 50 - 16 and 50 + 16 with the ring's thickness, so they continue the
        // arch. They end at y = 48, inside the body, whose top is at 55.
        float left = Sdf.Segment(p, V(34, top.Y), V(34, 48), 9f);
        float right = Sdf.Segment(p, V(66, top.Y), V(66, 48), 9f);
        float shackle = Sdf.Union(arch, Sdf.Union(left, right));
        float body = Sdf.Box(p, V(50, 34), V(28, 21), 6f);
        float keyhole = Sdf.Union(Sdf.Circle(p, V(50, 38), 5.5f), Sdf.Box(p, V(50, 29), V(2.5f, 7f), 1f));
        return Sdf.Union(shackle, Sdf.Cut(body, keyhole));
    }

    /// <summary>A bullseye, the mark of a hunt that is open to play.</summary>
    private static float Target(Vector2 p) =>
        Sdf.Union(Sdf.Union(Sdf.Ring(p, C, 38f, 9f), Sdf.Ring(p, C, 21f, 8f)), Sdf.Circle(p, C, 8f));

    private static readonly Vector2[] s_star = Sdf.StarCorners(V(50, 48), 44f, 19f, 5);

    private static void Star(SdfPainter painter, bool filled)
    {
        // Both stars share this outline, so swapping one for the other leaves the silhouette in
        // place.
        static float Shape(Vector2 p) => Sdf.Polygon(p, s_star) - 2.5f;
        if (filled)
        {
            painter.Fill(Shape, StarRim);
            // Adding 5 insets the shape, leaving a 5-unit rim of the layer below.
            painter.Fill(p => Shape(p) + 5f, p => Color.Lerp(Color.FromHex(0xF5A623), Color.FromHex(0xFFE27A), (p.Y - 10f) / 80f));
        }
        else
        {
            painter.Fill(p => Shape(p) + 5f, Color.FromHex(0x3A414C).WithAlpha(0.55f));
            // The band covers Shape from -5 to 0, starting where the translucent middle ends, so
            // the outline is as wide as the filled star's rim.
            painter.Fill(p => MathF.Abs(Shape(p) + 2.5f) - 2.5f, StarGrey);
        }
    }

    private static float Gear(Vector2 p)
    {
        float gear = Sdf.Circle(p, C, 31f);
        for (int k = 0; k < 8; k++)
        {
            // Turning the point back by 45k degrees has the effect of turning the tooth forward by
            // as much, so one upright box serves all eight. It starts at y = 75, inside the disc's
            // edge at 81, so no gap shows at its foot.
            Vector2 q = Sdf.Rotate(p, C, -45f * k);
            gear = Sdf.Union(gear, Sdf.Box(q, V(50, 84), V(7.5f, 9f), 2.5f));
        }
        return Sdf.Cut(gear, Sdf.Circle(p, C, 13f));
    }

    private static readonly Vector2[] s_roof = { V(10, 52), V(90, 52), V(50, 88) };

    private static float House(Vector2 p)
    {
        float roof = Sdf.Polygon(p, s_roof) - 3f;
        float body = Sdf.Box(p, V(50, 33), V(27, 21), 3f);
        // The door runs down to y = 5, below the body's bottom at 12, so the cut opens through the
        // floor and its lower rounded corners fall outside the house.
        float door = Sdf.Box(p, V(50, 20), V(8, 15), 2f);
        return Sdf.Cut(Sdf.Union(roof, body), door);
    }

    private const float RetryRadius = 27f;
    /// <summary>
    /// Shared by the gap and the arrow head so that they move together. The gap's far end, 112, is
    /// separate: the head's tip reaches about 90 degrees, and the rest must stay open for the gap
    /// to show.
    /// </summary>
    private const float RetryGapStart = 58f;
    private static readonly Vector2[] s_retryGap = Sdf.Wedge(C, RetryGapStart, 112f, 45f);
    private static readonly Vector2[] s_retryHead = RetryHead();

    /// <summary>The arrow head at the start of the gap, pointing anticlockwise into it.</summary>
    private static Vector2[] RetryHead()
    {
        float a = RetryGapStart * MathF.PI / 180f;
        var radial = V(MathF.Cos(a), MathF.Sin(a));
        // The radial direction turned a quarter anticlockwise, which is the direction of travel
        // along the arc at that point.
        var forward = V(-radial.Y, radial.X);
        Vector2 at = C + radial * RetryRadius;
        // The tip is 17 ahead of the arc's cut end and the base 2 behind it, so head and arc
        // overlap.
        return new[] { at + forward * 17f, at - radial * 14f - forward * 2f, at + radial * 14f - forward * 2f };
    }

    /// <summary>An arc round the centre with a gap at the top, its head turning anticlockwise into the gap.</summary>
    private static float Retry(Vector2 p)
    {
        float arc = Sdf.Cut(Sdf.Ring(p, C, RetryRadius, 10f), Sdf.Polygon(p, s_retryGap));
        return Sdf.Union(arc, Sdf.Polygon(p, s_retryHead) - 1.5f);
    }

    private static float BackArrow(Vector2 p)
    {
        float shaft = Sdf.Segment(p, V(26, 50), V(78, 50), 12f);
        float upper = Sdf.Segment(p, V(26, 50), V(48, 72), 12f);
        float lower = Sdf.Segment(p, V(26, 50), V(48, 28), 12f);
        return Sdf.Union(shaft, Sdf.Union(upper, lower));
    }

    private static readonly Vector2[] s_lens = { V(70, 50), V(90, 66), V(90, 34) };
    private static readonly Vector2[] s_cameraPlay = { V(32, 40), V(52, 50), V(32, 60) };

    private static float Camera(Vector2 p)
    {
        float body = Sdf.Box(p, V(40, 50), V(29, 22), 7f);
        // The lens's point is at x = 70 while the body ends at 69; growing the triangle by 3 is
        // what joins them.
        float lens = Sdf.Polygon(p, s_lens) - 3f;
        return Sdf.Cut(Sdf.Union(body, lens), Sdf.Polygon(p, s_cameraPlay) - 1.5f);
    }

    private static void Gift(SdfPainter painter)
    {
        painter.Fill(p => Sdf.Box(p, V(50, 34), V(30, 24), 3.5f), GiftRed);
        painter.Fill(p => Sdf.Box(p, V(50, 62), V(35, 9), 3.5f), GiftDark);
        // Painted after the box and lid so that it crosses both, from y = 10 to 72.
        painter.Fill(p => Sdf.Box(p, V(50, 41), V(6.5f, 31), 1f), Ribbon);
        painter.Fill(p => Sdf.Union(Sdf.Ring(p, V(38, 80), 8.5f, 5.5f), Sdf.Ring(p, V(62, 80), 8.5f, 5.5f)), Ribbon);
        // The two loops stop at x = 49.25 and 50.75; the knot covers the gap between them and ties
        // them to the ribbon.
        painter.Fill(p => Sdf.Circle(p, V(50, 74), 6f), Ribbon);
    }

    /// <summary>Three dots joined by two lines: something passed on.</summary>
    private static float ShareMark(Vector2 p)
    {
        Vector2 from = V(30, 50), upper = V(70, 74), lower = V(70, 26);
        float dots = Sdf.Union(Sdf.Circle(p, from, 13f), Sdf.Union(Sdf.Circle(p, upper, 13f), Sdf.Circle(p, lower, 13f)));
        return Sdf.Union(dots, Sdf.Union(Sdf.Segment(p, from, upper, 7f), Sdf.Segment(p, from, lower, 7f)));
    }

    /// <summary>A lower-case f: a stem with a hook turning right at the top, and a cross bar.</summary>
    private static float LetterF(Vector2 p)
    {
        float stem = Sdf.Segment(p, V(48, 14), V(48, 62), 14f);
        // The upper-left quarter of a ring from the stem's top, then a short stroke on to the right.
        float hook = Sdf.Union(Sdf.Intersect(Sdf.Ring(p, V(64, 62), 16f, 14f), MathF.Max(p.X - 64f, 62f - p.Y)), Sdf.Segment(p, V(64, 78), V(76, 78), 14f));
        float bar = Sdf.Segment(p, V(32, 56), V(66, 56), 11f);
        return Sdf.Union(stem, Sdf.Union(hook, bar));
    }

    private static readonly Vector2[] s_screenPlay = { V(42, 36), V(64, 50), V(42, 64) };

    /// <summary>A rounded screen with a play mark cut out of it.</summary>
    private static float Screen(Vector2 p) => Sdf.Cut(Sdf.Box(p, C, V(40, 28), 12f), Sdf.Polygon(p, s_screenPlay) - 1f);

    /// <summary>A bird in flight, seen from afar: two wing arcs meeting at its body.</summary>
    private static float Bird(Vector2 p)
    {
        // Keeps the part of the ring above y = 40. The arcs' inner ends meet near x = 50, where
        // the body circle covers the join.
        static float Wing(Vector2 p, Vector2 centre) => Sdf.Intersect(Sdf.Ring(p, centre, 22f, 10f), centre.Y - p.Y + 2f);
        return Sdf.Union(Sdf.Union(Wing(p, V(29, 38)), Wing(p, V(71, 38))), Sdf.Circle(p, V(50, 40), 7f));
    }

    /// <summary>A camera seen from the front: a rounded frame, its lens and a small flash.</summary>
    private static float Snapshot(Vector2 p)
    {
        // With no inset before the absolute value, the 9-unit band straddles the box's edge, so
        // the frame reaches 38.5 from the centre rather than 34.
        float frame = MathF.Abs(Sdf.Box(p, C, V(34, 34), 14f)) - 4.5f;
        float lens = Sdf.Ring(p, C, 15f, 9f);
        return Sdf.Union(frame, Sdf.Union(lens, Sdf.Circle(p, V(71, 71), 5f)));
    }
}
