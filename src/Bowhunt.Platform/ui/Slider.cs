using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging anywhere on the slider. The fill
/// is anchored from the start to the value and the handle at the value, inside their parents' rectangles.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private float _grabOffset;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SlideDirection _direction;

    public event Action<float>? OnValueChanged;

    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public SlideDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    /// <summary>Kept within the range (and whole when asked); a change is reported to <see cref="OnValueChanged"/>.</summary>
    public float Value { get => _value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => Mathf.InverseLerp(_min, _max, _value);
        set => Value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float input, bool notify)
    {
        float v = Math.Clamp(input, MathF.Min(_min, _max), MathF.Max(_min, _max));
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (_fillRect != null) SlideAxis.SetSpan(_fillRect, _direction, 0f, n);
        if (_handleRect != null) SlideAxis.SetSpan(_handleRect, _direction, n, n);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        SetPressed(true);
        // Grabbing the handle keeps it under the finger; a press elsewhere jumps to the pointer.
        _grabOffset = 0f;
        if (_handleRect != null && _handleRect.ContainsScreenPoint(eventData.Position)
            && SlideAxis.Fraction(Area, _direction, eventData.Position, out float f))
        {
            _grabOffset = f - NormalizedValue;
        }
        FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPressed) FollowPointer(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => SetPressed(false);

    private RectTransform Area => SlideAxis.AreaOf(_handleRect ?? _fillRect, this);

    private void FollowPointer(Vector2 screen)
    {
        if (SlideAxis.Fraction(Area, _direction, screen, out float f)) NormalizedValue = Mathf.Clamp01(f - _grabOffset);
    }
}
