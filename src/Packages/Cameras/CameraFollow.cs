using System.Numerics;

namespace Packages.Cameras;

/// <summary>
/// What the follow cameras do alike: each frame they close part of the gap to where they want to be,
/// keep the lens in front of whatever lies between the followed point and the wanted place, and
/// come back out more slowly than they pull in.
/// </summary>
public static class CameraFollow
{
    /// <summary>The share of the remaining gap closed this frame at <paramref name="rate"/> per second; a long frame closes it all, never more.</summary>
    public static float Step(float rate, float dt) => Math.Clamp(rate * dt, 0f, 1f);

    /// <summary>The same share, independent of the frame rate: in one second 1 − e^−rate of the gap closes.</summary>
    public static float SmoothStep(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    /// <summary>How far out the lens may sit before an obstacle met at <paramref name="hitDistance"/>: a margin short of it, never nearer than <paramref name="nearest"/>.</summary>
    public static float InFrontOf(float hitDistance, float margin, float nearest) => Math.Max(nearest, hitDistance - margin);

    /// <summary>The camera's distance this frame: in at once when something is in the way (never through a wall), back out at <paramref name="rate"/> per second.</summary>
    public static float PullIn(float current, float allowed, float rate, float dt)
        => allowed < current ? allowed : current + (allowed - current) * Step(rate, dt);

    /// <summary>The point <paramref name="distance"/> behind <paramref name="pivot"/> for a view looking along <paramref name="forward"/>.</summary>
    public static Vector3 Behind(Vector3 pivot, Vector3 forward, float distance) => pivot - forward * distance;
}
