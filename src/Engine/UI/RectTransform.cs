using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The screen rectangle of a UI element, kept next to its Transform. The element sits in its
/// parent's rectangle by anchors (fractions of the parent), a pivot (fraction of itself), an
/// anchored position (pivot relative to the anchor point) and a size delta (size beyond the anchor
/// span). Scale comes from the Transform's local scale and rotation from its local z angle.
/// Screen positions are pixels from the bottom-left corner, +Y up.
/// </summary>
public sealed class RectTransform : Component
{
    // copies of a UI template keep its layout
    [SerializeField] Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f);
    [SerializeField] Vector2 anchoredPosition;
    [SerializeField] Vector2 sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => anchorMin; set { if (Finite(value)) anchorMin = value; } }
    public Vector2 AnchorMax { get => anchorMax; set { if (Finite(value)) anchorMax = value; } }
    public Vector2 Pivot { get => pivot; set { if (Finite(value)) pivot = value; } }
    public Vector2 AnchoredPosition { get => anchoredPosition; set { if (Finite(value)) anchoredPosition = value; } }
    public Vector2 SizeDelta { get => sizeDelta; set { if (Finite(value)) sizeDelta = value; } }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Sets both anchors to one point and the size directly (the usual fixed-size element).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? new Vector2(0.5f);
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect Rect { get { Resolve(out _, out var r); return r; } }

    public Vector2 Size => Rect.size;

    /// <summary>The root canvas this element is drawn on, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Maps a point of the own rectangle (pivot-relative) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen { get { Resolve(out var m, out _); return m; } }

    public Vector2 LocalToScreenPoint(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>The local point under a screen point; false when the element is degenerate (zero scale).</summary>
    public bool ScreenPointToLocalPoint(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen)
    {
        Resolve(out var m, out var r);
        if (!Matrix3x2.Invert(m, out var inv)) return false;
        var p = Vector2.Transform(screen, inv);
        return p.X >= r.xMin && p.X <= r.xMax && p.Y >= r.yMin && p.Y <= r.yMax;
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetScreenCorners()
    {
        Resolve(out var m, out var r);
        return
        [
            Vector2.Transform(new Vector2(r.xMin, r.yMin), m),
            Vector2.Transform(new Vector2(r.xMin, r.yMax), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMax), m),
            Vector2.Transform(new Vector2(r.xMax, r.yMin), m),
        ];
    }

    /// <summary>The axis-aligned screen rectangle around the element.</summary>
    public Rect ScreenRect
    {
        get
        {
            // read for every clipped element in every frame: no corner array
            Resolve(out var m, out var r);
            var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
            var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
            var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
            var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
            var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y);
        }
    }

    /// <summary>
    /// The pivot's position in screen pixels. Setting it moves the anchored position so the pivot
    /// lands there (indicators that follow a world point set this every frame).
    /// </summary>
    public Vector2 ScreenPosition
    {
        get => Vector2.Transform(Vector2.Zero, LocalToScreen);
        set
        {
            if (!Finite(value)) return;
            ParentFrame(out var parentToScreen, out _);
            if (!Matrix3x2.Invert(parentToScreen, out var inv)) return;
            var inParent = Vector2.Transform(value, inv);
            var current = Vector2.Transform(Vector2.Zero, LocalToParent(out _));
            AnchoredPosition += inParent - current;
        }
    }

    // ---- layout ----

    internal void Resolve(out Matrix3x2 toScreen, out Rect rect)
    {
        var own = SceneObject.GetComponent<Canvas>();
        if (own is not null && own.IsRootCanvas)
        {
            var (size, scale, origin) = own.ScreenFrame();
            var units = scale > 0f ? size / scale : size;
            rect = new Rect(-units * 0.5f, units);
            toScreen = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(origin + size * 0.5f);
            return;
        }
        ParentFrame(out var parentToScreen, out _);
        var local = LocalToParent(out rect);
        toScreen = local * parentToScreen;
    }

    Matrix3x2 LocalToParent(out Rect rect)
    {
        ParentFrame(out _, out var pr);
        var aMin = new Vector2(pr.x + pr.width * anchorMin.X, pr.y + pr.height * anchorMin.Y);
        var aMax = new Vector2(pr.x + pr.width * anchorMax.X, pr.y + pr.height * anchorMax.Y);
        var size = aMax - aMin + sizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * pivot + anchoredPosition;
        rect = new Rect(-size * pivot, size);
        var s = Transform.LocalScale;
        float rz = Transform.LocalEulerAngles.Z * Mathf.Deg2Rad;
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (rz != 0f) m *= Matrix3x2.CreateRotation(rz);
        return m * Matrix3x2.CreateTranslation(pivotInParent);
    }

    /// <summary>The frame this element lays out in: the nearest ancestor rectangle, or the screen.</summary>
    void ParentFrame(out Matrix3x2 parentToScreen, out Rect parentRect)
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<RectTransform>() is { } prt)
            {
                prt.Resolve(out parentToScreen, out parentRect);
                return;
            }
        }
        // not under a canvas: lay out against the screen in pixels
        var reg = World.FindSystem<Engine.Rendering.RenderRegistry>();
        var screen = new Vector2(reg?.ScreenWidth ?? 1280, reg?.ScreenHeight ?? 720);
        parentRect = new Rect(Vector2.Zero, screen);
        parentToScreen = Matrix3x2.Identity;
    }
}
