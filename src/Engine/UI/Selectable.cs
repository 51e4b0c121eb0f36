using System.Numerics;

namespace Engine.UI;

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
