using System.Numerics;

namespace Engine.UI;

/// <summary>Tints of a selectable's graphic in each state.</summary>
public struct ColorBlock
{
    public Color Normal, Highlighted, Pressed, Disabled;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        Normal = Color.white,
        Highlighted = new Color(0.96f, 0.96f, 0.96f),
        Pressed = new Color(0.78f, 0.78f, 0.78f),
        Disabled = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}

/// <summary>
/// Base of everything the pointer presses: tracks hover and press, tints its target graphic
/// (normal, hover, pressed, disabled) and honours Interactable and its canvas groups.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public bool UseTint { get; set; } = true;

    Graphic? target;
    /// <summary>The graphic that shows the state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => target ??= GetComponent<Graphic>() is { } g ? Bind(g) : null;
        set { if (target is not null && target.TintSource == this) target.TintSource = null; target = value is null ? null : Bind(value); }
    }

    Graphic Bind(Graphic g) { g.TintSource = this; return g; }

    readonly HashSet<int> pressingPointers = new();
    readonly HashSet<int> hoveringPointers = new();

    public bool IsHovered => hoveringPointers.Count > 0;
    /// <summary>True from the pointer going down on it until that pointer is lifted, wherever it has moved.</summary>
    public bool IsPressed => pressingPointers.Count > 0;

    public RectTransform RectTransform => SceneObject.Rect();

    /// <summary>Interactable, enabled on an active object, and not under a group that switched input off.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.Resolve(SceneObject).Interactable;

    public Color CurrentTint
    {
        get
        {
            if (!UseTint) return Color.white;
            var c = Colors;
            var tint = !IsInteractable() ? c.Disabled : IsPressed ? c.Pressed : IsHovered ? c.Highlighted : c.Normal;
            return tint * c.ColorMultiplier;
        }
    }

    protected internal override void Awake() { _ = TargetGraphic; }

    protected internal override void OnDisable()
    {
        // a hidden button forgets the fingers on it; OnUp still runs so holds end
        bool was = IsPressed;
        pressingPointers.Clear();
        hoveringPointers.Clear();
        if (was) Released();
    }

    public virtual void OnPointerEnter(PointerEventData e) => hoveringPointers.Add(e.PointerId);
    public virtual void OnPointerExit(PointerEventData e) => hoveringPointers.Remove(e.PointerId);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        bool first = pressingPointers.Count == 0;
        pressingPointers.Add(e.PointerId);
        if (first) Pressed(e);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (!pressingPointers.Remove(e.PointerId)) return;
        if (pressingPointers.Count == 0) Released();
    }

    protected virtual void Pressed(PointerEventData e) { }
    protected virtual void Released() { }
}

/// <summary>
/// A button. OnDown runs when a pointer goes down on it, OnUp when it is lifted, OnClick when it
/// is lifted over the button. IsPressed can be polled every frame by hold controls.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public GameEvent OnClick { get; } = new();
    public GameEvent OnDown { get; } = new();
    public GameEvent OnUp { get; } = new();

    protected override void Pressed(PointerEventData e) => OnDown.Invoke();
    protected override void Released() => OnUp.Invoke();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between MinValue and MaxValue set by dragging. OnValueChanged runs once for every
/// change of Value, whether the pointer or code made it; SetValueWithoutNotify changes it silently.
/// </summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    [SerializeField] float min, max = 1f, value;
    [SerializeField] bool whole;

    public GameEvent<float> OnValueChanged { get; } = new();
    /// <summary>The bar that grows with the value; its anchors are moved.</summary>
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get => min; set { if (!float.IsFinite(value)) return; min = whole ? MathF.Round(value) : value; Set(this.value, true); } }
    public float MaxValue { get => max; set { if (!float.IsFinite(value)) return; max = whole ? MathF.Round(value) : value; Set(this.value, true); } }
    public bool WholeNumbers { get => whole; set { whole = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => MathF.Abs(max - min) < 1e-9f ? 0f : Mathf.Clamp01((value - min) / (max - min));
        set { if (float.IsFinite(value)) Value = min + (max - min) * Mathf.Clamp01(value); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        return whole ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        v = Clamp(v);
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (Reversed) n = 1f - n;
        if (FillRect is { } f)
        {
            var aMin = Vector2.Zero; var aMax = Vector2.One;
            if (Axis == 0) { if (Reversed) aMin.X = n; else aMax.X = n; }
            else { if (Reversed) aMin.Y = n; else aMax.Y = n; }
            f.AnchorMin = aMin; f.AnchorMax = aMax;
        }
        if (HandleRect is { } h)
        {
            var aMin = Vector2.Zero; var aMax = Vector2.One;
            if (Axis == 0) { aMin.X = aMax.X = n; } else { aMin.Y = aMax.Y = n; }
            h.AnchorMin = aMin; h.AnchorMax = aMax;
        }
    }

    // the track the value is read from: the handle's or the fill's parent, else the slider itself
    RectTransform Track =>
        (HandleRect?.Transform.Parent ?? FillRect?.Transform.Parent)?.SceneObject.GetComponent<RectTransform>() ?? RectTransform;

    void SetFromPointer(Vector2 screen)
    {
        var track = Track;
        if (!track.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = track.Rect;
        float n = Axis == 0
            ? (r.width > 0 ? (local.X - r.xMin) / r.width : 0f)
            : (r.height > 0 ? (local.Y - r.yMin) / r.height : 0f);
        n = Mathf.Clamp01(n);
        if (Reversed) n = 1f - n;
        NormalizedValue = n;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }
}

/// <summary>An on/off switch; Graphic (the check mark) is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool on;
    public GameEvent<bool> OnValueChanged { get; } = new();
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => on;
        set { if (on == value) return; on = value; Show(); OnValueChanged.Invoke(value); }
    }

    public void SetIsOnWithoutNotify(bool v) { on = v; Show(); }

    void Show() { if (Graphic is not null) Graphic.Enabled = on; }

    protected internal override void OnEnable() => Show();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }
}

/// <summary>
/// A scroll view: dragging (or the wheel) moves Content inside Viewport, kept so the content
/// covers the viewport where it is large enough.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 30f;
    public GameEvent<Vector2> OnValueChanged { get; } = new();

    Vector2 startContent, startPointer;
    bool dragging;

    RectTransform View => Viewport ?? SceneObject.Rect();

    public void OnBeginDrag(PointerEventData e)
    {
        // from where the finger went down, so the threshold's distance is not lost
        if (Content is null || !View.ScreenPointToLocalPoint(e.PressPosition, out startPointer)) return;
        startContent = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content is null || !View.ScreenPointToLocalPoint(e.Position, out var p)) return;
        var d = p - startPointer;
        MoveTo(startContent + d);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        var d = Vertical ? new Vector2(0, -e.ScrollDelta * ScrollSensitivity) : new Vector2(e.ScrollDelta * ScrollSensitivity, 0);
        MoveTo(Content.AnchoredPosition + d);
    }

    void MoveTo(Vector2 target)
    {
        if (Content is null) return;
        var old = Content.AnchoredPosition;
        if (!Horizontal) target.X = old.X;
        if (!Vertical) target.Y = old.Y;
        Content.AnchoredPosition = target;
        Clamp();
        if (Content.AnchoredPosition != old) OnValueChanged.Invoke(NormalizedPosition);
    }

    // content corners in viewport units
    (Rect content, Rect view) Bounds()
    {
        var view = View.Rect;
        var c = Content!.GetScreenCorners();
        var inv = Matrix3x2.Invert(View.LocalToScreen, out var m) ? m : Matrix3x2.Identity;
        // runs on every drag step, so a plain loop rather than LINQ (same NaN rules: the min takes one, the max skips them)
        var lo = Vector2.Transform(c[0], inv);
        var hi = lo;
        for (int i = 1; i < c.Length; i++)
        {
            var p = Vector2.Transform(c[i], inv);
            lo = new Vector2(MinKeepNaN(lo.X, p.X), MinKeepNaN(lo.Y, p.Y));
            hi = new Vector2(MaxSkipNaN(hi.X, p.X), MaxSkipNaN(hi.Y, p.Y));
        }
        var content = Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
        return (content, view);
    }

    static float MinKeepNaN(float m, float v) => float.IsNaN(m) ? m : v < m || float.IsNaN(v) ? v : m;
    static float MaxSkipNaN(float m, float v) => v > m || float.IsNaN(m) ? v : m;

    void Clamp()
    {
        if (Content is null) return;
        var (c, v) = Bounds();
        var shift = Vector2.Zero;
        shift.X = AxisShift(c.xMin, c.xMax, v.xMin, v.xMax, alignStart: true);
        shift.Y = AxisShift(c.yMin, c.yMax, v.yMin, v.yMax, alignStart: false);
        Content.AnchoredPosition += shift;
    }

    static float AxisShift(float cMin, float cMax, float vMin, float vMax, bool alignStart)
    {
        if (cMax - cMin <= vMax - vMin)
            return alignStart ? vMin - cMin : vMax - cMax;   // small content sits at the start (left / top)
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>0..1 on each axis: (0, 1) is the left top.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var (c, v) = Bounds();
            float nx = c.width > v.width ? (v.xMin - c.xMin) / (c.width - v.width) : 0f;
            float ny = c.height > v.height ? (v.yMin - c.yMin) / (c.height - v.height) : 1f;
            return new Vector2(Mathf.Clamp01(nx), Mathf.Clamp01(ny));
        }
        set
        {
            if (Content is null || !float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            var (c, v) = Bounds();
            var target = Content.AnchoredPosition;
            if (c.width > v.width) target.X += (v.xMin - c.xMin) - Mathf.Clamp01(value.X) * (c.width - v.width);
            if (c.height > v.height) target.Y += (v.yMin - c.yMin) - Mathf.Clamp01(value.Y) * (c.height - v.height);
            MoveTo(target);
        }
    }
}

/// <summary>Presses its button when the keys or pad buttons bound to Action are pressed, as a finger would.</summary>
public sealed class ButtonAction : Behaviour
{
    public string Action { get; set; } = "";

    protected internal override void OnEnable() => World.GetSystem<EventSystem>().actionButtons.Add(this);
    protected internal override void OnDisable() => World.GetSystem<EventSystem>().ReleaseAction(this);
}
