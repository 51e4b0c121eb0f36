/*
 * A press or drag becomes a 0..1 position along the track, NormalizedValue maps that onto the
 * limits, and Set clamps and stores the result, moves the fill and handle anchors, then raises the
 * event. Changing a limit or the whole-number mode runs the current value through Set again, so
 * those setters can notify listeners too.
 */
using System.Numerics;

namespace Engine.UI;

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

    /// <summary>
    /// The two limits are applied one at a time: with value 0 and max still 1, setting MinValue to
    /// 5 makes the range 1..5, so the value becomes 1 and listeners run at once.
    /// </summary>
    public float MinValue { get => min; set { if (!float.IsFinite(value)) return; min = whole ? MathF.Round(value) : value; Set(this.value, true); } }
    public float MaxValue { get => max; set { if (!float.IsFinite(value)) return; max = whole ? MathF.Round(value) : value; Set(this.value, true); } }
    public bool WholeNumbers { get => whole; set { whole = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. Limits in descending order still work,
        // as both differences change sign.
        get => MathF.Abs(max - min) < 1e-9f ? 0f : Mathf.Clamp01((value - min) / (max - min));
        set { if (float.IsFinite(value)) Value = min + (max - min) * Mathf.Clamp01(value); }
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    float Clamp(float v)
    {
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even number, so 2.5 becomes 2.
        return whole ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        v = Clamp(v);
        // An unchanged value still redraws because a limit may have moved: 5 in 0..10 sits at 0.5,
        // but at 0.25 once max is 20.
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
            // The fill stays attached to the end where the value is lowest: reversed at 0.25, n is
            // 0.75 and the bar spans 0.75..1.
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
        // Undoes the mirroring in UpdateVisuals, so the handle lands under the pointer.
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
