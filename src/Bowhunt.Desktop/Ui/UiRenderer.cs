using System.Numerics;
using Bowhunt.Platform;
using Raylib_cs;
using PColor = Bowhunt.Platform.Color;
using PImage = Bowhunt.Platform.Image;
using RColor = Raylib_cs.Color;

namespace Bowhunt.Desktop;

/// <summary>
/// Draws every live canvas over the 3D view, in the order the UI system lists its graphics. The UI is laid
/// out with y up from the bottom of the window; this is the one place that turns it into Raylib's top-left
/// space. Each graphic's placement is its unrotated pixel rectangle plus a rotation about its pivot.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly Engine _engine;
    private readonly UiTextures _textures = new();
    private readonly UiFonts _fonts = new();
    private readonly TextPainter _text = new();
    private float _screenHeight;

    public UiRenderer(Engine engine) => _engine = engine;

    /// <summary>A graphic's rectangle in Raylib's screen space before its rotation, and the rotation about its pivot.</summary>
    private readonly struct Placement
    {
        public readonly Rectangle Box;
        public readonly Vector2 Pivot;
        public readonly float Degrees;
        /// <summary>Screen pixels per canvas unit along the graphic's own axes.</summary>
        public readonly Vector2 Scale;
        public readonly bool FlipY;

        public Placement(Rectangle box, Vector2 pivot, float degrees, Vector2 scale, bool flipY)
        {
            Box = box;
            Pivot = pivot;
            Degrees = degrees;
            Scale = scale;
            FlipY = flipY;
        }
    }

    public void Draw()
    {
        _screenHeight = _engine.Screen.Height;
        bool scissor = false;
        UiRect clip = default;
        foreach (UiDrawItem item in _engine.Ui.CollectDrawList())
        {
            if (item.Clipped != scissor || (item.Clipped && item.Clip != clip))
            {
                if (scissor) Raylib.EndScissorMode();
                scissor = item.Clipped;
                clip = item.Clip;
                if (scissor) BeginScissor(clip);
            }
            if (item.Clipped && item.Clip.IsEmpty) continue;
            DrawItem(item);
        }
        if (scissor) Raylib.EndScissorMode();
        _textures.EndFrame();
        _fonts.EndFrame();
    }

    private void BeginScissor(UiRect clip)
    {
        int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
        int top = (int)MathF.Floor(_screenHeight - clip.YMax), bottom = (int)MathF.Ceiling(_screenHeight - clip.YMin);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private void DrawItem(in UiDrawItem item)
    {
        Placement p = Place(item.Layout);
        if (p.Box.Width <= 0f || p.Box.Height <= 0f) return;
        PColor color = item.Graphic.DrawnColor;
        if (color.A <= 0f) return;
        bool rotated = MathF.Abs(p.Degrees) > 0.01f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(p.Pivot.X, p.Pivot.Y, 0f);
            Rlgl.Rotatef(p.Degrees, 0f, 0f, 1f);
            Rlgl.Translatef(-p.Pivot.X, -p.Pivot.Y, 0f);
        }
        switch (item.Graphic)
        {
            case PImage image:
                DrawImage(image, p, ToRaylib(color));
                break;
            case RawImage raw:
                DrawRaw(raw, p, ToRaylib(color));
                break;
            case Text text:
                DrawText(text, p, item.CanvasScale, color, !rotated);
                break;
        }
        if (rotated) Rlgl.PopMatrix();
    }

    /// <summary>Splits the layout's mapping into scale, rotation and position (the UI never skews).</summary>
    private Placement Place(in UiLayout layout)
    {
        Matrix3x2 m = layout.LocalToScreen;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (sx <= 0f) return default;
        float sy = (m.M11 * m.M22 - m.M12 * m.M21) / sx;
        float angle = MathF.Atan2(m.M12, m.M11);
        Vector2 pivot = m.Translation;
        UiRect r = layout.Rect;
        float x0 = pivot.X + r.XMin * sx, x1 = pivot.X + r.XMax * sx;
        float y0 = pivot.Y + r.YMin * sy, y1 = pivot.Y + r.YMax * sy;
        float top = _screenHeight - MathF.Max(y0, y1), bottom = _screenHeight - MathF.Min(y0, y1);
        // Raylib turns clockwise on screen for positive degrees; the UI's angles turn anticlockwise.
        return new Placement(new Rectangle(x0, top, x1 - x0, bottom - top), new Vector2(pivot.X, _screenHeight - pivot.Y),
            -angle * 180f / MathF.PI, new Vector2(sx, MathF.Abs(sy)), sy < 0f);
    }

    private void DrawImage(PImage image, in Placement p, RColor tint)
    {
        Sprite? sprite = image.Sprite;
        Texture2D texture = sprite != null ? _textures.Get(sprite.Texture) : _textures.White;
        Rectangle source = sprite != null ? ToRectangle(sprite.PixelRect) : new Rectangle(0f, 0f, 1f, 1f);
        if (p.FlipY) source.Height = -source.Height;
        switch (image.Type)
        {
            case ImageType.Sliced when sprite != null && !sprite.Border.IsZero:
                DrawSliced(texture, sprite, p, tint, image.FillCenter);
                break;
            case ImageType.Filled:
                DrawFilled(texture, source, image, p, tint);
                break;
            default:
                Rectangle box = image.PreserveAspect && sprite != null ? Fit(p.Box, sprite.PixelRect.Width / sprite.PixelRect.Height) : p.Box;
                Raylib.DrawTexturePro(texture, source, box, Vector2.Zero, 0f, tint);
                break;
        }
    }

    private static Rectangle Fit(Rectangle box, float aspect)
    {
        float w = box.Width, h = box.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rectangle(box.X + (box.Width - w) * 0.5f, box.Y + (box.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// Nine patches: corners at their size in canvas units, edges and middle stretched. A box too small for
    /// its corners shrinks all four alike, so round corners stay round.
    /// </summary>
    private static void DrawSliced(Texture2D texture, Sprite sprite, in Placement p, RColor tint, bool fillCenter = true)
    {
        UiRect src = sprite.PixelRect;
        SpriteBorder b = sprite.Border;
        Rectangle box = p.Box;
        float left = b.Left / sprite.PixelsPerUnit * p.Scale.X, right = b.Right / sprite.PixelsPerUnit * p.Scale.X;
        float top = b.Top / sprite.PixelsPerUnit * p.Scale.Y, bottom = b.Bottom / sprite.PixelsPerUnit * p.Scale.Y;
        float k = MathF.Min(1f, MathF.Min(box.Width / MathF.Max(left + right, 1e-6f), box.Height / MathF.Max(top + bottom, 1e-6f)));
        left *= k;
        right *= k;
        top *= k;
        bottom *= k;
        float dx0 = box.X, dx1 = box.X + left, dx2 = box.X + box.Width - right, dx3 = box.X + box.Width;
        float dy0 = box.Y, dy1 = box.Y + top, dy2 = box.Y + box.Height - bottom, dy3 = box.Y + box.Height;
        float sx0 = src.X, sx1 = src.X + b.Left, sx2 = src.XMax - b.Right, sx3 = src.XMax;
        float sy0 = src.Y, sy1 = src.Y + b.Top, sy2 = src.YMax - b.Bottom, sy3 = src.YMax;
        Patch(texture, sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, tint);
        Patch(texture, sx1, sy0, sx2, sy1, dx1, dy0, dx2, dy1, tint);
        Patch(texture, sx2, sy0, sx3, sy1, dx2, dy0, dx3, dy1, tint);
        Patch(texture, sx0, sy1, sx1, sy2, dx0, dy1, dx1, dy2, tint);
        if (fillCenter) Patch(texture, sx1, sy1, sx2, sy2, dx1, dy1, dx2, dy2, tint);
        Patch(texture, sx2, sy1, sx3, sy2, dx2, dy1, dx3, dy2, tint);
        Patch(texture, sx0, sy2, sx1, sy3, dx0, dy2, dx1, dy3, tint);
        Patch(texture, sx1, sy2, sx2, sy3, dx1, dy2, dx2, dy3, tint);
        Patch(texture, sx2, sy2, sx3, sy3, dx2, dy2, dx3, dy3, tint);
    }

    private static void Patch(Texture2D t, float sx0, float sy0, float sx1, float sy1, float dx0, float dy0, float dx1, float dy1, RColor tint)
    {
        if (dx1 - dx0 <= 0f || dy1 - dy0 <= 0f || sx1 - sx0 <= 0f || sy1 - sy0 <= 0f) return;
        Raylib.DrawTexturePro(t, new Rectangle(sx0, sy0, sx1 - sx0, sy1 - sy0), new Rectangle(dx0, dy0, dx1 - dx0, dy1 - dy0), Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// The filled part of the box. Linear fills cut the picture; a sprite with nine-slice borders is drawn
    /// sliced into the filled part instead, so a bar keeps its rounded ends as it grows.
    /// </summary>
    private static void DrawFilled(Texture2D texture, Rectangle source, PImage image, in Placement p, RColor tint)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        Rectangle box = p.Box;
        Sprite? sprite = image.Sprite;
        bool sliced = sprite != null && !sprite.Border.IsZero;
        Rectangle dst, src;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = image.FillOrigin == FillOrigin.Right;
                dst = new Rectangle(fromRight ? box.X + box.Width * (1f - f) : box.X, box.Y, box.Width * f, box.Height);
                src = new Rectangle(fromRight ? source.X + source.Width * (1f - f) : source.X, source.Y, source.Width * f, source.Height);
                break;
            }
            case FillMethod.Vertical:
            {
                // Screen rows run downward: a fill from the bottom covers the lower rows of the box and of the picture.
                bool fromTop = image.FillOrigin == FillOrigin.Top;
                dst = new Rectangle(box.X, fromTop ? box.Y : box.Y + box.Height * (1f - f), box.Width, box.Height * f);
                src = new Rectangle(source.X, fromTop ? source.Y : source.Y + source.Height * (1f - f), source.Width, source.Height * f);
                break;
            }
            default:
                DrawRadial(texture, source, box, f, image.FillOrigin, image.FillClockwise, tint);
                return;
        }
        if (sliced) DrawSliced(texture, sprite!, new Placement(dst, p.Pivot, p.Degrees, p.Scale, p.FlipY), tint);
        else Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// A sweep from the centre: a fan of triangles out to the box's edge, through every corner the sweep
    /// passes, in the box's own 0..1 space (u right, v up).
    /// </summary>
    private static void DrawRadial(Texture2D texture, Rectangle source, Rectangle box, float fill, FillOrigin origin, bool clockwise, RColor tint)
    {
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => MathF.PI * 1.5f,
            FillOrigin.Left => MathF.PI,
            _ => MathF.PI * 0.5f,
        };
        float sweep = fill * MathF.Tau * (clockwise ? -1f : 1f);
        float end = start + sweep;

        // Begin before the texture: starting a new kind of primitive resets the batch's texture.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        float a = start;
        Vector2 previous = EdgePoint(a);
        while (true)
        {
            float next = NextCorner(a, clockwise);
            bool last = clockwise ? next <= end : next >= end;
            if (last) next = end;
            Vector2 point = EdgePoint(next);
            Triangle(texture, source, box, new Vector2(0.5f, 0.5f), previous, point);
            if (last) break;
            previous = point;
            a = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Back to quads with nothing in them: Raylib's own texture draws set their texture before they begin
        // quads, and switching the primitive kind would drop that texture.
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.End();
    }

    /// <summary>The first corner angle (45, 135, 225, 315 degrees and their turns) strictly past the angle in the sweep's sense.</summary>
    private static float NextCorner(float angle, bool clockwise)
    {
        const float quarter = MathF.PI * 0.5f, eighth = MathF.PI * 0.25f;
        float k = (angle - eighth) / quarter;
        float step = clockwise ? MathF.Ceiling(k - 1e-4f) - 1f : MathF.Floor(k + 1e-4f) + 1f;
        return eighth + step * quarter;
    }

    private static Vector2 EdgePoint(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    private static void Triangle(Texture2D t, Rectangle source, Rectangle box, Vector2 a, Vector2 b, Vector2 c)
    {
        // Raylib culls triangles that run clockwise on screen.
        Vector2 sa = ToBox(box, a), sb = ToBox(box, b), sc = ToBox(box, c);
        float cross = (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
        if (cross > 0f) (b, c, sb, sc) = (c, b, sc, sb);
        Vertex(t, source, a, sa);
        Vertex(t, source, b, sb);
        Vertex(t, source, c, sc);
    }

    private static Vector2 ToBox(Rectangle box, Vector2 uv) => new(box.X + uv.X * box.Width, box.Y + (1f - uv.Y) * box.Height);

    private static void Vertex(Texture2D t, Rectangle source, Vector2 uv, Vector2 screen)
    {
        Rlgl.TexCoord2f((source.X + uv.X * source.Width) / t.Width, (source.Y + (1f - uv.Y) * source.Height) / t.Height);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private void DrawRaw(RawImage raw, in Placement p, RColor tint)
    {
        if (raw.Texture == null)
        {
            Raylib.DrawTexturePro(_textures.White, new Rectangle(0f, 0f, 1f, 1f), p.Box, Vector2.Zero, 0f, tint);
            return;
        }
        Texture2D texture = _textures.Get(raw.Texture);
        UiRect uv = raw.UvRect;
        var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        if (p.FlipY) source.Height = -source.Height;
        Raylib.DrawTexturePro(texture, source, p.Box, Vector2.Zero, 0f, tint);
    }

    private void DrawText(Text text, in Placement p, float canvasScale, PColor color, bool snap)
    {
        // The font is rasterised at the whole pixel size the canvas's scale gives, and drawn at exactly that
        // size unless the text itself is scaled; so glyphs land on whole pixels, and scale tweens load no new sizes.
        int basePixels = Math.Clamp((int)MathF.Round(text.FontSize * canvasScale), UiFonts.MinPixels, UiFonts.MaxPixels);
        float pixelSize = basePixels * (p.Scale.Y / canvasScale);
        if (pixelSize < 1f) return;
        Font font = _fonts.Get(basePixels, text.Bold);
        float effect = MathF.Max(1f, MathF.Round(text.EffectDistance * canvasScale));
        PColor effectColor = text.EffectColor.WithAlpha(text.EffectColor.A * color.A);
        _text.Draw(text, p.Box, font, pixelSize, effect, ToRaylib(color), ToRaylib(effectColor), snap);
    }

    private static Rectangle ToRectangle(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static RColor ToRaylib(PColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Releases the textures and font sizes the frame just drawn did not use (after a change of scene).</summary>
    public void ReleaseUnused()
    {
        _textures.ReleaseUnused();
        _fonts.ReleaseUnused();
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }
}
