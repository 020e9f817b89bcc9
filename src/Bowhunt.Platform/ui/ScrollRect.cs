using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A strip whose content is dragged inside a viewport (give the viewport a <see cref="RectMask"/> to clip it).
/// The content stays within the viewport's edges; released, it glides on and slows down. Normalized
/// positions run from 0 (left or bottom edge showing) to 1 (right or top edge showing); linked scroll bars
/// follow the content and move it.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly Action<float> _onHorizontalBar;
    private readonly Action<float> _onVerticalBar;
    private Scrollbar? _horizontalBar;
    private Scrollbar? _verticalBar;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>Where the content was when last reported (to the scroll bars and listeners).</summary>
    private Vector2 _lastPosition = new(float.NaN);
    /// <summary>Where the content was at the end of the last frame (for the drag's speed).</summary>
    private Vector2 _previousFrame = new(float.NaN);
    /// <summary>The content's and the viewport's sizes when last checked: a change re-clamps and re-reports.</summary>
    private Vector4 _lastSizes;
    private bool _dragging;

    public ScrollRect()
    {
        _onHorizontalBar = v => SetNormalized(0, v);
        _onVerticalBar = v => SetNormalized(1, v);
    }

    public RectTransform? Content { get; set; }
    /// <summary>The visible window onto the content; the strip's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    public bool Inertia { get; set; } = true;
    /// <summary>The share of its speed a gliding content keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Content units per second, while gliding.</summary>
    public Vector2 Velocity { get; set; }

    public event Action<Vector2>? OnValueChanged;

    public Scrollbar? HorizontalScrollbar
    {
        get => _horizontalBar;
        set => Relink(ref _horizontalBar, value, _onHorizontalBar);
    }

    public Scrollbar? VerticalScrollbar
    {
        get => _verticalBar;
        set => Relink(ref _verticalBar, value, _onVerticalBar);
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private RectTransform ViewRect => Viewport ?? RectTransform.Of(GameObject);

    private void Relink(ref Scrollbar? field, Scrollbar? value, Action<float> listener)
    {
        if (field != null && IsEnabledLive) field.OnValueChanged -= listener;
        field = value;
        if (field != null && IsEnabledLive) field.OnValueChanged += listener;
        SyncScrollbars();
    }

    protected internal override void OnEnable()
    {
        if (_horizontalBar != null) _horizontalBar.OnValueChanged += _onHorizontalBar;
        if (_verticalBar != null) _verticalBar.OnValueChanged += _onVerticalBar;
        _lastPosition = new Vector2(float.NaN);
        _previousFrame = new Vector2(float.NaN);
    }

    protected internal override void OnDisable()
    {
        if (_horizontalBar != null) _horizontalBar.OnValueChanged -= _onHorizontalBar;
        if (_verticalBar != null) _verticalBar.OnValueChanged -= _onVerticalBar;
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    private bool AxisOn(int axis) => axis == 0 ? Horizontal : Vertical;

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        UiRect c = Content.GetRectIn(ViewRect), v = ViewRect.Rect;
        float hidden = Along(c.Size, axis) - Along(v.Size, axis);
        float offset = Along(v.Min, axis) - Along(c.Min, axis);
        if (hidden <= 0f) return offset > 0f ? 1f : 0f;
        return Mathf.Clamp01(offset / hidden);
    }

    private void SetNormalized(int axis, float normalized)
    {
        if (Content == null) return;
        UiRect c = Content.GetRectIn(ViewRect), v = ViewRect.Rect;
        float hidden = Along(c.Size, axis) - Along(v.Size, axis);
        if (hidden <= 0f) return;
        float targetMin = Along(v.Min, axis) - Mathf.Clamp01(normalized) * hidden;
        MoveContent(axis, targetMin - Along(c.Min, axis));
        Changed();
    }

    /// <summary>Moves the content by view units along one axis.</summary>
    private void MoveContent(int axis, float viewUnits)
    {
        if (viewUnits == 0f || Content == null) return;
        Vector2 p = Content.AnchoredPosition;
        Content.AnchoredPosition = With(p, axis, Along(p, axis) + viewUnits * ViewToContentUnits(axis));
    }

    /// <summary>Content units (its parent's) per view unit: 1 unless something between them is scaled.</summary>
    private float ViewToContentUnits(int axis)
    {
        RectTransform? parent = Content?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        if (parent == null) return 1f;
        float view = AxisScale(ViewRect.LocalToScreen, axis), content = AxisScale(parent.LocalToScreen, axis);
        return content > 0f ? view / content : 1f;
    }

    private static float AxisScale(Matrix3x2 m, int axis) =>
        axis == 0 ? MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12) : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>Keeps the content over the viewport: a longer content may not leave a gap at either edge, a shorter one sits at the left or the top.</summary>
    private void Clamp(out bool clampedX, out bool clampedY)
    {
        clampedX = clampedY = false;
        if (Content == null) return;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!AxisOn(axis)) continue;
            UiRect c = Content.GetRectIn(ViewRect), v = ViewRect.Rect;
            float cMin = Along(c.Min, axis), cMax = Along(c.Max, axis), vMin = Along(v.Min, axis), vMax = Along(v.Max, axis);
            float shift;
            if (cMax - cMin > vMax - vMin) shift = cMin > vMin ? vMin - cMin : cMax < vMax ? vMax - cMax : 0f;
            else shift = axis == 0 ? vMin - cMin : vMax - cMax;
            if (MathF.Abs(shift) < 1e-4f) continue;
            MoveContent(axis, shift);
            if (axis == 0) clampedX = true;
            else clampedY = true;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        // From where the finger went down, so the content follows it exactly, threshold included.
        if (Content == null || !ViewRect.ScreenToLocal(eventData.PressPosition, out _pointerStart)) return;
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !ViewRect.ScreenToLocal(eventData.Position, out Vector2 now)) return;
        Vector2 moved = now - _pointerStart;
        Vector2 target = _contentStart;
        if (Horizontal) target.X += moved.X * ViewToContentUnits(0);
        if (Vertical) target.Y += moved.Y * ViewToContentUnits(1);
        Content.AnchoredPosition = target;
        Clamp(out _, out _);
        Changed();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        // The UI keeps scrolling on a paused game: real time, not game time.
        float dt = Time.UnscaledDeltaTime;
        Vector2 position = Content.AnchoredPosition;
        if (_dragging)
        {
            if (dt > 0f && !float.IsNaN(_previousFrame.X)) Velocity = Vector2.Lerp(Velocity, (position - _previousFrame) / dt, MathF.Min(1f, dt * 10f));
        }
        else if (Inertia && Velocity != Vector2.Zero && dt > 0f)
        {
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (Velocity.LengthSquared() < 1f) Velocity = Vector2.Zero;
            Vector2 glide = Velocity * dt;
            Content.AnchoredPosition = position + new Vector2(Horizontal ? glide.X : 0f, Vertical ? glide.Y : 0f);
            Clamp(out bool cx, out bool cy);
            Velocity = new Vector2(cx ? 0f : Velocity.X, cy ? 0f : Velocity.Y);
        }
        else if (!Inertia)
        {
            Velocity = Vector2.Zero;
        }
        Vector2 viewSize = ViewRect.Rect.Size;
        var sizes = new Vector4(Content.Rect.Size, viewSize.X, viewSize.Y);
        if (sizes != _lastSizes)
        {
            _lastSizes = sizes;
            if (!_dragging) Clamp(out _, out _);
            Changed();
        }
        else if (Content.AnchoredPosition != _lastPosition)
        {
            Changed();
        }
        _previousFrame = Content.AnchoredPosition;
    }

    private void Changed()
    {
        if (Content == null) return;
        _lastPosition = Content.AnchoredPosition;
        SyncScrollbars();
        OnValueChanged?.Invoke(new Vector2(GetNormalized(0), GetNormalized(1)));
    }

    private void SyncScrollbars()
    {
        if (Content == null) return;
        UiRect c = Content.GetRectIn(ViewRect), v = ViewRect.Rect;
        if (_horizontalBar != null)
        {
            _horizontalBar.Size = c.Width > 0f ? v.Width / c.Width : 1f;
            _horizontalBar.SetValueWithoutNotify(GetNormalized(0));
        }
        if (_verticalBar != null)
        {
            _verticalBar.Size = c.Height > 0f ? v.Height / c.Height : 1f;
            _verticalBar.SetValueWithoutNotify(GetNormalized(1));
        }
    }

    private static float Along(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
