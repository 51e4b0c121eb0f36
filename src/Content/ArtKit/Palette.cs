/*
 * Holds fixed colours as static fields and turns a colour into a shared Material on request. Paint
 * looks up the pair of colour and emissive flag in one dictionary, creates the material on the
 * first request and returns the same instance afterwards. Since callers hold the same object,
 * changing a material got from Paint changes everything painted with it; a part that needs its own
 * state must create its own Material, as the tank tracks do. Darker and Lighter only compute new
 * colours and touch no shared state.
 */
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

/// <summary>
/// The city's colours: warm plaster and brick for walls, muted blue-greys for glass and steel,
/// saturated car paints that read against them. Materials are shared per colour, so the renderer
/// can draw everything painted alike in one go.
/// </summary>
public static class Palette
{
    public static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);
    public static readonly Color Kerb = new(0.62f, 0.61f, 0.58f);
    public static readonly Color Paving = new(0.74f, 0.72f, 0.68f);
    public static readonly Color LanePaint = new(0.96f, 0.94f, 0.84f);
    public static readonly Color LaneYellow = new(0.96f, 0.78f, 0.22f);
    public static readonly Color Grass = new(0.38f, 0.58f, 0.3f);
    public static readonly Color Sand = new(0.9f, 0.82f, 0.62f);
    public static readonly Color Water = new(0.22f, 0.5f, 0.66f, 0.8f);

    public static readonly Color[] Walls =
    [
        new(0.86f, 0.76f, 0.6f), new(0.78f, 0.46f, 0.36f), new(0.93f, 0.9f, 0.82f), new(0.55f, 0.66f, 0.72f),
        new(0.62f, 0.32f, 0.26f), new(0.7f, 0.78f, 0.66f), new(0.6f, 0.6f, 0.64f), new(0.9f, 0.7f, 0.5f),
    ];
    public static readonly Color Roof = new(0.34f, 0.33f, 0.34f);
    public static readonly Color Glass = new(0.3f, 0.42f, 0.52f);
    public static readonly Color GlassLit = new(1f, 0.86f, 0.55f);
    public static readonly Color Frame = new(0.25f, 0.25f, 0.27f);

    public static readonly Color[] CarPaints =
    [
        new(0.8f, 0.14f, 0.12f), new(0.16f, 0.32f, 0.7f), new(0.95f, 0.95f, 0.93f), new(0.12f, 0.12f, 0.14f),
        new(0.95f, 0.72f, 0.12f), new(0.2f, 0.55f, 0.35f), new(0.55f, 0.57f, 0.6f), new(0.9f, 0.45f, 0.1f),
    ];
    public static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    public static readonly Color Rim = new(0.7f, 0.72f, 0.75f);
    public static readonly Color CarGlass = new(0.16f, 0.2f, 0.26f);
    public static readonly Color Chrome = new(0.8f, 0.82f, 0.85f);
    public static readonly Color HeadLight = new(1f, 0.97f, 0.86f);
    public static readonly Color TailLight = new(0.9f, 0.08f, 0.06f);
    public static readonly Color Army = new(0.4f, 0.45f, 0.3f);
    public static readonly Color ArmyDark = new(0.28f, 0.31f, 0.21f);
    public static readonly Color Steel = new(0.3f, 0.31f, 0.33f);
    public static readonly Color Police = new(0.1f, 0.16f, 0.3f);

    /// <summary>
    /// Entries are only added, so each distinct colour asked for stays in memory; a plain and an
    /// emissive material of one colour are two entries.
    /// </summary>
    static readonly Dictionary<(Color, bool), Material> shared = new();
    static readonly object gate = new();

    /// <summary>The one opaque (or emissive) material of this colour.</summary>
    public static Material Paint(Color c, bool emissive = false)
    {
        // Lookup and insert share one lock, or two threads could each create a material for the
        // same key and break the sharing.
        lock (gate)
        {
            if (!shared.TryGetValue((c, emissive), out var m))
                shared[(c, emissive)] = m = new Material((emissive ? "Light " : "Paint ") + c.ToHex(), c, emissive: emissive);
            return m;
        }
    }

    /// <summary>
    /// Scales the channels and keeps alpha, without clamping: 0.4 becomes 0.3 at the default, and a
    /// factor above 1 brightens.
    /// </summary>
    public static Color Darker(Color c, float f = 0.75f) => new(c.r * f, c.g * f, c.b * f, c.a);
    /// <summary>
    /// Moves each channel the fraction f of its way to 1: 0.2 becomes 0.4 at the default, and f = 1
    /// gives white.
    /// </summary>
    public static Color Lighter(Color c, float f = 0.25f) => new(c.r + (1f - c.r) * f, c.g + (1f - c.g) * f, c.b + (1f - c.b) * f, c.a);
}
