using Content.Figures;
using Engine;

namespace Content.Scenes;

/// <summary>The player's skins in the order the stored "rider" index counts them; the menu previews and the game use the same list.</summary>
public static class PlayerLooks
{
    public static readonly FigureStyle[] Skins =
    [
        FigureStyle.Default,
        new(new Color(0.63f, 0.45f, 0.33f, 1f), new Color(0.85f, 0.2f, 0.2f, 1f), new Color(0.12f, 0.12f, 0.14f, 1f),
            new Color(0.9f, 0.9f, 0.9f, 1f), new Color(0.08f, 0.06f, 0.05f, 1f)),
        new(new Color(0.96f, 0.8f, 0.69f, 1f), new Color(0.2f, 0.65f, 0.35f, 1f), new Color(0.4f, 0.33f, 0.24f, 1f),
            new Color(0.3f, 0.2f, 0.1f, 1f), new Color(0.8f, 0.7f, 0.4f, 1f)),
        new(new Color(0.42f, 0.28f, 0.2f, 1f), new Color(0.95f, 0.75f, 0.15f, 1f), new Color(0.15f, 0.18f, 0.3f, 1f),
            new Color(0.1f, 0.1f, 0.1f, 1f), new Color(0.1f, 0.08f, 0.06f, 1f)),
    ];

    /// <summary>The stored skin, or the first when the stored index is not one of them.</summary>
    public static int Stored(int rider) => rider >= 0 && rider < Skins.Length ? rider : 0;
}
