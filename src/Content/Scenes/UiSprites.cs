using System.Numerics;
using Engine;
using Engine.UI;
using Packages.HudNavigation;

namespace Content.Scenes;

/// <summary>
/// White shapes for the play and menu screens, drawn once from distance functions (as the map's
/// icons are) and tinted by the image colour. Rounded rectangles come with slice borders, so one
/// small texture serves every panel and button of that corner radius.
/// </summary>
public static class UiSprites
{
    static readonly Dictionary<string, Sprite> cache = new();
    static readonly object gate = new();

    static Sprite Cached(string key, Func<Sprite> make)
    {
        lock (gate)
        {
            if (cache.TryGetValue(key, out var s)) return s;
            s = make();
            cache[key] = s;
            return s;
        }
    }

    /// <summary>A filled rounded rectangle, sliced so its corners keep <paramref name="radius"/> canvas units at any size.</summary>
    public static Sprite Rounded(int radius) => Cached($"rounded{radius}", () =>
    {
        int r = Math.Clamp(radius, 1, 128), size = r * 2 + 4;
        var tex = MapIcons.Rounded(size, size, r);
        tex.Name = $"UiRounded{r}";
        return new Sprite(tex) { Border = new Vector4(r + 1) };
    });

    /// <summary>The outline of a rounded rectangle, <paramref name="thickness"/> units wide, sliced like <see cref="Rounded"/>.</summary>
    public static Sprite RoundedOutline(int radius, int thickness) => Cached($"outline{radius}/{thickness}", () =>
    {
        int r = Math.Clamp(radius, 2, 128), size = r * 2 + 4;
        var tex = MapIcons.Frame(size, r, Math.Clamp(thickness, 1, r), Color.white, Color.white);
        tex.Name = $"UiOutline{r}";
        return new Sprite(tex) { Border = new Vector4(r + 1) };
    });

    /// <summary>A soft shadow of a rounded rectangle: <paramref name="blur"/> units of fade around the shape.</summary>
    public static Sprite Shadow(int radius, int blur) => Cached($"shadow{radius}/{blur}", () =>
    {
        int r = Math.Clamp(radius, 1, 96), b = Math.Clamp(blur, 1, 64), size = (r + b) * 2 + 4;
        var tex = new UiTexture($"UiShadow{r}", size, size);
        var half = new Vector2(size * 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MapIcons.RoundedBox(new Vector2(x + 0.5f, y + 0.5f) - half, half - new Vector2(b + 2), r);
                float a = Math.Clamp(1f - d / b, 0f, 1f);
                tex[x, y] = new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
            }
        tex.MarkChanged();
        return new Sprite(tex) { Border = new Vector4(r + b + 1) };
    });

    /// <summary>A filled disc.</summary>
    public static Sprite Circle => Cached("circle", () => new Sprite(Disc("UiCircle", 0f)));

    /// <summary>A ring whose width is <paramref name="fraction"/> of the radius.</summary>
    public static Sprite Ring(float fraction = 0.12f) => Cached($"ring{fraction:0.###}", () => new Sprite(Disc("UiRing", Math.Clamp(fraction, 0.01f, 1f))));

    static UiTexture Disc(string name, float ring)
    {
        const int n = 128;
        var tex = new UiTexture(name, n, n);
        float half = n * 0.5f, radius = half - 1f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float len = new Vector2(x + 0.5f - half, y + 0.5f - half).Length();
                float d = len - radius;
                if (ring > 0f) d = MathF.Max(d, radius * (1f - ring) - len);
                tex[x, y] = new Color(1f, 1f, 1f, Math.Clamp(0.5f - d, 0f, 1f));
            }
        tex.MarkChanged();
        return tex;
    }
}
