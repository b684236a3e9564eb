using System.Numerics;

namespace Stuntway.Engine;

/// Controls that place their children or follow a value before the canvas is drawn or hit
/// (layout groups, scroll views, scroll bars, toggles' check marks).
internal interface IUiController
{
    void UiUpdate();
}

/// One graphic to draw this frame, with its place, its final colour and its clip.
internal readonly record struct UiDrawItem(Graphic graphic, Rect rect, Color color, Rect clip, bool clipped, bool blocksRaycasts, float rotation);

/// Tells whether the pointer is on the UI (a camera drag should not start on a button).
public static class EventSystem
{
    /// The topmost raycast target under the pointer at the last UI pass, if any.
    public static GameObject? hovered => UiSystem.lastHit is { } g && g.IsAlive() && g.activeInHierarchy ? g : null;
    public static bool IsPointerOverGameObject() => hovered != null;
    /// The object of the control being held, if any.
    public static GameObject? pressed => UiSystem.pressTarget;

    /// The topmost raycast target at a point of the reference canvas, as the pointer would find it
    /// there now (a play script checks that nothing covers the button it is about to click).
    public static GameObject? RaycastAt(Vector2 canvasPoint)
    {
        UiSystem.RunControllers();
        return UiSystem.Raycast(UiSystem.Collect(Screen.width, Screen.height), canvasPoint);
    }
}

/// Lays out the canvases, routes the pointer to the topmost element under it, and lists what to draw.
internal static class UiSystem
{
    static readonly List<Canvas> canvases = new();
    static int serial;
    static bool hooked;

    const float DragThresholdUnits = 6f;

    // pointer state between frames
    internal static GameObject? lastHit;
    internal static GameObject? pressTarget;
    static GameObject? clickTarget, dragTarget;
    static bool pressActive, dragging, eligibleForClick;
    static Vector2 pressPosition, lastPosition;
    static readonly List<GameObject> hoverChain = new();
    static readonly PointerEventData data = new();

    internal static void Register(Canvas c)
    {
        if (!hooked) { hooked = true; EngineLoop.AfterLateUpdate += Process; }
        if (!canvases.Contains(c)) canvases.Add(c);
        c.enableSerial = ++serial;
    }

    internal static void Unregister(Canvas c) => canvases.Remove(c);

    internal static void Reset()
    {
        canvases.Clear();
        lastHit = pressTarget = clickTarget = dragTarget = null;
        pressActive = dragging = eligibleForClick = false;
        hoverChain.Clear();
    }

    /// Root canvases in drawing order (bottom first).
    internal static List<Canvas> DrawOrder()
    {
        var list = new List<Canvas>();
        foreach (var c in canvases)
            if (!c.destroyed && c.isActiveAndEnabled && c.isRootCanvas) list.Add(c);
        list.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableSerial.CompareTo(b.enableSerial));
        return list;
    }

    /// The per-frame pass: controllers, then the pointer.
    internal static void Process()
    {
        if (canvases.Count == 0 && !pressActive && hoverChain.Count == 0) return;
        RunControllers();
        var items = Collect(Screen.width, Screen.height);
        Route(items);
    }

    internal static void RunControllers()
    {
        var controllers = new List<IUiController>();
        // the game's own layouts and toggles wait with the game under a suspension
        foreach (var c in DrawOrder()) if (EngineLoop.RunsNow(c.gameObject)) GatherControllers(c.gameObject, controllers);
        foreach (var ctl in controllers)
        {
            try { ctl.UiUpdate(); }
            catch (Exception e) { Log.Exception(e, $"UI layout of {ctl.GetType().Name}"); }
        }
    }

    // children first, so a layout group that fits its content sees its children's final sizes
    static void GatherControllers(GameObject go, List<IUiController> into)
    {
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelf) GatherControllers(child.gameObject, into);
        foreach (var comp in go.components)
            if (comp is IUiController ctl && comp is Behaviour { enabled: true, destroyed: false }) into.Add(ctl);
    }

    /// Everything drawn this frame, bottom first.
    internal static List<UiDrawItem> Collect(int screenWidth, int screenHeight)
    {
        var items = new List<UiDrawItem>();
        var canvasLayout = UiLayout.ForCanvas(screenWidth, screenHeight);
        foreach (var c in DrawOrder())
            Walk(c.gameObject, canvasLayout, isCanvasRoot: true, alpha: 1f, blocks: true, clip: canvasLayout.local, clipped: false, Turn.None, items);
        return items;
    }

    /// The turn that an element's rotated ancestors give it: canvas point p goes to R(degrees) p + shift.
    /// A turned element turns its children with it, round its own centre, as a steering wheel's spokes.
    readonly record struct Turn(float degrees, Vector2 shift)
    {
        public static readonly Turn None = new(0f, Vector2.Zero);
        public bool IsNone => degrees == 0f && shift == Vector2.Zero;

        public Vector2 Apply(Vector2 p)
        {
            if (degrees == 0f) return p + shift;
            float a = degrees * MathF.PI / 180f, cs = MathF.Cos(a), sn = MathF.Sin(a);
            return new Vector2(p.X * cs - p.Y * sn, p.X * sn + p.Y * cs) + shift;
        }

        /// This turn followed after a turn of `own` degrees round `centre` (both in canvas units).
        public Turn Then(float own, Vector2 centre)
        {
            if (own == 0f) return this;
            var local = new Turn(own, Vector2.Zero);
            return new Turn(degrees + own, Apply(centre - local.Apply(centre)));
        }
    }

    static void Walk(GameObject go, in UiLayout parent, bool isCanvasRoot, float alpha, bool blocks, Rect clip, bool clipped, Turn turn, List<UiDrawItem> items)
    {
        var rt = go.GetComponent<RectTransform>();
        UiLayout layout = isCanvasRoot || rt == null ? parent : rt.LayoutIn(parent);
        var world = layout.World;
        float ownTurn = rt != null ? -go.transform.localEulerAngles.Z : 0f;
        if (!turn.IsNone)
        {
            // drawn where the ancestors' turn carries its centre
            var moved = turn.Apply(world.center);
            world = new Rect(moved.X - world.width * 0.5f, moved.Y - world.height * 0.5f, world.width, world.height);
        }
        foreach (var comp in go.components)
            if (comp is CanvasGroup { enabled: true } g)
            {
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
            }
        foreach (var comp in go.components)
        {
            if (comp is not Graphic gr || !gr.enabled || gr.destroyed) continue;
            Color col = gr.color;
            var tinter = gr.tintedBy ?? DefaultTinter(go, gr);
            if (tinter is { destroyed: false } sel && sel.isActiveAndEnabled) col *= sel.CurrentTint;
            col.a *= alpha;
            items.Add(new UiDrawItem(gr, world, col, clip, clipped, blocks, turn.degrees + ownTurn));
        }
        // a locked control fades as a whole, caption and icons included
        foreach (var comp in go.components)
            if (comp is Selectable { enabled: true } sel && !sel.IsInteractable()) { alpha *= sel.colors.disabledColor.a; break; }
        if (go.GetComponent<RectMask>() is { enabled: true })
        {
            clip = clipped ? clip.Intersect(world) : world;
            clipped = true;
        }
        var childTurn = turn.Then(ownTurn, layout.World.center);
        foreach (var child in go.transform.children.ToArray())
            if (child.gameObject.activeSelf) Walk(child.gameObject, layout, false, alpha, blocks, clip, clipped, childTurn, items);
    }

    // a control added before its graphic tints the object's first graphic all the same
    static Selectable? DefaultTinter(GameObject go, Graphic gr)
    {
        foreach (var comp in go.components)
            if (comp is Selectable { targetSet: false } s && go.GetComponent<Graphic>() == gr) return s;
        return null;
    }

    /// The topmost raycast target at `p` (canvas units).
    internal static GameObject? Raycast(List<UiDrawItem> items, Vector2 p)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.graphic.raycastTarget || !it.blocksRaycasts) continue;
            if (it.clipped && !it.clip.Contains(p)) continue;
            if (it.graphic.HitTest(it.rect, p)) return it.graphic.gameObject;
        }
        return null;
    }

    // ---- pointer routing ----------------------------------------------------------------------

    static void Route(List<UiDrawItem> items)
    {
        Vector2 pos = Input.mousePositionOnCanvas;
        GameObject? hit = Raycast(items, pos);
        lastHit = hit;
        data.position = pos;
        data.delta = pos - lastPosition;
        data.pointerCurrentRaycast = hit;
        data.button = 0;
        data.scrollDelta = Vector2.Zero;
        lastPosition = pos;

        UpdateHover(hit);

        if (Input.GetMouseButtonDown(0))
        {
            pressActive = true;
            dragging = false;
            eligibleForClick = true;
            pressPosition = pos;
            data.pressPosition = pos;
            pressTarget = HandlerObject<IPointerDownHandler>(hit);
            clickTarget = HandlerObject<IPointerClickHandler>(hit);
            dragTarget = HandlerObject<IDragHandler>(hit);
            data.pointerPress = pressTarget ?? clickTarget;
            data.dragging = false;
            if (pressTarget != null) Execute<IPointerDownHandler>(pressTarget, static (h, e) => h.OnPointerDown(e));
        }
        else if (pressActive && Input.GetMouseButton(0))
        {
            if (dragTarget != null && Usable(dragTarget))
            {
                if (!dragging && Vector2.Distance(pos, pressPosition) >= DragThresholdUnits)
                {
                    dragging = true;
                    data.dragging = true;
                    Execute<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
                    // a drag taken by an outer control (a scroll view) cancels the press on the inner one
                    if (pressTarget != null && pressTarget != dragTarget)
                    {
                        Execute<IPointerUpHandler>(pressTarget, static (h, e) => h.OnPointerUp(e));
                        pressTarget = null;
                    }
                    if (clickTarget != dragTarget) eligibleForClick = false;
                }
                if (dragging && data.delta != Vector2.Zero) Execute<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
            }
        }
        else if (pressActive)
        {
            // released (or the button state was lost): always end the press
            if (pressTarget != null && Usable(pressTarget)) Execute<IPointerUpHandler>(pressTarget, static (h, e) => h.OnPointerUp(e));
            var clickNow = HandlerObject<IPointerClickHandler>(hit);
            if (eligibleForClick && clickTarget != null && clickNow == clickTarget && Usable(clickTarget))
                Execute<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
            if (dragging && dragTarget != null && Usable(dragTarget)) Execute<IEndDragHandler>(dragTarget, static (h, e) => h.OnEndDrag(e));
            pressActive = dragging = false;
            data.dragging = false;
            pressTarget = clickTarget = dragTarget = null;
            data.pointerPress = null;
        }

        var wheel = Input.mouseScrollDelta;
        if (wheel != Vector2.Zero && HandlerObject<IScrollHandler>(hit) is { } scrollTarget)
        {
            data.scrollDelta = wheel;
            Execute<IScrollHandler>(scrollTarget, static (h, e) => h.OnScroll(e));
            data.scrollDelta = Vector2.Zero;
        }
    }

    static bool Usable(GameObject go) => !go.destroyed && go.activeInHierarchy;

    static void UpdateHover(GameObject? hit)
    {
        var chain = new List<GameObject>();
        for (var t = hit?.transform; t != null; t = t.parent) chain.Add(t.gameObject);
        foreach (var old in hoverChain.ToArray())
            if (!chain.Contains(old) && !old.destroyed)
                Execute<IPointerExitHandler>(old, static (h, e) => h.OnPointerExit(e));
        foreach (var now in chain)
            if (!hoverChain.Contains(now))
                Execute<IPointerEnterHandler>(now, static (h, e) => h.OnPointerEnter(e));
        hoverChain.Clear();
        hoverChain.AddRange(chain);
    }

    /// The nearest object, from `go` up through its parents, with an enabled handler of T.
    static GameObject? HandlerObject<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            foreach (var c in t.gameObject.components)
                if (c is T && c is Behaviour { destroyed: false } b && b.isActiveAndEnabled) return t.gameObject;
        return null;
    }

    static void Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        foreach (var c in go.components.ToArray())
        {
            if (c is not T h || c is not Behaviour { destroyed: false } b || !b.isActiveAndEnabled) continue;
            try { call(h, data); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} pointer handler on '{go.name}'"); }
        }
    }
}
