/*
 * Positions a text block inside a rectangle and paints it one character at a time. Draw stores the
 * font and scale, has the string split into index ranges with their widths, places the block
 * vertically, then paints the same lines once for each effect offset and a last time in the main
 * colour. Measuring and painting take their steps from the same Advance, so the widths used for
 * wrapping and alignment match what is drawn. The line list, font and scale are overwritten by
 * each Draw.
 */
using System.Numerics;
using Bowhunt.Platform;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bowhunt.Desktop;

/// <summary>Lays text out in its rectangle (line breaks, wrapping at spaces, alignment) and draws it glyph by glyph, without allocating.</summary>
internal sealed class TextPainter
{
    private struct Line
    {
        /// <summary>
        /// Start is inclusive and End exclusive, both indices into the drawn string; Width is in
        /// pixels at the current scale.
        /// </summary>
        public int Start;
        public int End;
        public float Width;
    }

    private static readonly Vector2[] s_outline =
    {
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    };

    private readonly List<Line> _lines = new();
    private Font _font;
    private float _scale;

    /// <summary>Draws in Raylib's screen space: <paramref name="box"/> is top-left based, sizes are pixels.</summary>
    public void Draw(Text text, Rectangle box, Font font, float pixelSize, float effectPixels, RColor color, RColor effectColor, bool snap)
    {
        // Font and scale must be set before BreakLines, which measures through Advance.
        _font = font;
        _scale = pixelSize / font.BaseSize;
        // With an infinite width the overflow test never passes, so only newlines break lines.
        BreakLines(text.Content, text.Wrap ? box.Width : float.PositiveInfinity);

        float advance = pixelSize * 1.15f * text.LineSpacing;
        // The last line adds no spacing below it: 3 lines at 20 pixels with LineSpacing 1 take 20
        // + 2 * 23 = 66.
        float blockHeight = pixelSize + (_lines.Count - 1) * advance;
        // Alignment counts row by row: 5 gives row 1, column 2, which is vertically centred and
        // right-aligned.
        int row = (int)text.Alignment / 3, column = (int)text.Alignment % 3;
        float top = row == 0 ? box.Y : row == 1 ? box.Y + (box.Height - blockHeight) * 0.5f : box.Y + box.Height - blockHeight;

        switch (text.Effect)
        {
            case TextEffect.Shadow:
                DrawLines(text.Content, box, top, advance, column, new Vector2(effectPixels, effectPixels), effectColor, snap);
                break;
            case TextEffect.Outline:
                foreach (Vector2 d in s_outline) DrawLines(text.Content, box, top, advance, column, d * effectPixels, effectColor, snap);
                break;
        }
        // Drawn last so that it covers the effect passes.
        DrawLines(text.Content, box, top, advance, column, Vector2.Zero, color, snap);
    }

    private void DrawLines(string s, Rectangle box, float top, float advance, int column, Vector2 offset, RColor color, bool snap)
    {
        float pixelSize = _font.BaseSize * _scale;
        for (int li = 0; li < _lines.Count; li++)
        {
            Line line = _lines[li];
            float x = column == 0 ? box.X : column == 1 ? box.X + (box.Width - line.Width) * 0.5f : box.X + box.Width - line.Width;
            float y = top + li * advance;
            x += offset.X;
            y += offset.Y;
            // Only the line's start is rounded; glyphs after it keep their fractional advances.
            if (snap)
            {
                x = MathF.Round(x);
                y = MathF.Round(y);
            }
            for (int i = line.Start; i < line.End; i++)
            {
                char c = s[i];
                if (c != ' ') Raylib.DrawTextCodepoint(_font, c, new Vector2(x, y), pixelSize, color);
                x += Advance(c);
            }
        }
    }

    /// <summary>Breaks at newlines, and at the last space before a line would overflow (mid-word only when a word alone is too long).</summary>
    private void BreakLines(string s, float maxWidth)
    {
        _lines.Clear();
        int start = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                AddLine(s, start, i, width);
                start = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = Advance(c);
            if (c == ' ')
            {
                lastSpace = i;
                // Width before the space is added, so it fits the range that ends at lastSpace.
                widthAtSpace = width;
            }
            else if (width + adv > maxWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    AddLine(s, start, lastSpace, widthAtSpace);
                    start = lastSpace + 1;
                    // The word carried over is measured without the current character, which is
                    // added below. With 10-pixel characters and a width of 50, "aaa bbb" breaks at
                    // the second b: "aaa" is stored as 30, and the new line starts at 10, then 20.
                    width = Measure(s, start, i);
                }
                else
                {
                    AddLine(s, start, i, width);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += adv;
        }
        // Runs for an empty string too, so there is at least one line.
        AddLine(s, start, s.Length, width);
    }

    private void AddLine(string s, int start, int end, float width)
    {
        // Spaces at the end of a line take no room in its alignment.
        while (end > start && s[end - 1] == ' ')
        {
            end--;
            width -= Advance(' ');
        }
        _lines.Add(new Line { Start = start, End = end, Width = MathF.Max(0f, width) });
    }

    private float Measure(string s, int start, int end)
    {
        float w = 0f;
        for (int i = start; i < end; i++) w += Advance(s[i]);
        return w;
    }

    private unsafe float Advance(int codepoint)
    {
        int index = Raylib.GetGlyphIndex(_font, codepoint);
        GlyphInfo g = _font.Glyphs[index];
        // A glyph with no advance of its own steps by its atlas rectangle's width.
        return (g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[index].Width) * _scale;
    }
}
