/*
 * Places the middle joint by the law of cosines, then turns the upper and lower joints in world
 * space so the end reaches for the target. The end joint's own rotation is not set.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>Analytic two-joint reach: the upper joint aims the limb, the middle joint bends it towards the hint.</summary>
public static class TwoBone
{
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3? hint, float hintWeight, Vector3 bendFallback)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;
        var toTarget = target - a;
        float lat = toTarget.Length();
        if (lat < 1e-5f) return;
        // Keeps the triangle solvable: with both bones 1 long, a target 3 away is treated as
        // 1.9999, leaving the limb almost straight.
        lat = Math.Clamp(lat, MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);
        var dir = toTarget / toTarget.Length();

        // the side the middle joint bends to: the hint, else the current bend, else the fallback
        var current = b - (a + dir * Vector3.Dot(b - a, dir));
        // The part of the current bend across the aim line; a nearly straight limb has none to
        // normalise.
        var bend = current.LengthSquared() > 1e-8f ? Vector3.Normalize(current) : Vec3.Normalized(Vec3.ProjectOnPlane(bendFallback, dir));
        if (hint is Vector3 h)
        {
            var hv = Vec3.ProjectOnPlane(h - a, dir);
            if (hv.LengthSquared() > 1e-8f) bend = Vec3.Normalized(Vector3.Lerp(bend, Vector3.Normalize(hv), Math.Clamp(hintWeight, 0f, 1f)));
        }
        if (bend == Vector3.Zero) bend = Vec3.AnyPerpendicular(dir);

        // With both bones and the distance equal to 1, the cosine is 0.5, a 60 degree angle at the
        // upper joint.
        float cosA = Math.Clamp((lab * lab + lat * lat - lbc * lbc) / (2f * lab * lat), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        var bNew = a + dir * (lab * cosA) + bend * (lab * sinA);

        upper.Rotation = Quat.Normalize(Quat.FromToRotation(b - a, bNew - a) * upper.Rotation);
        // Read again because turning the upper joint carries its children along; the old positions
        // would aim the lower joint wrongly.
        var b2 = lower.Position;
        var c2 = end.Position;
        lower.Rotation = Quat.Normalize(Quat.FromToRotation(c2 - b2, target - b2) * lower.Rotation);
    }
}
