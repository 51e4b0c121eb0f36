using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

/// <summary>
/// Surface textures made in code, each made once and shared. Patterns tile: one texture repeat is
/// one window bay and floor, one paving slab group, one lane-mark period.
/// </summary>
public static class Textures
{
    static readonly Dictionary<string, Texture2D> cache = new();
    static readonly object gate = new();

    static Texture2D Cached(string key, Func<Texture2D> make)
    {
        lock (gate)
        {
            if (!cache.TryGetValue(key, out var t)) { t = make(); t.Apply(); cache[key] = t; }
            return t;
        }
    }

    // a repeatable hash noise in 0..1
    static float Noise(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 362437);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    static Color Shade(Color c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f), c.a);

    static Texture2D Speckled(string name, int size, Color a, float amount, int seed)
    {
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, Shade(a, 1f - amount + 2f * amount * Noise(x, y, seed)));
        return t;
    }

    /// <summary>
    /// A facade: white wall (tinted by the material) with 2 x 2 window bays per repeat; some windows
    /// lit. Each U and V unit is two bays / two floors.
    /// </summary>
    public static Texture2D Windows(int style = 0) => Cached("windows" + style, () =>
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Windows " + style);
        var wall = new Color(1f, 1f, 1f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, Shade(wall, 0.93f + 0.07f * Noise(x, y, 7 + style)));
        int kind = Math.Abs(style) % 3;
        for (int by = 0; by < 2; by++)
            for (int bx = 0; bx < 2; bx++)
            {
                int x0 = bx * 32, y0 = by * 32;
                // tall windows, wide bands or square panes
                var (wx, wy, ww, wh) = kind switch { 0 => (8, 6, 16, 20), 1 => (3, 9, 26, 14), _ => (7, 8, 18, 16) };
                bool lit = Noise(bx, by, style * 13 + 5) > 0.72f;
                var glass = lit ? Palette.GlassLit : Palette.Glass;
                t.FillRect(x0 + wx - 1, y0 + wy - 1, ww + 2, wh + 2, Palette.Frame);
                for (int y = 0; y < wh; y++)
                    for (int x = 0; x < ww; x++)
                    {
                        // a diagonal sheen keeps the glass from looking flat
                        float sheen = ((x + y) % 12 < 3 && !lit) ? 1.25f : 1f;
                        t.SetPixel(x0 + wx + x, y0 + wy + y, Shade(glass, sheen * (0.9f + 0.2f * y / wh)));
                    }
                if (kind == 0) t.FillRect(x0 + wx, y0 + wy + wh / 2, ww, 1, Palette.Frame);
                // sill
                t.FillRect(x0 + wx - 2, y0 + wy - 3, ww + 4, 2, new Color(0.8f, 0.8f, 0.8f));
            }
        return t;
    });

    /// <summary>Asphalt with fine grit.</summary>
    public static Texture2D Asphalt => Cached("asphalt", () => Speckled("Asphalt", 64, new Color(1f, 1f, 1f), 0.12f, 3));

    /// <summary>
    /// A two-lane road in its own colours (use a white material): asphalt, a dashed centre line along V
    /// (one repeat = one dash and its gap) and solid edge lines near U 0 and 1.
    /// </summary>
    public static Texture2D Road => Cached("road", () =>
    {
        const int w = 64, h = 64;
        var t = Speckled("Road", w, Palette.Asphalt, 0.12f, 4);
        for (int y = 0; y < h; y++)
        {
            if (y < 36) for (int x = 31; x <= 32; x++) t.SetPixel(x, y, Palette.LanePaint);
            for (int x = 1; x <= 2; x++) { t.SetPixel(x, y, Palette.LanePaint); t.SetPixel(w - 1 - x, y, Palette.LanePaint); }
        }
        return t;
    });

    /// <summary>A white dash on nothing (alpha 0), for lane marks laid over asphalt.</summary>
    public static Texture2D LaneMark => Cached("lane", () =>
    {
        var t = new Texture2D(16, 64, "Lane mark") { WrapMode = TextureWrapMode.Repeat };
        t.Fill(new Color(1f, 1f, 1f, 0f));
        for (int y = 0; y < 36; y++)
            for (int x = 5; x < 11; x++) t.SetPixel(x, y, new Color(1f, 1f, 1f, 0.8f + 0.2f * Noise(x, y, 9)));
        return t;
    });

    /// <summary>Square paving slabs, four by four per repeat, with dark joints.</summary>
    public static Texture2D Sidewalk => Cached("sidewalk", () =>
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Sidewalk");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool joint = x % 16 == 0 || y % 16 == 0;
                float slab = 0.94f + 0.08f * Noise(x / 16, y / 16, 11);
                t.SetPixel(x, y, joint ? new Color(0.7f, 0.7f, 0.7f) : Shade(new Color(1f, 1f, 1f), slab * (0.96f + 0.04f * Noise(x, y, 12))));
            }
        return t;
    });

    public static Texture2D Sand => Cached("sand", () => Speckled("Sand", 64, new Color(1f, 1f, 1f), 0.08f, 21));

    /// <summary>Grass: blotches of lighter and darker green over grain.</summary>
    public static Texture2D Grass => Cached("grass", () =>
    {
        const int size = 64;
        var t = new Texture2D(size, size, "Grass");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float blotch = Noise(x / 8, y / 8, 31) * 0.5f + Noise(x / 4, y / 4, 32) * 0.5f;
                float f = 0.85f + 0.2f * blotch + 0.1f * (Noise(x, y, 33) - 0.5f);
                t.SetPixel(x, y, new Color(f * 0.95f, f, f * 0.9f));
            }
        return t;
    });

    /// <summary>Tank track links across U, one repeat = four links along V; scroll its V offset to drive it.</summary>
    public static Texture2D Track => Cached("track", () =>
    {
        var t = new Texture2D(16, 64, "Track");
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 16; x++)
            {
                bool gap = y % 16 < 3;
                bool pin = x > 6 && x < 9;
                t.SetPixel(x, y, gap ? new Color(0.25f, 0.25f, 0.25f) : pin ? new Color(0.75f, 0.75f, 0.75f) : new Color(0.5f, 0.5f, 0.52f));
            }
        return t;
    });

    /// <summary>Roof gravel with a few vents.</summary>
    public static Texture2D Roof => Cached("roof", () => Speckled("Roof", 32, new Color(1f, 1f, 1f), 0.15f, 41));
}
