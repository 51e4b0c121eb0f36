using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Far off, the thin strips of merged still geometry (lane markings, kerb faces, trims, seams) are
/// well under a pixel wide: drawn, they only speckle, yet a software renderer pays for each one.
/// Merged geometry keeps a second list of its triangles without them, which a camera draws once the
/// thickest strip left out would be narrower than MaxPixels on its screen.
/// </summary>
public static class FarDetail
{
    /// <summary>Triangles thinner than this, in metres (their height over the longest edge), are left out far off.</summary>
    public const float Thickness = 0.25f;

    /// <summary>On-screen width, in pixels, that a strip Thickness thick has shrunk to where the far list takes over.</summary>
    public const float MaxPixels = 0.75f;

    /// <summary>The height of a triangle over its longest edge; zero when it is degenerate.</summary>
    public static float ThicknessOf(Vector3 a, Vector3 b, Vector3 c)
    {
        float twiceArea = Vector3.Cross(b - a, c - a).Length();
        float longest = MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        return longest > 0f && float.IsFinite(twiceArea) ? twiceArea / longest : 0f;
    }

    /// <summary>
    /// Distance beyond which a perspective view whose pixel spans pixelSpan metres per metre of
    /// distance (2 tan(fov/2) / pixel height) draws the far list; infinity for a bad span.
    /// </summary>
    public static float FarFrom(float pixelSpan)
        => pixelSpan > 0f && float.IsFinite(pixelSpan) ? Thickness / (MaxPixels * pixelSpan) : float.PositiveInfinity;

    /// <summary>
    /// The triangles of tri (corner indices into v) at least Thickness thick, in the same order.
    /// tri is cut into runs by starts (starts[k] to starts[k + 1]); keptStarts gets where each run
    /// begins in the result, and its last entry the result's length. Returns null when nothing is thin.
    /// </summary>
    public static int[]? KeepThick(Vector3[] v, int[] tri, ReadOnlySpan<int> starts, Span<int> keptStarts)
    {
        int count = tri.Length / 3;
        var keep = new bool[count];
        int kept = 0;
        for (int t = 0; t < count; t++)
        {
            keep[t] = ThicknessOf(v[tri[t * 3]], v[tri[t * 3 + 1]], v[tri[t * 3 + 2]]) >= Thickness;
            if (keep[t]) kept++;
        }
        if (kept == count) return null;
        var result = new int[kept * 3];
        int at = 0;
        for (int k = 0; k + 1 < starts.Length; k++)
        {
            keptStarts[k] = at;
            for (int i = starts[k]; i < starts[k + 1]; i += 3)
            {
                if (!keep[i / 3]) continue;
                result[at] = tri[i]; result[at + 1] = tri[i + 1]; result[at + 2] = tri[i + 2];
                at += 3;
            }
        }
        keptStarts[starts.Length - 1] = at;
        return result;
    }
}
