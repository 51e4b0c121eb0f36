using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A light source. A directional light is the sun: it shines along its transform's forward, from
/// infinitely far. The drawing so far uses one sun (RenderSettings.Sun); point and spot lights are
/// kept as data for the renderer that will use them.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new Color(1f, 0.96f, 0.88f, 1f);
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point or spot light, in world units.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>The way the light travels (the transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => World.GetSystem<RenderRegistry>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);
}
