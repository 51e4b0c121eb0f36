namespace Engine.Settings;

/// <summary>What a quality preset sets.</summary>
/// <param name="Antialias">4x multisampled edges; the window opens with it, so a change shows from the next start.</param>
/// <param name="DrawDistance">Metres the main view reaches; the fog closes in so nothing pops at the edge.</param>
/// <param name="PropDistance">Metres within which small still things (bins, poles, benches) are drawn.</param>
/// <param name="ParticleDetail">Share of each smoke or spark effect's particles drawn, 0 to 1.</param>
public readonly record struct GraphicsPreset(bool Antialias, float DrawDistance, float PropDistance, float ParticleDetail)
{
    public static GraphicsPreset For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new(false, 420f, 90f, 0.5f),
        GraphicsQuality.Medium => new(false, 713f, 160f, 1f),
        _ => new(true, float.PositiveInfinity, float.PositiveInfinity, 1f),
    };
}
