using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Routes pointers to screen elements at the start of every frame. Each pointer (the mouse, each
/// finger of a touch screen, the input script's clicks, bound keys) hits the topmost element that
/// blocks raycasts; handlers are looked up from that element towards the root. Press, release,
/// click, begin drag, drag, end drag, enter, exit and scroll are sent as game programmers expect:
/// a click is a release over the element that took the press; a drag begins after the pointer
/// moved DragThreshold pixels.
/// </summary>
public sealed class EventSystem : WorldSystem
{
    public override int Order => -1000;

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    readonly List<Canvas> canvases = new();
    int canvasCounter;
    readonly Dictionary<int, Pointer> pointers = new();
    readonly List<(SceneObject target, int id, int frames)> scriptPresses = new();
    int nextSyntheticId = -100;
    internal readonly HashSet<ButtonAction> actionButtons = new();
    readonly Dictionary<ButtonAction, Pointer> actionPresses = new();
    internal readonly HashSet<TouchLook> touchLooks = new();
    bool routerInstalled;

    // scratch kept between frames so routing allocates nothing
    readonly List<Canvas> drawOrder = new(), raycastOrder = new();
    readonly HashSet<int> pointersSeen = new();
    readonly List<int> pointersGone = new();
    readonly List<ButtonAction> actionButtonsNow = new();
    readonly List<TouchLook> touchLooksNow = new();
    // one snapshot of an object's components per nested Send: a handler may send events of its own
    readonly List<List<Component>> sendSnapshots = new();
    int sendDepth;

    sealed class Pointer
    {
        public readonly PointerEventData Data = new();
        public List<SceneObject> HoverChain = new();
        public List<SceneObject> NextHoverChain = new();
        public SceneObject? PressTarget, ClickTarget, DragTarget;
        public bool Down;
    }

    // ---- canvases ----

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationOrder = canvasCounter++;
        canvases.Add(c);
        InstallRouter();
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>
    /// Root canvases in drawing order: camera canvases first, then overlays, each by sorting order,
    /// equal orders as they were enabled. The list is reused: it holds until the next call.
    /// </summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder()
    {
        FillDrawOrder(drawOrder);
        return drawOrder;
    }

    void FillDrawOrder(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in canvases)
            if (!c.destroyed && c.IsActiveAndEnabled && c.IsRootCanvas) list.Add(c);
        list.Sort(DrawOrder);
    }

    // the registration order breaks every tie, so the unstable sort still gives one order
    static readonly Comparison<Canvas> DrawOrder = static (a, b) =>
    {
        int k = (a.DrawnByCamera ? 0 : 1).CompareTo(b.DrawnByCamera ? 0 : 1);
        if (k != 0) return k;
        if (a.DrawnByCamera && b.DrawnByCamera)
        {
            k = a.WorldCamera!.Depth.CompareTo(b.WorldCamera!.Depth);
            if (k != 0) return k;
        }
        k = a.SortingOrder.CompareTo(b.SortingOrder);
        return k != 0 ? k : a.registrationOrder.CompareTo(b.registrationOrder);
    };

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is Canvas cv) canvases.Remove(cv);
        if (c is ButtonAction ba) { actionButtons.Remove(ba); actionPresses.Remove(ba); }
        if (c is TouchLook tl) touchLooks.Remove(tl);
    }

    void InstallRouter()
    {
        if (routerInstalled) return;
        routerInstalled = true;
        World.Input.ClickRouter = ScriptClick;
    }

    // ---- raycasts ----

    /// <summary>The topmost element under a screen point that blocks raycasts, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        Raycast(new ReadOnlySpan<Vector2>(in screen), oneHit);
        var hit = oneHit[0];
        oneHit[0] = null;
        return hit;
    }

    readonly SceneObject?[] oneHit = new SceneObject?[1];
    const int MaxBatch = 64;

    /// <summary>
    /// Several raycasts in one walk over the screens: <paramref name="hits"/>[i] is the topmost element
    /// under <paramref name="points"/>[i] that blocks raycasts, or null.
    /// </summary>
    public void Raycast(ReadOnlySpan<Vector2> points, Span<SceneObject?> hits)
    {
        if (hits.Length < points.Length) throw new ArgumentException("one hit per point", nameof(hits));
        hits.Clear();
        for (int start = 0; start < points.Length; start += MaxBatch)
        {
            int n = Math.Min(MaxBatch, points.Length - start);
            RaycastBatch(points.Slice(start, n), hits.Slice(start, n));
        }
    }

    void RaycastBatch(ReadOnlySpan<Vector2> points, Span<SceneObject?> hits)
    {
        // its own list, so a caller walking CanvasesInDrawOrder may raycast meanwhile
        var list = raycastOrder;
        FillDrawOrder(list);
        ulong open = points.Length == MaxBatch ? ulong.MaxValue : (1UL << points.Length) - 1;
        for (int i = list.Count - 1; i >= 0 && open != 0; i--)
        {
            ulong found = 0;
            Walk(list[i].Transform, points, hits, open, ref found);
            open &= ~found;
        }
    }

    // later siblings draw on top, so the last hit in drawing order wins; live marks the points still looking
    static void Walk(Transform t, ReadOnlySpan<Vector2> points, Span<SceneObject?> hits, ulong live, ref ulong found)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        RectTransform? rt = null;
        if (o.GetComponent<RectMask>() is { Enabled: true } && (rt = o.GetComponent<RectTransform>()) is { } mask)
        {
            for (int i = 0; i < points.Length; i++)
                if ((live & (1UL << i)) != 0 && !mask.ContainsScreenPoint(points[i])) live &= ~(1UL << i);
            if (live == 0) return;
        }
        if (o.GetComponent<Graphic>() is { } g && g.Enabled && g.RaycastTarget && (rt ??= o.GetComponent<RectTransform>()) is { } r
            && CanvasGroup.Resolve(o).BlocksRaycasts)
        {
            for (int i = 0; i < points.Length; i++)
            {
                if ((live & (1UL << i)) == 0 || !r.ContainsScreenPoint(points[i])) continue;
                hits[i] = o;
                found |= 1UL << i;
            }
        }
        foreach (var c in t.Children) Walk(c, points, hits, live, ref found);
    }

    /// <summary>Is the mouse, or any finger, over a screen element that blocks raycasts.</summary>
    public bool IsPointerOverUI()
    {
        foreach (var p in pointers.Values)
            if (p.Data.PointerId > -100 && p.Data.Hovered is not null) return true;
        return false;
    }

    /// <summary>Is this pointer (−1 the mouse, else a finger id) over a screen element.</summary>
    public bool IsPointerOverUI(int pointerId) => pointers.TryGetValue(pointerId, out var p) && p.Data.Hovered is not null;

    public static T? FindHandler<T>(SceneObject? start) where T : class, IEventHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveInHierarchy) return null;
            foreach (var c in t.SceneObject.Components)
                if (c is T h && !c.destroyed && (c is not Behaviour b || b.Enabled)) return h;
        }
        return null;
    }

    static SceneObject? HandlerObject<T>(SceneObject? start) where T : class, IEventHandler => (FindHandler<T>(start) as Component)?.SceneObject;

    void Send<T>(SceneObject? target, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        if (target is null || target.destroyed || !target.ActiveInHierarchy) return;
        e.Reset();
        // handlers may add or remove components: they run over the components as they were
        if (sendDepth == sendSnapshots.Count) sendSnapshots.Add(new List<Component>());
        var snapshot = sendSnapshots[sendDepth++];
        var components = target.Components;
        for (int i = 0; i < components.Count; i++) snapshot.Add(components[i]);
        try
        {
            foreach (var c in snapshot)
            {
                if (c is not T h || c.destroyed || (c is Behaviour b && !b.Enabled)) continue;
                try { call(h, e); }
                catch (Exception ex) { World.ReportException(ex, c, "pointer event " + typeof(T).Name); }
                if (e.Used) break;
            }
        }
        finally
        {
            snapshot.Clear();
            sendDepth--;
        }
    }

    // ---- the frame ----

    protected internal override void EarlyUpdate()
    {
        InstallRouter();
        var input = World.Input;
        var seen = pointersSeen;
        seen.Clear();
        var touches = input.Touches;
        bool touchScreen = false;
        for (int i = 0; i < touches.Count && !touchScreen; i++) touchScreen = !touches[i].Simulated;
        if (touchScreen)
        {
            for (int i = 0; i < touches.Count; i++)
            {
                var t = touches[i];
                if (t.Simulated) continue;
                seen.Add(t.FingerId);
                Process(t.FingerId, t.Position, t.Phase == TouchPhase.Began, t.Active, hover: t.Active, scroll: 0f);
            }
        }
        else if (input.MousePresent)
        {
            seen.Add(-1);
            Process(-1, input.MousePosition, input.GetMouseButtonDown(0), input.GetMouseButton(0), hover: true, scroll: input.MouseWheel);
        }
        // fingers that went away release whatever they held
        pointersGone.Clear();
        foreach (var id in pointers.Keys)
            if (id >= -1 && !seen.Contains(id)) pointersGone.Add(id);
        foreach (var id in pointersGone)
        {
            var p = pointers[id];
            Process(id, p.Data.Position, false, false, hover: false, scroll: 0f);
            pointers.Remove(id);
        }
        RunScriptPresses();
        RunActionButtons(input);
        RunTouchLooks(input);
    }

    Pointer Get(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) { p = new Pointer(); p.Data.PointerId = id; pointers[id] = p; }
        return p;
    }

    void Process(int id, Vector2 pos, bool pressedNow, bool held, bool hover, float scroll)
    {
        var p = Get(id);
        var e = p.Data;
        e.Delta = pos - e.Position;
        if (pressedNow) e.Delta = Vector2.Zero;
        e.Position = pos;
        var hit = hover || held ? Raycast(pos) : null;
        e.Hovered = hit;
        UpdateHover(p, hover ? hit : null);

        if (scroll != 0f && hit is not null)
        {
            e.ScrollDelta = scroll;
            Send<IScrollHandler>(HandlerObject<IScrollHandler>(hit), e, static (h, x) => h.OnScroll(x));
            e.ScrollDelta = 0f;
        }

        if (pressedNow && !p.Down) Press(p, hit);
        else if (held && p.Down) Move(p);
        else if (!held && p.Down) Release(p, hit);
    }

    void Press(Pointer p, SceneObject? hit)
    {
        var e = p.Data;
        p.Down = true;
        e.PressPosition = e.Position;
        e.EligibleForClick = true;
        e.Dragging = false;
        var down = HandlerObject<IPointerDownHandler>(hit);
        p.ClickTarget = HandlerObject<IPointerClickHandler>(hit);
        p.PressTarget = down ?? p.ClickTarget;
        p.DragTarget = HandlerObject<IDragHandler>(hit);
        e.PointerPress = p.PressTarget;
        e.PointerDrag = p.DragTarget;
        Send<IPointerDownHandler>(down, e, static (h, x) => h.OnPointerDown(x));
    }

    void Move(Pointer p)
    {
        var e = p.Data;
        if (p.DragTarget is null) return;
        if (!e.Dragging && (e.Position - e.PressPosition).Length() >= DragThreshold)
        {
            e.Dragging = true;
            Send<IBeginDragHandler>(p.DragTarget, e, static (h, x) => h.OnBeginDrag(x));
            if (p.PressTarget is not null && p.PressTarget != p.DragTarget)
            {
                // the drag took the pointer from a button under it: the button is released without a click
                Send<IPointerUpHandler>(p.PressTarget, e, static (h, x) => h.OnPointerUp(x));
                p.PressTarget = null;
                e.EligibleForClick = false;
            }
        }
        if (e.Dragging && e.Delta != Vector2.Zero)
            Send<IDragHandler>(p.DragTarget, e, static (h, x) => h.OnDrag(x));
    }

    void Release(Pointer p, SceneObject? hit)
    {
        var e = p.Data;
        p.Down = false;
        if (p.PressTarget is not null)
            Send<IPointerUpHandler>(p.PressTarget, e, static (h, x) => h.OnPointerUp(x));
        if (e.EligibleForClick && p.ClickTarget is not null && HandlerObject<IPointerClickHandler>(hit) == p.ClickTarget)
        {
            e.ClickCount++;
            Send<IPointerClickHandler>(p.ClickTarget, e, static (h, x) => h.OnPointerClick(x));
        }
        if (e.Dragging && p.DragTarget is not null)
            Send<IEndDragHandler>(p.DragTarget, e, static (h, x) => h.OnEndDrag(x));
        e.Dragging = false;
        p.PressTarget = p.ClickTarget = p.DragTarget = null;
        e.PointerPress = e.PointerDrag = null;
    }

    void UpdateHover(Pointer p, SceneObject? hit)
    {
        var chain = p.NextHoverChain;
        chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Add(t.SceneObject);
        foreach (var old in p.HoverChain)
            if (!chain.Contains(old)) Send<IPointerExitHandler>(old, p.Data, static (h, x) => h.OnPointerExit(x));
        foreach (var now in chain)
            if (!p.HoverChain.Contains(now)) Send<IPointerEnterHandler>(now, p.Data, static (h, x) => h.OnPointerEnter(x));
        // the new chain becomes the current one; the old list is kept for the next frame
        p.NextHoverChain = p.HoverChain;
        p.NextHoverChain.Clear();
        p.HoverChain = chain;
        p.Data.PointerEnter = hit;
    }

    // ---- presses that do not come from a pointer ----

    /// <summary>
    /// The input script's click: presses the named element (or the control it belongs to) at its
    /// centre this frame and lifts the finger the next. False when nothing there takes a press.
    /// </summary>
    public bool ScriptClick(SceneObject target)
    {
        if (target is null || target.destroyed || !target.ActiveInHierarchy) return false;
        var press = HandlerObject<IPointerDownHandler>(target) ?? HandlerObject<IPointerClickHandler>(target);
        if (press is null) return false;
        if (!CanvasGroup.Resolve(press).BlocksRaycasts) return false;
        if (press.GetComponent<Selectable>() is { } s && !s.IsInteractable()) return false;
        scriptPresses.Add((press, nextSyntheticId--, 0));
        return true;
    }

    void RunScriptPresses()
    {
        for (int i = 0; i < scriptPresses.Count; i++)
        {
            var (target, id, frames) = scriptPresses[i];
            var p = Get(id);
            if (frames == 0)
            {
                var pos = target.GetComponent<RectTransform>()?.ScreenPosition ?? Vector2.Zero;
                if (target.GetComponent<RectTransform>() is { } rt) pos = rt.LocalToScreenPoint(rt.Rect.center);
                p.Data.Position = pos;
                p.Data.Delta = Vector2.Zero;
                PressOn(p, target);
                scriptPresses[i] = (target, id, 1);
            }
            else
            {
                ReleaseOn(p, target);
                pointers.Remove(id);
                scriptPresses.RemoveAt(i--);
            }
        }
    }

    void PressOn(Pointer p, SceneObject target)
    {
        var e = p.Data;
        p.Down = true;
        e.PressPosition = e.Position;
        e.EligibleForClick = true;
        var down = HandlerObject<IPointerDownHandler>(target);
        p.ClickTarget = HandlerObject<IPointerClickHandler>(target);
        p.PressTarget = down ?? p.ClickTarget;
        p.DragTarget = null;
        e.PointerPress = p.PressTarget;
        Send<IPointerEnterHandler>(p.PressTarget, e, static (h, x) => h.OnPointerEnter(x));
        Send<IPointerDownHandler>(down, e, static (h, x) => h.OnPointerDown(x));
    }

    void ReleaseOn(Pointer p, SceneObject target)
    {
        var e = p.Data;
        var pressed = p.PressTarget;
        p.Down = false;
        if (pressed is not null) Send<IPointerUpHandler>(pressed, e, static (h, x) => h.OnPointerUp(x));
        if (p.ClickTarget is not null && p.ClickTarget.ActiveInHierarchy) Send<IPointerClickHandler>(p.ClickTarget, e, static (h, x) => h.OnPointerClick(x));
        if (pressed is not null) Send<IPointerExitHandler>(pressed, e, static (h, x) => h.OnPointerExit(x));
        p.PressTarget = p.ClickTarget = null;
    }

    void RunActionButtons(InputState input)
    {
        // a press can enable or disable other buttons: run over the set as it was
        var now = actionButtonsNow;
        now.AddRange(actionButtons);
        try
        {
            foreach (var ba in now)
            {
                if (ba.destroyed || !ba.IsActiveAndEnabled || string.IsNullOrEmpty(ba.Action)) continue;
                var o = ba.SceneObject;
                if (input.GetActionDown(ba.Action) && !actionPresses.ContainsKey(ba))
                {
                    var press = HandlerObject<IPointerDownHandler>(o) ?? HandlerObject<IPointerClickHandler>(o);
                    if (press is null || !CanvasGroup.Resolve(press).BlocksRaycasts) continue;
                    var p = new Pointer();
                    p.Data.PointerId = nextSyntheticId--;
                    p.Data.Position = o.GetComponent<RectTransform>()?.ScreenPosition ?? Vector2.Zero;
                    PressOn(p, press);
                    actionPresses[ba] = p;
                }
                else if (!input.GetAction(ba.Action) && actionPresses.TryGetValue(ba, out var held))
                {
                    actionPresses.Remove(ba);
                    if (held.PressTarget is { } t) ReleaseOn(held, t);
                }
            }
        }
        finally { now.Clear(); }   // holds no removed button until the next frame
    }

    internal void ReleaseAction(ButtonAction ba)
    {
        actionButtons.Remove(ba);
        if (actionPresses.Remove(ba, out var held) && held.PressTarget is { } t) ReleaseOn(held, t);
    }

    void RunTouchLooks(InputState input)
    {
        if (touchLooks.Count == 0) return;
        var now = touchLooksNow;
        now.AddRange(touchLooks);
        try
        {
            foreach (var look in now)
            {
                if (look.destroyed || !look.IsActiveAndEnabled) { look.finger = null; continue; }
                look.Step(input, this);
            }
        }
        finally { now.Clear(); }
    }
}
