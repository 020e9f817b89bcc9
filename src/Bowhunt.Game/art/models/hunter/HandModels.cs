using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The hunter's gloved hands as the first-person view shows them, with a cuff of the jacket's sleeve: the bow
/// hand closed round the grip below the arrow's shelf (in the bow's frame: the arrow's line through the origin
/// along +Z), the drawing hand
/// hooking the string with three fingers (the nock on the origin, the arrow along +Z), and the drawing forearm
/// in its sleeve (from the wrist along +Z toward the elbow), which the view turns apart from the hand.
/// </summary>
public static class HandModels
{
    private static readonly Color Glove = HunterModel.Glove, GloveDark = Color.FromHex(0x3E2A1A), Sleeve = HunterModel.JacketDark;

    private static readonly Lazy<Mesh> s_bowHand = new(MakeBowHand);
    private static readonly Lazy<Mesh> s_drawingHand = new(MakeDrawingHand);
    private static readonly Lazy<Mesh> s_forearm = new(MakeForearm);

    /// <summary>Where the drawing hand's forearm joins it, in the hand's frame.</summary>
    public static readonly Vector3 DrawingWrist = new(0.062f, -0.032f, -0.07f);

    public static Mesh BowHand => s_bowHand.Value;
    public static Mesh DrawingHand => s_drawingHand.Value;
    public static Mesh Forearm => s_forearm.Value;

    private static FacetPaint Leather(Color c) => (at, n) => ShapeKit.Jitter(n.Y > 0.6f ? c : c * 0.9f, at * 60f, 0.05f);

    private static Mesh MakeBowHand()
    {
        var b = new MeshBuilder();
        // The fist round the wrapped grip (the riser sits 2.5 cm left of the arrow's line), under the shelf.
        b.AddLump(new Vector3(-0.036f, -0.058f, 0.016f), new Vector3(0.034f, 0.048f, 0.038f), 7, 5, 31, 0.06f, Leather(Glove));
        // Four fingers curled round the front of the grip, knuckles to the right.
        for (int f = 0; f < 4; f++)
        {
            float y = -0.026f - f * 0.019f;
            b.Color = f % 2 == 0 ? Glove : GloveDark;
            b.AddLimb(new Vector3(-0.058f, y, 0.03f), new Vector3(-0.03f, y - 0.002f, 0.066f), 0.0105f, 0.0095f, 5);
            b.AddLimb(new Vector3(-0.03f, y - 0.002f, 0.066f), new Vector3(-0.004f, y - 0.004f, 0.052f), 0.0095f, 0.008f, 5);
        }
        // The thumb over the back of the grip, toward the arrow shelf.
        b.Color = Glove;
        b.AddLimb(new Vector3(-0.05f, -0.022f, -0.006f), new Vector3(-0.014f, -0.014f, 0.004f), 0.012f, 0.009f, 5);
        // The wrist and the sleeve, reaching back toward the left shoulder past the bottom edge of the view.
        b.AddLoft(new[] { new Ring(-0.05f, -0.095f, 0.0f, 0.03f, 0.026f), new Ring(-0.08f, -0.13f, -0.05f, 0.032f, 0.028f) }, 7, Leather(Glove));
        b.AddLoft(new[] { new Ring(-0.08f, -0.13f, -0.05f, 0.04f, 0.036f), new Ring(-0.14f, -0.2f, -0.17f, 0.046f, 0.042f), new Ring(-0.22f, -0.3f, -0.36f, 0.05f, 0.047f) }, 7,
            (at, n) => ShapeKit.Jitter(Sleeve, at * 40f, 0.06f));
        return b.ToMesh("Bow hand");
    }

    private static Mesh MakeDrawingHand()
    {
        var b = new MeshBuilder();
        // Three fingers hooked round the string below the nock, then the back of the hand behind them.
        for (int f = 0; f < 3; f++)
        {
            float y = -0.012f - f * 0.019f;
            b.Color = f == 1 ? GloveDark : Glove;
            b.AddLimb(new Vector3(0.012f, y, -0.008f), new Vector3(-0.006f, y, 0.004f), 0.0095f, 0.0085f, 5);
            b.AddLimb(new Vector3(0.04f, y + 0.004f, -0.03f), new Vector3(0.012f, y, -0.008f), 0.0105f, 0.0095f, 5);
        }
        b.AddLump(new Vector3(0.05f, -0.028f, -0.05f), new Vector3(0.03f, 0.045f, 0.04f), 7, 5, 32, 0.06f, Leather(Glove));
        // The thumb tucked along the jaw, above the fingers.
        b.Color = Glove;
        b.AddLimb(new Vector3(0.05f, 0.008f, -0.06f), new Vector3(0.03f, 0.02f, -0.02f), 0.011f, 0.009f, 5);
        // The glove's wrist, up to where the forearm takes over.
        b.AddLoft(new[] { new Ring(0.045f, -0.03f, -0.055f, 0.026f, 0.03f), new Ring(DrawingWrist, 0.025f, 0.028f) }, 7, Leather(Glove));
        return b.ToMesh("Drawing hand");
    }

    /// <summary>
    /// Long enough to reach past the bottom edge of the view from any point of the draw, so its far end is never
    /// seen; rounded and swelling toward the elbow, so up close it reads as an arm and not as a board.
    /// </summary>
    private static Mesh MakeForearm()
    {
        var b = new MeshBuilder();
        b.AddLoft(new[] { new Ring(0f, 0f, -0.012f, 0.026f, 0.029f), new Ring(0f, 0f, 0.02f, 0.028f, 0.031f) }, 9, Leather(GloveDark));
        b.AddLoft(ShapeKit.Smoothed(new[]
        {
            new Ring(0f, 0f, 0.015f, 0.036f, 0.038f), new Ring(0f, 0.002f, 0.05f, 0.037f, 0.039f), new Ring(0f, 0.004f, 0.2f, 0.043f, 0.046f), new Ring(0f, 0f, 0.42f, 0.05f, 0.052f),
        }, 2), 9, (at, n) => ShapeKit.Jitter(at.Z < 0.045f ? Sleeve * 0.8f : Sleeve, at * 40f, 0.06f));
        return b.ToMesh("Drawing forearm");
    }
}
