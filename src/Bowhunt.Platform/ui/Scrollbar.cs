/*
 * Turns pointer presses and drags into a value from 0 to 1 and shows it by anchoring the handle
 * within its parent. Presses and drags both go through FollowPointer to Value, and a change of
 * value, size, direction or handle redraws through UpdateVisuals. The press comes first, as it
 * records the grab offset that later drags subtract.
 */
using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>A position from 0 to 1 shown by a handle whose length is <see cref="Size"/> of its track; drag the handle or press the track.</summary>
public sealed class Scrollbar : Selectable, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    private float _value;
    private float _size = 0.2f;
    private float _grabOffset;
    private RectTransform? _handleRect;
    private SlideDirection _direction;

    public event Action<float>? OnValueChanged;

    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public SlideDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set
        {
            _size = Mathf.Clamp01(value);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float input, bool notify)
    {
        float v = Mathf.Clamp01(input);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Raised last, so listeners read the new value; a drag held past an end clamps to the same
        // value and stays silent.
        if (changed && notify) OnValueChanged?.Invoke(v);
    }

    private void UpdateVisuals()
    {
        if (_handleRect == null) return;
        // The start moves only over the track the handle leaves free: value 0.5 at size 0.2 spans
        // 0.4 to 0.6.
        float start = _value * (1f - _size);
        SlideAxis.SetSpan(_handleRect, _direction, start, start + _size);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable() || !SlideAxis.Fraction(Area, _direction, eventData.Position, out float f)) return;
        SetPressed(true);
        // On the handle, keep the grabbed point under the finger; on the track, centre the handle there.
        float handleCentre = _value * (1f - _size) + _size * 0.5f;
        bool onHandle = _handleRect != null && _handleRect.ContainsScreenPoint(eventData.Position);
        _grabOffset = onHandle ? f - handleCentre : 0f;
        FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        // Turning the control off mid-drag clears IsPressed, so the drag does not resume when it
        // is turned on again.
        if (IsInteractable() && IsPressed) FollowPointer(eventData.Position);
    }

    public void OnPointerUp(PointerEventData eventData) => SetPressed(false);

    private RectTransform Area => SlideAxis.AreaOf(_handleRect, this);

    private void FollowPointer(Vector2 screen)
    {
        // A handle that fills the track has no room to move, and the division below would be by
        // zero.
        if (_size >= 1f || !SlideAxis.Fraction(Area, _direction, screen, out float f)) return;
        // Inverts UpdateVisuals from the handle's centre: a track press at 0.7 with size 0.2 gives
        // (0.7 - 0.1) / 0.8 = 0.75.
        Value = (f - _grabOffset - _size * 0.5f) / (1f - _size);
    }
}
