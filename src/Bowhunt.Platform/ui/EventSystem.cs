using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>Behaviours implement these to receive pointer events on their object (or, failing that, on an ancestor's).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>A press and a release on the same object, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Sent on the press to the object that would be dragged; it may switch off the drag threshold.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>A UI object found under a screen point by a UI ray cast.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => GameObject != null;
}

/// <summary>One pointer (finger) as the event system follows it from press to release.</summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }
    /// <summary>The finger: 0 the first (left mouse button), 1 the second (right mouse button).</summary>
    public int PointerId { get; set; }
    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public RaycastResult PointerCurrentRaycast { get; set; }
    /// <summary>The object that took the press; it gets the release.</summary>
    public GameObject? PointerPress { get; set; }
    /// <summary>The object that gets the click if the release is on it too.</summary>
    public GameObject? PointerClick { get; set; }
    /// <summary>The object that is dragged if the pointer moves far enough.</summary>
    public GameObject? PointerDrag { get; set; }
    public bool Dragging { get; set; }
    /// <summary>Off, the drag starts with the first movement (sliders); on, after the system's drag threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
    public bool EligibleForClick { get; set; }
}

/// <summary>
/// The scene's handle on the event system: the pointer events themselves are sent by the engine's
/// <see cref="UiSystem"/> every frame, whether or not a scene has one of these.
/// </summary>
public sealed class EventSystem : Behaviour
{
    /// <summary>The most recently enabled event system of the running game.</summary>
    public static EventSystem? Current => Engine.Current.Ui.CurrentEventSystem;

    /// <summary>Every UI object under the pointer's position on every canvas, topmost first (the list is cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        GameObject.Runtime.Ui.RaycastAll(eventData.Position, raycastResults);
    }

    protected internal override void OnEnable() => GameObject.Runtime.Ui.CurrentEventSystem = this;

    protected internal override void OnDisable()
    {
        if (GameObject.Runtime.Ui.CurrentEventSystem == this) GameObject.Runtime.Ui.CurrentEventSystem = null;
    }
}

/// <summary>The UI ray cast of one canvas (put it on the canvas's object).</summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>Appends the UI objects of this canvas under the pointer's position, topmost first.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas == null || !IsActiveAndEnabled || !canvas.IsActiveAndEnabled) return;
        GameObject.Runtime.Ui.Raycast(canvas, eventData.Position, resultAppendList);
    }
}
