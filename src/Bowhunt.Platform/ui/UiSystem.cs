using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>One graphic to draw, in drawing order: where it is and the screen rectangle that clips it, if any.</summary>
internal readonly struct UiDrawItem
{
    public readonly Graphic Graphic;
    public readonly UiLayout Layout;
    /// <summary>Screen pixels per canvas unit of its canvas (text is rasterised at font size times this).</summary>
    public readonly float CanvasScale;
    public readonly bool Clipped;
    public readonly UiRect Clip;

    public UiDrawItem(Graphic graphic, UiLayout layout, float canvasScale, bool clipped, UiRect clip)
    {
        Graphic = graphic;
        Layout = layout;
        CanvasScale = canvasScale;
        Clipped = clipped;
        Clip = clip;
    }

    public bool Contains(Vector2 screen) => (!Clipped || Clip.Contains(screen)) && Layout.ContainsScreenPoint(screen);
}

/// <summary>
/// The canvases and the event system of one engine. Pointer events are sent in frame step 6, before the
/// every-frame callbacks: each finger of the touch list presses, drags and releases the topmost UI object
/// under it that handles the event (or its nearest ancestor that does). The raw input is left as it is, so
/// game code still sees a press that a button also took.
/// </summary>
public sealed class UiSystem
{
    private static readonly Action<IPointerDownHandler, PointerEventData> s_down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEventData> s_up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEventData> s_click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IInitializePotentialDragHandler, PointerEventData> s_initDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    private static readonly Action<IBeginDragHandler, PointerEventData> s_beginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEventData> s_drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEventData> s_endDrag = static (h, e) => h.OnEndDrag(e);

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _drawList = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly PointerEventData?[] _pointers = new PointerEventData?[InputState.MaxTouches];
    private int _registrations;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>Pixels a pointer must travel from its press before a drag starts (and a click is off).</summary>
    public float DragThreshold { get; set; } = 10f;

    internal EventSystem? CurrentEventSystem { get; set; }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
        Resort();
        // Room to draw and hit every graphic of the live canvases, shown or hidden, so a page that first shows
        // in play does not grow the lists.
        int graphics = 0;
        foreach (Canvas c in _canvases) graphics += CountGraphics(c.Transform);
        _drawList.EnsureCapacity(graphics);
        _hits.EnsureCapacity(graphics);
    }

    private static int CountGraphics(Transform t)
    {
        int n = 0;
        IReadOnlyList<Component> components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic) n++;
        }
        for (int i = 0; i < t.ChildCount; i++) n += CountGraphics(t.GetChild(i));
        return n;
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>By sort order, then in the order they came to life (a stable insertion sort; the list is short).</summary>
    internal void Resort()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder > b.RegistrationOrder);

    /// <summary>
    /// Every enabled graphic under active objects of the live canvases (or of one), in drawing order. An
    /// object without a rectangle (a plain grouping object) lays its children out in its parent's. The list is reused.
    /// </summary>
    internal List<UiDrawItem> CollectDrawList(Canvas? only = null)
    {
        _drawList.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if ((only != null && c != only) || !c.IsRootCanvas) continue;
            Collect(c.Transform, c.RootLayout(), c.ScaleFactor, false, default, true);
        }
        return _drawList;
    }

    private void Collect(Transform t, in UiLayout parentLayout, float scale, bool clipped, UiRect clip, bool isCanvasRoot)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        UiLayout layout = parentLayout;
        if (!isCanvasRoot && go.GetComponent<RectTransform>() is RectTransform rt) layout = rt.LayoutIn(parentLayout);

        bool masks = false;
        IReadOnlyList<Component> components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c is Graphic g)
            {
                if (g.IsActiveAndEnabled) _drawList.Add(new UiDrawItem(g, layout, scale, clipped, clip));
            }
            else if (c is RectMask m && m.IsActiveAndEnabled)
            {
                masks = true;
            }
        }
        if (masks)
        {
            UiRect bounds = layout.ScreenBounds();
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), layout, scale, clipped, clip, false);
    }

    /// <summary>Appends every ray-cast target under the screen point on every canvas, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        CollectDrawList();
        AppendHits(screenPoint, results);
    }

    internal void Raycast(Canvas canvas, Vector2 screenPoint, List<RaycastResult> results)
    {
        CollectDrawList(canvas);
        AppendHits(screenPoint, results);
    }

    private void AppendHits(Vector2 p, List<RaycastResult> results)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = _drawList[i];
            if (item.Graphic.RaycastTarget && item.Contains(p)) results.Add(new RaycastResult(item.Graphic.GameObject, item.Graphic, i, p));
        }
    }

    /// <summary>Frame step 6: each finger's press, movement and release go to the UI.</summary>
    internal void DispatchPointerEvents()
    {
        InputState input = _engine.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            Touch touch = input.GetTouch(i);
            PointerEventData e = _pointers[touch.FingerId] ??= new PointerEventData(CurrentEventSystem) { PointerId = touch.FingerId };
            e.Position = touch.Position;
            e.Delta = touch.DeltaPosition;
            switch (touch.Phase)
            {
                case TouchPhase.Began: Press(e); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Move(e); break;
                case TouchPhase.Ended: Release(e, true); break;
                case TouchPhase.Canceled: Release(e, false); break;
            }
        }
    }

    private RaycastResult TopmostUnder(Vector2 p)
    {
        _hits.Clear();
        RaycastAll(p, _hits);
        return _hits.Count > 0 ? _hits[0] : default;
    }

    private void Press(PointerEventData e)
    {
        RaycastResult top = TopmostUnder(e.Position);
        GameObject? hit = top.GameObject;
        e.PointerCurrentRaycast = top;
        e.PressPosition = e.Position;
        e.Dragging = false;
        e.UseDragThreshold = true;
        e.EligibleForClick = true;

        e.PointerClick = FindHandler<IPointerClickHandler>(hit);
        GameObject? down = FindHandler<IPointerDownHandler>(hit);
        if (down != null) Execute(down, e, s_down, "OnPointerDown");
        e.PointerPress = down ?? e.PointerClick;
        e.PointerDrag = FindHandler<IDragHandler>(hit);
        if (e.PointerDrag != null) Execute(e.PointerDrag, e, s_initDrag, "OnInitializePotentialDrag");
    }

    private void Move(PointerEventData e)
    {
        GameObject? drag = e.PointerDrag;
        if (drag == null) return;
        if (!e.Dragging)
        {
            bool farEnough = !e.UseDragThreshold || (e.Position - e.PressPosition).LengthSquared() >= DragThreshold * DragThreshold;
            if (!farEnough) return;
            e.Dragging = true;
            Execute(drag, e, s_beginDrag, "OnBeginDrag");
            // A drag that belongs to something else (a strip scrolled from one of its buttons) takes the press away.
            if (e.PointerPress != null && e.PointerPress != drag)
            {
                Execute(e.PointerPress, e, s_up, "OnPointerUp");
                e.PointerPress = null;
            }
            if (e.PointerClick != drag) e.EligibleForClick = false;
        }
        if (e.Delta != Vector2.Zero) Execute(drag, e, s_drag, "OnDrag");
    }

    private void Release(PointerEventData e, bool mayClick)
    {
        RaycastResult top = TopmostUnder(e.Position);
        e.PointerCurrentRaycast = top;
        if (e.PointerPress != null) Execute(e.PointerPress, e, s_up, "OnPointerUp");
        GameObject? click = e.PointerClick;
        if (mayClick && e.EligibleForClick && click != null && FindHandler<IPointerClickHandler>(top.GameObject) == click)
        {
            Execute(click, e, s_click, "OnPointerClick");
        }
        if (e.Dragging && e.PointerDrag != null) Execute(e.PointerDrag, e, s_endDrag, "OnEndDrag");
        e.PointerPress = null;
        e.PointerDrag = null;
        e.Dragging = false;
        e.PointerClick = null;
        e.EligibleForClick = false;
    }

    /// <summary>The object itself or its nearest ancestor with a live behaviour that handles the event.</summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (Transform? t = from?.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i] is Behaviour b && b.IsActiveAndEnabled) return t.GameObject;
            }
        }
        return null;
    }

    /// <summary>Sends the event to every live handler on the object; a handler that throws is logged like any callback.</summary>
    private void Execute<T>(GameObject target, PointerEventData e, Action<T, PointerEventData> call, string what) where T : class
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                try { call(handler, e); }
                catch (Exception ex) { _engine.ReportCallbackError(b, what, ex); }
            }
        }
    }

    /// <summary>
    /// Whether a player sees the UI object: it is active on a live canvas and it, or something below it,
    /// draws on screen (an enabled graphic, not fully transparent, not scaled to nothing, not clipped away).
    /// </summary>
    public bool IsShown(GameObject go)
    {
        foreach (UiDrawItem item in CollectDrawList())
        {
            Transform t = item.Graphic.Transform;
            if ((t == go.Transform || t.IsChildOf(go.Transform)) && IsVisible(item)) return true;
        }
        return false;
    }

    internal bool IsVisible(in UiDrawItem item)
    {
        Graphic g = item.Graphic;
        if (g.DrawnColor.A < 0.5f / 255f || !g.HasContent) return false;
        UiRect onScreen = item.Layout.ScreenBounds().Intersect(new UiRect(0f, 0f, _engine.Screen.Width, _engine.Screen.Height));
        if (item.Clipped) onScreen = onScreen.Intersect(item.Clip);
        return !onScreen.IsEmpty;
    }

    /// <summary>Every UI object (one with a rectangle) of the loaded scenes with that name or path ending, active or not.</summary>
    public List<GameObject> FindUi(string name)
    {
        var found = new List<GameObject>();
        FindUi(name, found);
        return found;
    }

    /// <summary>The same, into <paramref name="found"/> (emptied first), for a caller that looks every frame.</summary>
    public void FindUi(string name, List<GameObject> found)
    {
        found.Clear();
        foreach (Scene scene in _engine.Scenes.LoadedScenes)
        {
            foreach (GameObject root in scene.Roots) Collect(root, name, found);
        }
    }

    private static void Collect(GameObject go, string name, List<GameObject> found)
    {
        if (go.IsDestroyed) return;
        bool matches = name.Contains('/') ? ("/" + go.Transform.Path).EndsWith("/" + name, StringComparison.Ordinal) : go.Name == name;
        if (matches && go.GetComponent<RectTransform>() != null) found.Add(go);
        for (int i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject, name, found);
    }
}
