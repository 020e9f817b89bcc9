using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Fades the cards of a scrolling strip as they near its ends, so a card leaving the view dissolves instead
/// of being cut off hard by the strip's edge.
/// </summary>
// After the scroll view has moved its content this frame.
[ExecutionOrder(100)]
public sealed class StripEdgeFade : Behaviour
{
    /// <summary>The strip's visible window.</summary>
    public RectTransform Viewport;
    public List<RectTransform> Cards = new();
    /// <summary>How far inside an end, in card widths, a card is whole.</summary>
    public float WholeInside = 0.55f;
    /// <summary>How far outside an end, in card widths, a card has gone.</summary>
    public float GoneOutside = 0.25f;

    /// <summary>Each card's graphics with the alpha they were built with, gathered on the first frame shown.</summary>
    private (Graphic Graphic, float Alpha)[][]? _graphics;
    private float[] _shown = Array.Empty<float>();

    /// <summary>How much of a card shows at a given place in the view <paramref name="v"/>: 1 well inside it, 0 beyond its edge.</summary>
    private float AlphaOf(RectTransform card, UiRect v)
    {
        UiRect c = card.ScreenRect;
        if (c.Width <= 0f) return 1f;
        // The card's distance inside the nearer end, in card widths (negative once it crosses it).
        float inside = MathF.Min(c.XMin - v.XMin, v.XMax - c.XMax) / c.Width;
        return Mathf.Smoothstep(-GoneOutside, WholeInside, inside);
    }

    protected override void LateUpdate()
    {
        if (_graphics == null) Gather();
        UiRect view = Viewport.ScreenRect;
        for (int i = 0; i < Cards.Count; i++)
        {
            float alpha = AlphaOf(Cards[i], view);
            if (alpha == _shown[i]) continue;
            _shown[i] = alpha;
            foreach ((Graphic g, float built) in _graphics![i]) g.Color = g.Color.WithAlpha(built * alpha);
        }
    }

    /// <summary>Every graphic a card holds now, the level indicator included once it has been placed.</summary>
    private void Gather()
    {
        _graphics = new (Graphic, float)[Cards.Count][];
        _shown = new float[Cards.Count];
        for (int i = 0; i < Cards.Count; i++)
        {
            _graphics[i] = Cards[i].GetComponentsInChildren<Graphic>(includeInactive: true).Select(g => (g, g.Color.A)).ToArray();
            _shown[i] = 1f;
        }
    }
}
