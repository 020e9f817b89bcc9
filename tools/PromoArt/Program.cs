/*
 * Paints four small pictures from signed distance functions and saves each as a PNG in the folder
 * named on the command line. Main walks the Pictures table, gives each entry's draw method a new
 * Canvas, then turns the result into a texture and exports it. Coordinates are design units with y
 * pointing up from 0 to 100, whatever the pixel size. A shape is a function that is negative
 * inside and positive outside, so subtracting from it grows the shape and adding shrinks it. Later
 * fills cover earlier ones, so each scene is painted from back to front.
 */
using System.Numerics;
using Bowhunt.Game;
using Bowhunt.Platform;
using Raylib_cs;
using Color = Bowhunt.Platform.Color;

namespace Bowhunt.PromoArt;

/// <summary>
/// Draws the sample promotion pictures the configuration server hands out (the more-games entries and the
/// menu promotion) with the game's own painter, and writes them as PNGs into the folder given.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // An argument starting with a dash, such as --help, gets the usage text instead of
        // becoming a folder name.
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: PromoArt OUTPUT_FOLDER   (the sample's is content/remote/img)");
            return 2;
        }
        string folder = Path.GetFullPath(args[0]);
        Directory.CreateDirectory(folder);
        // Raylib reports each exported image at info level; raising the threshold leaves only this
        // program's own lines and real warnings.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach ((string name, int width, int height, Action<Canvas> draw) in Pictures)
        {
            var canvas = new Canvas(width, height);
            draw(canvas);
            string path = Path.Combine(folder, name);
            SavePng(canvas.ToTexture(), path);
            Console.WriteLine($"{path} ({width}x{height}, {new FileInfo(path).Length} bytes)");
        }
        return 0;
    }

    /// <summary>
    /// The entries hold delegates, not drawn results. Static fields are initialised in textual
    /// order, so the colours declared below are not yet set here, but they are by the time Main
    /// runs a delegate.
    /// </summary>
    private static readonly (string Name, int Width, int Height, Action<Canvas> Draw)[] Pictures =
    {
        ("reelcast.png", 256, 256, ReelCast),
        ("targetrush.png", 256, 256, c => TargetRush(c, new Vector2(50f, 58f), 30f, new Vector2(88f, 30f))),
        ("snowtrail.png", 256, 256, SnowTrail),
        ("menu_promo.png", 512, 256, MenuPromo),
    };

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color Paper = Color.FromHex(0xF4F1E8);
    private static readonly Color Ink = Color.FromHex(0x2B2B2B);
    private static readonly Color RingBlue = Color.FromHex(0x2F7FD1);
    private static readonly Color RingRed = Color.FromHex(0xE0403A);
    private static readonly Color RingGold = Color.FromHex(0xFFD23F);
    private static readonly Color Wood = Color.FromHex(0x8B5A2B);
    private static readonly Color Pine = Color.FromHex(0x1F5A3C);

    /// <summary>A fish leaping out of a lake at sunset, on the line.</summary>
    private static void ReelCast(Canvas c)
    {
        c.Gradient(Color.FromHex(0xFF9A5A), Color.FromHex(0xFFD9A0));
        c.Fill(p => Sdf.Circle(p, V(72, 58), 16), Color.FromHex(0xFFF1C1));
        // Height above y = 42 as a distance: negative below that line, so the lake fills
        // everything under it. The colour factor runs from 0 at the bottom to 1 at the surface.
        c.Fill(p => p.Y - 42f, p => Color.Lerp(Color.FromHex(0x0B3D66), Color.FromHex(0x1C6FA8), p.Y / 42f));
        for (int i = 0; i < 5; i++)
        {
            float y = 36f - i * 7f, x = 12f + (i * 37) % 70;
            c.Fill(p => Sdf.Segment(p, V(x, y), V(x + 14f, y), 1.4f), Color.White.WithAlpha(0.35f));
        }
        Vector2 centre = V(46, 58);
        const float turn = 35f;
        // The fish is drawn along +x and turned, nose up and to the right.
        float Local(Vector2 p, Func<Vector2, float> shape) => shape(Sdf.Rotate(p, centre, -turn));
        // Two circles of radius 20, centred 14 above and 14 below, overlap in a lens: 20 - 14 = 6
        // units to either side and about 14.3 (the root of 400 - 196) to each tip.
        float Body(Vector2 q) => Sdf.Intersect(Sdf.Circle(q, centre + V(0, -14), 20), Sdf.Circle(q, centre + V(0, 14), 20));
        // The tail starts at x = -11, inside the body's tip at about -14.3, so the two join
        // without a gap. Taking off 0.8 swells the triangle and rounds its corners.
        float Tail(Vector2 q) => Sdf.Polygon(q, new[] { centre + V(-11, 0), centre + V(-24, 9), centre + V(-24, -9) }) - 0.8f;
        // The shading uses the point turned back into the fish's own frame, so it runs from belly
        // (-6 gives 0) to back (+6 gives 1) and tilts with the body.
        c.Fill(p => Local(p, q => Sdf.Union(Body(q), Tail(q))), p => Color.Lerp(Color.FromHex(0x4E8FB0), Color.FromHex(0xC9ECF7), (Sdf.Rotate(p, centre, -turn).Y - centre.Y + 6f) / 12f));
        c.Fill(p => Local(p, q => Sdf.Circle(q, centre + V(8, 1.5f), 1.8f)), Ink);
        // The mouth is a fixed point, so it turns by +turn, while sample points turn by -turn to
        // undo the tilt. Changing only one sign would part the line from the fish.
        Vector2 mouth = Sdf.Rotate(centre + V(14, 0), centre, turn);
        c.Fill(p => Sdf.Segment(p, V(4, 100), mouth, 0.9f), Ink.WithAlpha(0.8f));
        // The splash it left behind.
        for (int i = 0; i < 6; i++)
        {
            Vector2 drop = V(24f + i * 5f, 43f + (i % 3) * 3f);
            c.Fill(p => Sdf.Circle(p, drop, 1.6f + (i % 2)), Color.White.WithAlpha(0.85f));
        }
    }

    /// <summary>A target on its stand in a field, an arrow in the gold from the lower right.</summary>
    private static void TargetRush(Canvas c, Vector2 target, float radius, Vector2 arrowTail)
    {
        c.Gradient(Color.FromHex(0x7EC8F2), Color.FromHex(0xD4F0FF));
        // The hill's top is at y = -50 + 82 = 32, six units above the field painted next. Its x
        // follows the canvas width because the wide menu picture uses this scene too.
        c.Fill(p => Sdf.Circle(p, V(c.Width * 0.2f, -50f), 82f), Color.FromHex(0x7DBE5A));
        c.Fill(p => p.Y - 26f, p => Color.Lerp(Color.FromHex(0x3E7F2E), Color.FromHex(0x5DA544), p.Y / 26f));
        // For the square picture this is 58 - 30 - 24 = 4. In the menu promotion it is 56 - 36 -
        // 24 = -4, where the card cuts the legs off.
        float foot = target.Y - radius - 24f;
        c.Fill(p => Sdf.Union(Sdf.Segment(p, target + V(-radius * 0.5f, foot - target.Y), target, 3.5f),
            Sdf.Segment(p, target + V(radius * 0.5f, foot - target.Y), target, 3.5f)), Wood);
        Color[] rings = { Paper, Ink, RingBlue, RingRed, RingGold };
        for (int i = 0; i < rings.Length; i++)
        {
            // Radius 30 gives 30, 24, 18, 12 and 6. The largest disc must come first, as each
            // smaller one leaves only a band of it showing; the float cast prevents integer
            // division from making them all equal.
            float r = radius * (1f - i / (float)rings.Length);
            Color colour = rings[i];
            c.Fill(p => Sdf.Circle(p, target, r), colour);
        }
        c.Fill(p => Sdf.Ring(p, target, radius, 0.8f), Ink.WithAlpha(0.6f));
        Arrow(c, target + V(1.5f, -1f), arrowTail);
    }

    private static void Arrow(Canvas c, Vector2 tip, Vector2 tail)
    {
        // Tip and tail must differ, since normalising a zero vector gives NaN.
        Vector2 back = Vector2.Normalize(tail - tip);
        var side = new Vector2(-back.Y, back.X);
        c.Fill(p => Sdf.Segment(p, tip, tail, 2.2f), Wood);
        for (int i = 0; i < 2; i++)
        {
            // The two pairs of feathers start 4 and 8 units in from the tail, and each barb runs 5
            // units back and 4 sideways.
            Vector2 at = tail - back * (4f + i * 4f);
            c.Fill(p => Sdf.Union(Sdf.Segment(p, at, at + back * 5f + side * 4f, 1.8f), Sdf.Segment(p, at, at + back * 5f - side * 4f, 1.8f)), RingRed);
        }
    }

    /// <summary>Snow peaks at dusk, pines, and a sled at the end of its winding trail.</summary>
    private static void SnowTrail(Canvas c)
    {
        c.Gradient(Color.FromHex(0x2C3E73), Color.FromHex(0x9DB8E0));
        c.Fill(p => Sdf.Circle(p, V(78, 82), 7), Color.FromHex(0xFFF6D8));
        Peak(c, V(35, 84), 36f, Color.FromHex(0x6F86A8));
        Peak(c, V(72, 74), 32f, Color.FromHex(0x5A7196));
        // This snow hill peaks at y = 156 - 120 = 36, hence the division by 36. It must follow the
        // peaks, because it hides their flat feet at y = 20.
        c.Fill(p => Sdf.Circle(p, V(50, -120), 156), p => Color.Lerp(Color.FromHex(0xD6E2F2), Color.White, p.Y / 36f));
        foreach ((float x, float y, float size) in new[] { (14f, 30f, 1f), (24f, 27f, 0.8f), (88f, 29f, 0.9f) })
        {
            c.Fill(p => Sdf.Union(Sdf.Polygon(p, new[] { V(x - 8 * size, y), V(x, y + 16 * size), V(x + 8 * size, y) }),
                Sdf.Polygon(p, new[] { V(x - 6 * size, y + 8 * size), V(x, y + 22 * size), V(x + 6 * size, y + 8 * size) })), Pine);
        }
        // The trail winds down from the peaks to the sled.
        Vector2[] trail = { V(44, 35), V(56, 30), V(50, 23), V(36, 18), V(42, 11), V(60, 8) };
        // Starts at 1 because each pass joins a point to the one before it: six points make five
        // segments.
        for (int i = 1; i < trail.Length; i++)
        {
            Vector2 a = trail[i - 1], b = trail[i];
            c.Fill(p => Sdf.Segment(p, a, b, 2.4f), Color.FromHex(0xA9BCD8));
        }
        c.Fill(p => Sdf.Box(p, V(66, 9), V(7, 3), 1.5f), RingRed);
        c.Fill(p => Sdf.Segment(p, V(58, 5), V(75, 5), 1.2f), Ink);
    }

    private static void Peak(Canvas c, Vector2 top, float half, Color rock)
    {
        float foot = 20f;
        c.Fill(p => Sdf.Polygon(p, new[] { V(top.X - half, foot), top, V(top.X + half, foot) }), rock);
        // The cap follows the slope down a quarter of the way, with a ragged lower edge.
        float down = (top.Y - foot) * 0.25f, across = half * 0.25f;
        c.Fill(p => Sdf.Polygon(p, new[]
        {
            top, V(top.X + across, top.Y - down), V(top.X + across * 0.4f, top.Y - down * 0.7f),
            V(top.X, top.Y - down), V(top.X - across * 0.4f, top.Y - down * 0.7f), V(top.X - across, top.Y - down),
        }), Color.White);
    }

    /// <summary>The menu promotion: the archery game's field, with a play button and three stars.</summary>
    private static void MenuPromo(Canvas c)
    {
        TargetRush(c, V(52, 56), 36f, V(100, 26));
        Vector2 button = V(150, 34);
        // The shadow is one unit larger each way and sits 1.5 lower, so it must be painted before
        // the button that covers most of it.
        c.Fill(p => Sdf.Box(p, button + V(0, -1.5f), V(38, 14), 12), Color.FromHex(0x1F6E2B));
        c.Fill(p => Sdf.Box(p, button, V(37, 13), 11), p => Color.Lerp(Color.FromHex(0x2E9E3E), Color.FromHex(0x5FD86B), (p.Y - button.Y + 13f) / 26f));
        c.Fill(p => Sdf.Polygon(p, new[] { button + V(-7, -8), button + V(9, 0), button + V(-7, 8) }) - 1f, Color.White);
        for (int i = 0; i < 3; i++)
        {
            Vector2 centre = V(128 + i * 22, i == 1 ? 76 : 70);
            Vector2[] corners = Sdf.StarCorners(centre, i == 1 ? 12f : 9f, i == 1 ? 5f : 3.8f, 5);
            c.Fill(p => Sdf.Polygon(p, corners) - 0.8f, Color.FromHex(0xD9822B));
            // The darker star was grown by 0.8 and this one is shrunk by 0.8, which leaves an
            // outline about 1.6 units wide.
            c.Fill(p => Sdf.Polygon(p, corners) + 0.8f, RingGold);
        }
    }

    private static unsafe void SavePng(Texture texture, string path)
    {
        // Pins the pixels so the garbage collector cannot move them while native code reads the
        // pointer. The image only borrows that memory, so it must not be unloaded through Raylib.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"{path} could not be written");
        }
    }
}

/// <summary>A picture with rounded corners: everything painted is clipped to its card.</summary>
internal sealed class Canvas
{
    private readonly SdfPainter _painter;

    public Canvas(int width, int height)
    {
        _painter = new SdfPainter(width, height, Color.White);
        // Scaling by the aspect ratio keeps units square: 512x256 is twice as wide in design units
        // as 256x256.
        Width = SdfPainter.DesignSize * width / height;
    }

    /// <summary>Design units across (the height is always 100).</summary>
    public float Width { get; }

    private float Card(Vector2 p) => Sdf.Box(p, new Vector2(Width / 2f, 50f), new Vector2(Width / 2f - 1f, 49f), 9f);

    public void Gradient(Color top, Color bottom) => _painter.Fill(Card, p => Color.Lerp(bottom, top, p.Y / 100f));

    /// <summary>
    /// Intersecting with the card on each fill lets scenes draw past the edges, as the fishing line
    /// does from y = 100.
    /// </summary>
    public void Fill(Func<Vector2, float> shape, Color color) => _painter.Fill(p => Sdf.Intersect(shape(p), Card(p)), color);

    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> color) => _painter.Fill(p => Sdf.Intersect(shape(p), Card(p)), color);

    public Texture ToTexture() => _painter.ToTexture();
}
