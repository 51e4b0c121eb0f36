/*
 * Screens numbers, vectors and rotations on their way into physics. A failed test logs one error
 * and returns false; nothing is clamped or thrown, so the caller must check the result and drop
 * the value itself.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>Refuses non-finite values with a logged error before they reach the simulation.</summary>
internal static class PhysicsGuard
{
    public static bool Finite(float v, string what, Component? c)
    {
        if (float.IsFinite(v)) return true;
        Log.Error($"Refused a non-finite {what} ({v}){On(c)}.");
        return false;
    }

    public static bool NonNegative(float v, string what, Component? c)
    {
        // Both tests are needed: positive infinity passes v >= 0f, and only IsFinite stops it.
        if (float.IsFinite(v) && v >= 0f) return true;
        Log.Error($"Refused {what} {v}{On(c)}; it must be finite and not negative.");
        return false;
    }

    public static bool Finite(Vector3 v, string what, Component? c)
    {
        if (JX.Finite(v)) return true;
        Log.Error($"Refused a non-finite {what} {v}{On(c)}.");
        return false;
    }

    public static bool Finite(Quaternion q, string what, Component? c)
    {
        if (JX.Finite(q)) return true;
        Log.Error($"Refused an invalid {what} {q}{On(c)}.");
        return false;
    }

    static string On(Component? c)
    {
        if (c is null) return "";
        // If reading the name throws, the error is still logged, just without naming the object.
        try { return $" on '{c.SceneObject?.Name}'"; } catch { return ""; }
    }
}
