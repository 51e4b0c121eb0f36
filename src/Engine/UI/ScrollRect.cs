using System.Numerics;

namespace Engine.UI;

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
