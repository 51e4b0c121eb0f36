using System.Numerics;

namespace Engine.Rendering.Rigs;

/// <summary>Lens of a virtual camera: what the real camera takes over while this one is live.</summary>
public sealed class LensSettings
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
}
