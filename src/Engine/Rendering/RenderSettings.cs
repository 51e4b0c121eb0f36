namespace Engine.Rendering;

/// <summary>
/// Lighting and fog of one world. They stay as they are across scene loads, so each scene's
/// builder sets what it wants.
/// </summary>
public sealed class RenderSettings : WorldSystem
{
    public static RenderSettings Of(World world) => world.GetSystem<RenderSettings>();
    public static RenderSettings Current => Of(World.Current);

    /// <summary>Light that reaches every surface, even those facing away from the sun.</summary>
    public Color AmbientLight { get; set; } = new Color(0.42f, 0.46f, 0.54f, 1f);

    public bool Fog { get; set; } = true;

    /// <summary>Null fades into each camera's clear colour, so distant things melt into its sky.</summary>
    public Color? FogColor { get; set; }

    /// <summary>Exponential-squared fog: about 1/density units away, things are 63 % fog.</summary>
    public float FogDensity { get; set; } = 0.004f;

    Light? sun;

    /// <summary>The light the sun shading uses: the one set here while it is enabled on an active
    /// object, otherwise the brightest enabled directional light, otherwise none.</summary>
    public Light? Sun
    {
        get
        {
            if (sun is not null && sun.IsActiveAndEnabled && sun.Type == LightType.Directional) return sun;
            Light? best = null;
            var registry = World.FindSystem<RenderRegistry>();
            if (registry is null) return null;
            foreach (var l in registry.Lights)
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
        set => sun = value;
    }
}
