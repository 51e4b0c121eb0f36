using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A coloured rectangle or sprite. Filled images show FillAmount of themselves: horizontally
/// from the left (origin 0) or right (1), vertically from the bottom (0) or top (1), or radially
/// as a clock hand sweeping from the origin (radial 360: 0 bottom, 1 right, 2 top, 3 left).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    float fill = 1f;
    public float FillAmount { get => fill; set => fill = float.IsFinite(value) ? Mathf.Clamp01(value) : fill; }
    public bool PreserveAspect { get; set; }

    /// <summary>The part of the own rectangle the sprite is drawn in, keeping its aspect when asked.</summary>
    public Rect DrawRect()
    {
        var r = RectTransform.Rect;
        if (!PreserveAspect || Sprite is null) return r;
        var px = Sprite.PixelSize;
        if (px.X <= 0 || px.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = px.X / px.Y;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * RectTransform.Pivot.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * RectTransform.Pivot.Y, r.width, h);
    }

    /// <summary>
    /// The visible part of a filled image as a polygon in 0..1 coordinates of the draw rectangle
    /// (a convex fan around the first point for radial fills). Empty when nothing shows.
    /// </summary>
    public List<Vector2> FillPolygon()
    {
        var pts = new List<Vector2>();
        FillPolygon(pts);
        return pts;
    }

    /// <summary>The same polygon written into <paramref name="pts"/> (cleared first), so a renderer can reuse one list.</summary>
    public void FillPolygon(List<Vector2> pts)
    {
        ArgumentNullException.ThrowIfNull(pts);
        pts.Clear();
        float f = fill;
        if (Type != ImageType.Filled) f = 1f;
        if (f <= 0f) return;
        switch (Type == ImageType.Filled ? FillMethod : FillMethod.Horizontal)
        {
            case FillMethod.Horizontal:
            {
                float x0 = FillOrigin == 1 ? 1f - f : 0f, x1 = FillOrigin == 1 ? 1f : f;
                pts.Add(new(x0, 0)); pts.Add(new(x1, 0)); pts.Add(new(x1, 1)); pts.Add(new(x0, 1));
                return;
            }
            case FillMethod.Vertical:
            {
                float y0 = FillOrigin == 1 ? 1f - f : 0f, y1 = FillOrigin == 1 ? 1f : f;
                pts.Add(new(0, y0)); pts.Add(new(1, y0)); pts.Add(new(1, y1)); pts.Add(new(0, y1));
                return;
            }
            default:
                RadialPolygon(f, pts);
                return;
        }
    }

    void RadialPolygon(float f, List<Vector2> pts)
    {
        // centre, start direction and sweep of each radial kind
        Vector2 centre; float startDeg, sweep;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
                centre = (FillOrigin & 3) switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                startDeg = (FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
                sweep = 90f;
                if (!FillClockwise) startDeg -= 90f;
                break;
            case FillMethod.Radial180:
                centre = (FillOrigin & 3) switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                startDeg = (FillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                sweep = 180f;
                if (!FillClockwise) startDeg -= 180f;
                break;
            default:
                centre = new(0.5f, 0.5f);
                startDeg = (FillOrigin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        float dir = FillClockwise ? -1f : 1f;
        pts.Add(centre);
        int steps = Math.Max(2, (int)MathF.Ceiling(sweep * f / 6f) + 1);
        for (int i = 0; i < steps; i++)
        {
            float a = (startDeg + dir * sweep * f * i / (steps - 1)) * Mathf.Deg2Rad;
            pts.Add(RayToSquare(centre, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }

    // where a ray from a point inside the unit square leaves it
    static Vector2 RayToSquare(Vector2 c, Vector2 d)
    {
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = Math.Min(t, (1 - c.X) / d.X);
        if (d.X < -1e-6f) t = Math.Min(t, -c.X / d.X);
        if (d.Y > 1e-6f) t = Math.Min(t, (1 - c.Y) / d.Y);
        if (d.Y < -1e-6f) t = Math.Min(t, -c.Y / d.Y);
        if (t == float.MaxValue) t = 0;
        var p = c + d * t;
        return new Vector2(Mathf.Clamp01(p.X), Mathf.Clamp01(p.Y));
    }
}
