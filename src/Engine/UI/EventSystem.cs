using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes the pointer: hit-tests topmost-first over raycast targets (respecting canvas groups,
/// masks and raycasters), then sends down, up, click (down and up on one handler, below the drag
/// threshold), drag and wheel to the first handler up the hierarchy from the hit. A frame's presses
/// and releases are routed one by one, in order.
/// </summary>
public sealed class EventSystem
{
    private readonly World world;
    private readonly PointerEventData data = new();
    private readonly List<Canvas> order = new();
    private Component? pressHandler;
    private Component? clickHandlerAtPress;
    private Component? dragHandler;
    private Component? hoverHandler;
    private bool pressed;
    private bool rehover;

    /// <summary>Movement (logical pixels) after which a press becomes a drag and no longer clicks.</summary>
    public float DragThreshold { get; set; } = 20f;
    public SceneObject? Selected { get; private set; }
    /// <summary>The object hit by the last raycast (tests read it).</summary>
    public SceneObject? LastHit { get; private set; }

    internal EventSystem(World world) { this.world = world; }

    public void SetSelected(SceneObject? obj)
    {
        if (Selected == obj) return;
        var old = Selected;
        Selected = obj;
        old?.GetComponent<Selectable>()?.OnSelectionChanged();
        obj?.GetComponent<Selectable>()?.OnSelectionChanged();
    }

    internal void Process()
    {
        var input = world.Input;
        if (input.BackPressed) RouteBackKey(input);
        var transitions = input.PointerTransitions;
        if (!input.HasPointer && !pressed && transitions.Count == 0)
        {
            ClearHover();
            // Back over the screen at the same place: the hover is found again.
            rehover = true;
            return;
        }
        // Every press and release in the order they came, each where it happened: two clicks
        // between two frames are two whole clicks.
        for (int i = 0; i < transitions.Count; i++)
            Route(transitions[i].Position, input.HasPointer, transitions[i].Down, !transitions[i].Down, 0f);
        Route(input.PointerPosition, input.HasPointer, false, false, input.Wheel);
    }

    private void Route(Vector2 pos, bool hasPointer, bool down, bool up, float wheel)
    {
        bool moved = pos != data.Position || rehover;
        if (!down && !up && !moved && wheel == 0) return;
        rehover = false;

        var hit = hasPointer ? Raycast(pos, out _) : null;
        LastHit = hit;
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.RawHit = hit;

        UpdateHover(hit);

        if (down)
        {
            pressed = true;
            data.PressPosition = pos;
            data.Delta = Vector2.Zero;
            data.EligibleForClick = true;
            data.Dragging = false;
            data.ClickCount = 1;
            pressHandler = Find<IPointerDownHandler>(hit);
            clickHandlerAtPress = Find<IPointerClickHandler>(hit);
            if (pressHandler != null) ((IPointerDownHandler)pressHandler).OnPointerDown(data);
            else pressHandler = clickHandlerAtPress;
            data.PointerPress = pressHandler?.SceneObject;
            dragHandler = Find<IDragHandler>(hit);
            data.PointerDrag = dragHandler?.SceneObject;
            if (dragHandler is IInitializePotentialDragHandler ip) ip.OnInitializePotentialDrag(data);
            var sel = Find<Selectable>(hit);
            SetSelected(sel?.SceneObject);
        }
        else if (pressed && !up && moved)
        {
            if (dragHandler.IsLive() && !data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
            {
                data.Dragging = true;
                data.EligibleForClick = false;
                if (dragHandler is IBeginDragHandler b) b.OnBeginDrag(data);
                if (pressHandler != null && pressHandler != dragHandler)
                {
                    // The press moved into a drag on another object: the press ends without a click.
                    (pressHandler as IPointerUpHandler)?.OnPointerUp(data);
                    pressHandler = null;
                    clickHandlerAtPress = null;
                }
            }
            else if (!data.Dragging && Vector2.Distance(pos, data.PressPosition) >= DragThreshold)
                data.EligibleForClick = false;
            if (data.Dragging && dragHandler.IsLive()) ((IDragHandler)dragHandler!).OnDrag(data);
        }

        if (up && pressed)
        {
            pressed = false;
            if (pressHandler.IsLive()) (pressHandler as IPointerUpHandler)?.OnPointerUp(data);
            var clickNow = Find<IPointerClickHandler>(hit);
            if (data.EligibleForClick && clickHandlerAtPress.IsLive() && clickNow == clickHandlerAtPress)
                ((IPointerClickHandler)clickNow!).OnPointerClick(data);
            if (data.Dragging && dragHandler.IsLive()) (dragHandler as IEndDragHandler)?.OnEndDrag(data);
            data.Dragging = false;
            pressHandler = clickHandlerAtPress = dragHandler = null;
            data.PointerPress = data.PointerDrag = null;
        }

        if (wheel != 0)
        {
            data.ScrollDelta = wheel;
            var s = Find<IScrollHandler>(hit);
            (s as IScrollHandler)?.OnScroll(data);
            data.ScrollDelta = 0;
        }
    }

    /// <summary>The topmost root canvas with a back-key handler gets the key and keeps it from everyone else.</summary>
    private void RouteBackKey(InputSystem input)
    {
        SortCanvases(order, world.canvases, topFirst: true);
        foreach (var c in order)
        {
            var comps = c.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not IBackKeyHandler handler || !comps[i].IsActiveAndEnabled) continue;
                input.TakeBack();
                handler.OnBackKey();
                return;
            }
        }
    }

    private void UpdateHover(SceneObject? hit)
    {
        var h = Find<IPointerEnterHandler>(hit);
        if (h == hoverHandler) return;
        if (hoverHandler.IsLive()) (hoverHandler as IPointerExitHandler)?.OnPointerExit(data);
        hoverHandler = h;
        (h as IPointerEnterHandler)?.OnPointerEnter(data);
    }

    private void ClearHover()
    {
        if (hoverHandler == null) return;
        if (hoverHandler.IsLive()) (hoverHandler as IPointerExitHandler)?.OnPointerExit(data);
        hoverHandler = null;
    }

    /// <summary>The first live, enabled component of type T on the object or up its parents.</summary>
    public static Component? Find<T>(SceneObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return comps[i];
        }
        return null;
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The topmost object with a raycast target under a screen point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen) => Raycast(screen, out _);

    public SceneObject? Raycast(Vector2 screen, out Canvas? canvas)
    {
        SortCanvases(order, world.canvases, topFirst: true);
        // What the main camera does not draw cannot be tapped either.
        int mask = world.MainCamera?.CullingMask ?? -1;
        foreach (var c in order)
        {
            if (!HasRaycaster(c)) continue;
            var p = c.ScreenToWorld(screen);
            var hit = HitTree(c.Transform, p, true, mask);
            if (hit != null) { canvas = c; return hit; }
        }
        canvas = null;
        return null;
    }

    private static bool HasRaycaster(Canvas c)
    {
        var r = c.SceneObject.GetComponent<GraphicRaycaster>();
        return r != null && r.IsActiveAndEnabled;
    }

    private static SceneObject? HitTree(Transform t, Vector2 p, bool blocks, int mask)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || Rendering.SceneRenderer.Culled(o.Layer, mask)) return null;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
                blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
            else if (comps[i] is RectMask m && m.IsActiveAndEnabled && t.IsRect && !t.Rect.Contains(t.InverseTransformPoint(p)))
                return null;
        }
        for (int i = t.children.Count - 1; i >= 0; i--)
        {
            var r = HitTree(t.children[i], p, blocks, mask);
            if (r != null) return r;
        }
        if (!blocks) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled && gr.RaycastTarget && gr.HitTest(p)) return o;
        return null;
    }

    /// <summary>Root canvases in drawing order (bottom first) or hit order (top first).</summary>
    internal static void SortCanvases(List<Canvas> into, List<Canvas> all, bool topFirst)
    {
        into.Clear();
        foreach (var c in all)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) into.Add(c);
        into.Sort(topFirst ? TopFirst : BottomFirst);
    }

    private static int Layer(Canvas c) => c.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? 1 : 0;

    internal static readonly Comparison<Canvas> BottomFirst = (a, b) =>
    {
        int l = Layer(a).CompareTo(Layer(b));
        if (l != 0) return l;
        int s = a.SortingOrder.CompareTo(b.SortingOrder);
        return s != 0 ? s : a.creationId.CompareTo(b.creationId);
    };

    private static readonly Comparison<Canvas> TopFirst = (a, b) => BottomFirst(b, a);
}
