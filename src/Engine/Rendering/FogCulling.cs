namespace Engine.Rendering;

/// <summary>
/// Where the distance fog has swallowed everything: past that distance a surface comes out in the
/// fog's colour to within half a step of an 8-bit channel, so when the fog is the colour of the
/// camera's sky, nothing there need be drawn.
/// </summary>
public static class FogCulling
{
    /// <summary>What is left of a surface's own colour at the cut-off: under half of 1/255.</summary>
    public const float Residue = 0.5f / 255f;

    /// <summary>
    /// Distance at which exponential-squared fog (1 - exp(-(density d)^2)) leaves at most Residue of
    /// the surface; infinity when there is no fog.
    /// </summary>
    public static float FullyFoggedDistance(float density)
    {
        if (!float.IsFinite(density) || density <= 0f) return float.PositiveInfinity;
        return MathF.Sqrt(-MathF.Log(Residue)) / density;
    }

    /// <summary>
    /// How far this camera draws anything before the fog hides it: infinity unless the fog is on for
    /// the camera and fades into the very colour the camera clears to (geometry in a fog of another
    /// colour still shows as a silhouette, and a camera that does not clear shows what lies below).
    /// </summary>
    public static float DrawDistance(Camera camera, RenderSettings settings)
    {
        if (!settings.Fog || !camera.Fog) return float.PositiveInfinity;
        if (camera.ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return float.PositiveInfinity;
        if (settings.FogColor is { } fog && !SameOpaque(fog, camera.ClearColor)) return float.PositiveInfinity;
        return FullyFoggedDistance(settings.FogDensity);
    }

    /// <summary>
    /// The fog density that leaves nothing to see beyond drawDistance, or the scene's own when that is
    /// already thicker: a shorter view then fades out instead of cutting off.
    /// </summary>
    public static float DensityWithin(float density, float drawDistance)
    {
        if (!float.IsFinite(drawDistance) || drawDistance <= 0f) return density;
        float needed = MathF.Sqrt(-MathF.Log(Residue)) / drawDistance;
        return float.IsFinite(density) && density > needed ? density : needed;
    }

    static bool SameOpaque(Color a, Color b) => Byte(a.r) == Byte(b.r) && Byte(a.g) == Byte(b.g) && Byte(a.b) == Byte(b.b);

    static int Byte(float v) => float.IsFinite(v) ? (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) : 0;
}
