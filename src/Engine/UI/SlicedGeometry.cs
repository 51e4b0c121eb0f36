using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Nine-slice layout: the corners keep their size, the edges stretch along one axis and the
/// centre along both. Borders are texture pixels (left, bottom, right, top); one texture pixel
/// is <c>unitsPerPixel</c> of the image's own units, so the canvas scale scales the corners too.
/// When the rectangle is smaller than two opposite borders, both shrink by the same factor so
/// they meet without overlapping.
/// </summary>
public static class SlicedGeometry
{
    public const int MaxQuads = 9;

    /// <summary>Writes the pieces into <paramref name="into"/> (room for <see cref="MaxQuads"/>) and returns how many; empty pieces are left out.</summary>
    public static int Build(Rect rect, Vector2 spritePixels, Rect spriteUv, Vector4 border, float unitsPerPixel, Span<SlicedQuad> into)
    {
        if (into.Length < MaxQuads) throw new ArgumentException($"room for {MaxQuads} quads is needed", nameof(into));
        if (!(rect.width > 0f) || !(rect.height > 0f)) return 0;
        float l = Clean(border.X), b = Clean(border.Y), r = Clean(border.Z), t = Clean(border.W);
        float px = spritePixels.X > 0f ? spritePixels.X : 1f, py = spritePixels.Y > 0f ? spritePixels.Y : 1f;
        // a border can't take more of the texture than there is
        Fit(ref l, ref r, px);
        Fit(ref b, ref t, py);
        float upp = float.IsFinite(unitsPerPixel) && unitsPerPixel > 0f ? unitsPerPixel : 1f;

        float wl = l * upp, wr = r * upp, hb = b * upp, ht = t * upp;
        Fit(ref wl, ref wr, rect.width);
        Fit(ref hb, ref ht, rect.height);

        Span<float> xs = [rect.x, rect.x + wl, rect.x + rect.width - wr, rect.x + rect.width];
        Span<float> ys = [rect.y, rect.y + hb, rect.y + rect.height - ht, rect.y + rect.height];
        Span<float> us = [spriteUv.x, spriteUv.x + spriteUv.width * l / px, spriteUv.x + spriteUv.width * (1f - r / px), spriteUv.x + spriteUv.width];
        Span<float> vs = [spriteUv.y, spriteUv.y + spriteUv.height * b / py, spriteUv.y + spriteUv.height * (1f - t / py), spriteUv.y + spriteUv.height];

        int n = 0;
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 1e-5f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-5f) continue;
                into[n++] = new SlicedQuad(
                    Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]),
                    Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]));
            }
        }
        return n;
    }

    static float Clean(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    static void Fit(ref float a, ref float b, float span)
    {
        float sum = a + b;
        if (sum <= span || sum <= 0f) return;
        float k = span / sum;
        a *= k; b *= k;
    }
}
