/*
 * Builds each arrow's mesh the first time it is asked for, from a table of colours and head
 * shapes, and hands out that same mesh afterwards. Get checks the number and reads a lazy slot,
 * whose first read runs Make. Make looks up the style and adds shaft, nock, vanes and head to one
 * MeshBuilder. The builder's colour is running state, so it has to be set before the pieces it is
 * meant for.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// The ten arrows, one to match each bow, in bow order. Each lies along +Z with its nock on the origin
/// (where the string holds it) and its point at <see cref="Length"/>.
/// </summary>
public static class ArrowModels
{
    public const int Count = BowModels.Count;
    /// <summary>
    /// ArrowTemplate places its collider by this: centre at 0.64 and size 0.72 of the length put
    /// the front face at 0.64 + 0.36 = 1, exactly at the point.
    /// </summary>
    public const float Length = 0.78f;

    private enum Head
    {
        Field,
        Broadhead,
        Bodkin,
        Barbed,
    }

    /// <summary>
    /// FletchB colours one vane and FletchA the other two; Metal colours the head.
    /// </summary>
    private sealed record Style(Color Shaft, Color Band, Color FletchA, Color FletchB, Head Head, Color Metal, bool Gem = false);

    /// <summary>
    /// Slot 0 holds arrow 1. Each lambda has its own n, so a mesh built late still gets the right
    /// number.
    /// </summary>
    private static readonly Lazy<Mesh>[] s_meshes = Enumerable.Range(1, Count).Select(n => new Lazy<Mesh>(() => Make(n))).ToArray();

    /// <summary>The arrow of bow <paramref name="number"/> (1 to 10).</summary>
    public static Mesh Get(int number) =>
        number is >= 1 and <= Count ? s_meshes[number - 1].Value : throw new ArgumentOutOfRangeException(nameof(number), number, "arrows are numbered 1 to 10, as the bows");

    private static Color Hex(uint rgb) => Color.FromHex(rgb);

    /// <summary>
    /// The last arm serves arrow 10 and would also catch any higher number, so raising Count needs
    /// new arms here.
    /// </summary>
    private static Style StyleOf(int number) => number switch
    {
        1 => new(Hex(0xC8A070), Hex(0x8A6A44), Hex(0x9A9A96), Hex(0x6E6E6A), Head.Field, Hex(0x5A5A5E)),
        2 => new(Hex(0x7A4A2A), Hex(0xE8E0D0), Hex(0xC8302A), Hex(0xF0EAE0), Head.Broadhead, Hex(0xA8ACB4)),
        3 => new(Hex(0xD8B888), Hex(0x3C5A2E), Hex(0xF4F2EC), Hex(0xD8D4CC), Head.Bodkin, Hex(0x6A6A70)),
        4 => new(Hex(0xE8DCC0), Hex(0xB0302A), Hex(0xF2E6C8), Hex(0xB0302A), Head.Field, Hex(0x505054)),
        5 => new(Hex(0x1E1A18), Hex(0xC8A050), Hex(0xC8A050), Hex(0x8A1E1E), Head.Barbed, Hex(0xB8863A)),
        6 => new(Hex(0xB8BEC8), Hex(0x202024), Hex(0x2A6AD0), Hex(0xE8E8F0), Head.Field, Hex(0x8A9098)),
        7 => new(Hex(0xB08A5A), Hex(0x4A2818), Hex(0x3A8A3A), Hex(0xE8E8D8), Head.Broadhead, Hex(0xB0B4BC)),
        8 => new(Hex(0x2A2A28), Hex(0x4E5A34), Hex(0xE86A1A), Hex(0x4E5A34), Head.Broadhead, Hex(0x9098A0)),
        9 => new(Hex(0x141416), Hex(0xE86A1A), Hex(0x60E040), Hex(0x141416), Head.Broadhead, Hex(0xC0C4CC)),
        _ => new(Hex(0xF4F0E6), Hex(0xE8C040), Hex(0x7A2A9A), Hex(0xE8C040), Head.Barbed, Hex(0xE8C040), Gem: true),
    };

    private static Mesh Make(int number)
    {
        Style s = StyleOf(number);
        var b = new MeshBuilder();
        const float r = 0.0045f;
        // The head fills the last 0.06 of the length, from 0.72 to 0.78.
        float headStart = Length - 0.06f;

        // Shaft, with a coloured band ahead of the fletching.
        b.Color = s.Shaft;
        b.AddLimb(new Vector3(0, 0, 0.015f), new Vector3(0, 0, 0.15f), r, r, 5);
        b.Color = s.Band;
        b.AddLimb(new Vector3(0, 0, 0.15f), new Vector3(0, 0, 0.19f), r * 1.05f, r * 1.05f, 5);
        b.Color = s.Shaft;
        b.AddLimb(new Vector3(0, 0, 0.19f), new Vector3(0, 0, headStart), r, r, 5);
        // The nock, with its slot for the string.
        b.Color = s.Band;
        // Runs 0.001 past the start of the shaft at 0.015, so no gap shows between them.
        b.AddLimb(new Vector3(0, 0, 0f), new Vector3(0, 0, 0.016f), r * 1.2f, r * 1.1f, 5);

        // Three vanes, 120 degrees apart; the cock vane in the second colour.
        for (int v = 0; v < 3; v++)
        {
            // The angles come out as 90, 210 and 330 degrees, so vane 0 stands straight up.
            float a = v * MathF.Tau / 3f + MathF.PI / 2f;
            var up = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var side = new Vector3(-up.Y, up.X, 0f);
            Vector3 root0 = up * r + new Vector3(0, 0, 0.025f), root1 = up * r + new Vector3(0, 0, 0.13f);
            // The outer edge slopes down toward the front, from 0.016 above the shaft to 0.008.
            Vector3 tip0 = up * (r + 0.016f) + new Vector3(0, 0, 0.035f), tip1 = up * (r + 0.008f) + new Vector3(0, 0, 0.115f);
            b.Color = v == 0 ? s.FletchB : s.FletchA;
            // One quad faces each way, so the flat vane shows from both sides.
            b.AddQuadFacing(root0, root1, tip1, tip0, side);
            b.AddQuadFacing(root0, root1, tip1, tip0, -side);
        }

        b.Color = s.Metal;
        switch (s.Head)
        {
            case Head.Field:
                b.AddLimb(new Vector3(0, 0, headStart), new Vector3(0, 0, Length - 0.015f), r * 1.2f, r * 1.2f, 5);
                // A ring of zero radius closes the loft to a point.
                b.AddLoft(new[] { new Ring(new Vector3(0, 0, Length - 0.015f), r * 1.2f, r * 1.2f), new Ring(new Vector3(0, 0, Length), 0f, 0f) }, 5);
                break;
            case Head.Bodkin:
                // Four segments give a square spike that tapers over the whole head.
                b.AddLoft(new[] { new Ring(new Vector3(0, 0, headStart), r * 1.3f, r * 1.3f), new Ring(new Vector3(0, 0, Length), 0f, 0f) }, 4);
                break;
            default:
            {
                // A flat blade (barbed: swept back into hooks), crossed by a second, narrower one.
                bool barbed = s.Head == Head.Barbed;
                // Barbed blades start at 0.708, behind the head's start at 0.72, and broadhead
                // blades right at it.
                float w = barbed ? 0.014f : 0.012f, back = barbed ? headStart - 0.012f : headStart;
                foreach ((Vector3 across, float width) in new[] { (Vector3.UnitX, w), (Vector3.UnitY, w * 0.6f) })
                {
                    Vector3 normal = Vector3.Cross(across, Vector3.UnitZ);
                    Vector3 baseL = across * -width + new Vector3(0, 0, back), baseR = across * width + new Vector3(0, 0, back);
                    // Both halves of a blade share the edge from collar to point. The collar, at
                    // 0.732, lies ahead of the outer corners, which makes the rear edge slant
                    // backward.
                    Vector3 collar = new(0, 0, headStart + 0.012f), point = new(0, 0, Length);
                    b.AddTriangleFacing(baseL, point, collar, normal);
                    b.AddTriangleFacing(baseL, point, collar, -normal);
                    b.AddTriangleFacing(baseR, point, collar, normal);
                    b.AddTriangleFacing(baseR, point, collar, -normal);
                }
                // Covers the joint where the blades meet the shaft.
                b.AddLimb(new Vector3(0, 0, headStart - 0.01f), new Vector3(0, 0, headStart + 0.015f), r * 1.3f, r * 1.1f, 5);
                break;
            }
        }
        if (s.Gem)
        {
            b.Color = Hex(0x3AA0E8);
            // At 1.8 r the gem stands out from the 1.3 r sleeve around it.
            b.AddSphere(new Vector3(0, 0, headStart), r * 1.8f, 5, 3);
        }
        return b.ToMesh($"Arrow {number}");
    }
}
