/*
 * Checks the interface sprites by reading their pixels. Icons are sampled at chosen points of
 * their design space, which shows whether they are drawn in the right place and the right way up,
 * then tested for caching, soft edges and pairwise difference. The stretchable shapes are tested
 * for corners, middle, borders and shading. Design coordinates run upward while texture rows run
 * downward, so AlphaAt flips Y; the other tests use texture pixels directly.
 */
using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Art;

public class UiSpritesTests
{
    /// <summary>Alpha at a point of the 100 x 100 design space (y up) the icons are drawn in.</summary>
    private static float AlphaAt(Sprite sprite, float x, float y)
    {
        Texture t = sprite.Texture;
        // Clamped because x = 100 would otherwise give t.Width, one past the last column.
        int px = Math.Clamp((int)(x / 100f * t.Width), 0, t.Width - 1);
        // Turns y over, as row 0 is the top: on a texture 200 high, y = 95 gives row 10.
        int py = Math.Clamp((int)((100f - y) / 100f * t.Height), 0, t.Height - 1);
        return t.GetPixel(px, py).A;
    }

    /// <summary>
    /// The points are chosen to tell look-alikes and mirror images apart. SoundOn is solid at x =
    /// 64 and clear at 71, SoundOff the reverse; Arrows is solid at (84, 84) but clear at (80, 20)
    /// and (20, 80).
    /// </summary>
    public static TheoryData<UiIcon, float[], float[]> Shapes => new()
    {
        // icon, points that must be solid (x, y pairs), points that must be clear
        { UiIcon.Coin, new[] { 50f, 50f, 50f, 95f }, new[] { 3f, 3f, 97f, 97f } },
        { UiIcon.Arrows, new[] { 50f, 50f, 84f, 84f }, new[] { 80f, 20f, 20f, 80f } },
        { UiIcon.Pause, new[] { 35f, 50f, 65f, 50f }, new[] { 50f, 50f, 35f, 90f } },
        { UiIcon.Play, new[] { 45f, 50f, 38f, 30f }, new[] { 75f, 70f, 20f, 50f } },
        { UiIcon.SoundOn, new[] { 40f, 50f, 64f, 50f }, new[] { 57f, 50f, 71f, 50f } },
        { UiIcon.SoundOff, new[] { 40f, 50f, 71f, 50f }, new[] { 64f, 50f, 57f, 50f } },
        { UiIcon.InfraredEye, new[] { 50f, 50f, 12f, 50f }, new[] { 50f, 85f, 50f, 15f } },
        { UiIcon.Lock, new[] { 34f, 58f, 66f, 58f, 50f, 20f }, new[] { 50f, 62f, 50f, 38f } },
        { UiIcon.Target, new[] { 50f, 50f, 50f, 88f, 50f, 71f, 12f, 50f }, new[] { 50f, 62f, 50f, 79f, 3f, 3f } },
        { UiIcon.StarEmpty, new[] { 50f, 89f }, new[] { 10f, 90f, 50f, 2f } },
        { UiIcon.StarFilled, new[] { 50f, 48f, 50f, 89f }, new[] { 10f, 90f, 50f, 2f } },
        { UiIcon.Settings, new[] { 50f, 75f, 50f, 88f }, new[] { 50f, 50f, 5f, 95f } },
        { UiIcon.Home, new[] { 30f, 40f, 50f, 80f }, new[] { 50f, 16f, 10f, 90f } },
        { UiIcon.Retry, new[] { 23f, 50f, 50f, 23f }, new[] { 50f, 50f, 10f, 10f } },
        { UiIcon.Next, new[] { 66f, 50f, 38f, 21f }, new[] { 40f, 50f, 80f, 50f } },
        { UiIcon.Back, new[] { 60f, 50f, 27f, 50f }, new[] { 60f, 70f, 60f, 30f } },
        { UiIcon.Video, new[] { 20f, 50f, 85f, 50f }, new[] { 38f, 50f, 50f, 90f } },
        { UiIcon.Gift, new[] { 30f, 30f, 50f, 62f }, new[] { 10f, 90f, 90f, 5f } },
        { UiIcon.Close, new[] { 50f, 50f, 30f, 30f }, new[] { 50f, 80f, 80f, 50f } },
        { UiIcon.Share, new[] { 30f, 50f, 70f, 74f, 50f, 62f }, new[] { 50f, 90f, 90f, 50f } },
        { UiIcon.Facebook, new[] { 48f, 30f, 62f, 56f, 64f, 78f }, new[] { 80f, 20f, 20f, 80f } },
        { UiIcon.Youtube, new[] { 20f, 50f, 75f, 70f }, new[] { 50f, 50f, 50f, 90f } },
        { UiIcon.Twitter, new[] { 29f, 60f, 71f, 60f, 50f, 40f }, new[] { 29f, 38f, 50f, 80f } },
        { UiIcon.Instagram, new[] { 16f, 50f, 65f, 50f }, new[] { 50f, 50f, 30f, 30f } },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Each_icon_is_drawn_the_right_way_up_where_it_should_be(UiIcon icon, float[] solid, float[] clear)
    {
        Sprite sprite = UiSprites.Icon(icon);
        // Steps by two because the array holds x, y pairs; it must have an even length. The limits
        // of 0.9 and 0.05 keep points away from soft edges, so a new point should lie well inside
        // a shape or well outside it.
        for (int i = 0; i < solid.Length; i += 2) Assert.True(AlphaAt(sprite, solid[i], solid[i + 1]) > 0.9f, $"{icon} should be solid at ({solid[i]}, {solid[i + 1]})");
        for (int i = 0; i < clear.Length; i += 2) Assert.True(AlphaAt(sprite, clear[i], clear[i + 1]) < 0.05f, $"{icon} should be clear at ({clear[i]}, {clear[i + 1]})");
    }

    [Fact]
    public void Icons_are_made_once_antialiased_filtered_and_all_different()
    {
        // Maps the hash of each icon's pixels to the icon, so a duplicate can be named in the
        // failure.
        var seen = new Dictionary<string, UiIcon>();
        foreach (UiIcon icon in Enum.GetValues<UiIcon>())
        {
            Sprite sprite = UiSprites.Icon(icon);
            // The same instance is required, not just equal pixels: an icon is drawn once and then
            // reused.
            Assert.Same(sprite, UiSprites.Icon(icon));
            Assert.True(sprite.Texture.Filtered);
            Assert.Equal(UiSprites.IconPixels, sprite.Texture.Width);

            // Edges are soft: of the painted pixels that touch a clear one, most are only partly covered
            // (an edge that falls exactly between two pixel columns is rightly hard).
            Texture t = sprite.Texture;
            int boundary = 0, soft = 0;
            // The outermost rows and columns are left out so that the four neighbours read below
            // exist.
            for (int y = 1; y < t.Height - 1; y++)
            {
                for (int x = 1; x < t.Width - 1; x++)
                {
                    float a = t.GetPixel(x, y).A;
                    if (a == 0f) continue;
                    // Only the four direct neighbours count; a pixel that meets a clear one at a
                    // corner alone is not an edge pixel.
                    bool touchesClear = t.GetPixel(x - 1, y).A == 0f || t.GetPixel(x + 1, y).A == 0f || t.GetPixel(x, y - 1).A == 0f || t.GetPixel(x, y + 1).A == 0f;
                    if (!touchesClear) continue;
                    boundary++;
                    if (a < 0.95f) soft++;
                }
            }
            // Integer division: with 9 edge pixels the half is 4, so at least 5 must be soft. An
            // icon with no edge pixels fails as well, which catches a blank one.
            Assert.True(boundary > 0 && soft > boundary / 2, $"{icon}: {soft} of {boundary} edge pixels are soft");

            // Hashing the pixels compares icons by content; the arrays themselves would compare by
            // reference as dictionary keys.
            string digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(sprite.Texture.Pixels));
            Assert.False(seen.TryGetValue(digest, out UiIcon twin), $"{icon} is drawn the same as {twin}");
            seen.Add(digest, icon);
        }
    }

    [Fact]
    public void Rounded_shapes_have_clear_corners_a_solid_middle_and_borders_inside_them()
    {
        foreach (Sprite s in new[] { UiSprites.Panel, UiSprites.PanelBordered, UiSprites.Button, UiSprites.Pill })
        {
            Texture t = s.Texture;
            Assert.True(t.GetPixel(0, 0).A < 0.05f, $"{s.Name} corner");
            Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).A > 0.99f, $"{s.Name} middle");
            Assert.False(s.Border.IsZero);
            // Left and right borders must not use up the width: in a texture 64 wide, borders of
            // 32 each would leave no column to stretch.
            Assert.True(s.Border.Left + s.Border.Right < t.Width, $"{s.Name} leaves a middle to stretch");
        }
        // The bordered shapes are darker at the rim, so a tint shows an edge.
        Texture bordered = UiSprites.PanelBordered.Texture;
        // Row 1 at the middle column lies on the top rim, clear of the rounded corners.
        Assert.True(bordered.GetPixel(bordered.Width / 2, 1).R < 0.8f);
        // Rows count down from the top, so 110 is the lower point and must be the darker one.
        Assert.True(UiSprites.Button.Texture.GetPixel(64, 110).R < UiSprites.Button.Texture.GetPixel(64, 20).R, "lighter at the top");
    }
}
