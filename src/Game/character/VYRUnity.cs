using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Character;

public static class VYRUnity
{
    public static bool LayerMaskContains(LayerMask mask, int layer)
        => layer >= 0 && layer < 32 && (mask.Value & (1 << layer)) != 0;

    /// <summary>True when a screen position (pixels, z = depth in front of the camera) is in front and inside the screen.</summary>
    public static bool IsOnScreen(Vector3 screenPosition) => IsOnScreen(screenPosition, Screen.Width, Screen.Height);

    public static bool IsOnScreen(Vector3 screenPosition, float width, float height)
        => screenPosition.Z > 0f
           && screenPosition.X >= 0f && screenPosition.X <= width
           && screenPosition.Y >= 0f && screenPosition.Y <= height;

    /// <summary>Where an off-screen marker goes: the point pushed onto the screen's edge inset by
    /// <paramref name="border"/> (fraction of each side), along the line from the centre.
    /// <paramref name="angle"/> is the direction from the centre to the point, in radians.</summary>
    public static Vector3 GetOffScreenPosition(Vector3 screenPosition, out float angle, float border)
        => GetOffScreenPosition(screenPosition, out angle, border, Screen.Width, Screen.Height);

    public static Vector3 GetOffScreenPosition(Vector3 screenPosition, out float angle, float border, float width, float height)
    {
        var centre = new Vector2(width, height) * 0.5f;
        var p = new Vector2(screenPosition.X, screenPosition.Y) - centre;
        // behind the camera the projection is mirrored
        if (screenPosition.Z < 0f) p = -p;
        if (p.LengthSquared() < 1e-8f) p = new Vector2(0f, -1f);
        angle = MathF.Atan2(p.Y, p.X);

        float b = float.IsFinite(border) ? Math.Clamp(border, 0f, 0.5f) : 0f;
        var half = new Vector2(centre.X * (1f - 2f * b), centre.Y * (1f - 2f * b));
        // scale the direction until it meets the inset rectangle
        float sx = MathF.Abs(p.X) > 1e-6f ? half.X / MathF.Abs(p.X) : float.PositiveInfinity;
        float sy = MathF.Abs(p.Y) > 1e-6f ? half.Y / MathF.Abs(p.Y) : float.PositiveInfinity;
        float s = MathF.Min(sx, sy);
        if (!float.IsFinite(s)) s = 0f;
        var onEdge = centre + p * s;
        return new Vector3(onEdge.X, onEdge.Y, screenPosition.Z);
    }
}
