using System.Numerics;
using Engine;

namespace Game.Character;

public static class VYRVector
{
    static readonly RaycastHit[] sightHits = new RaycastHit[16];

    /// <summary>
    /// True when nothing but the two ends themselves lies on the line between the two offset points.
    /// An end is its body: the nearest rigid body at or above it (or the transform itself without
    /// one) with everything under it. A wall or another vehicle that merely shares a parent or a
    /// scene root with either end still blocks.
    /// </summary>
    public static bool IsInLineSight(Transform myTransform, Vector3 myOffset, Transform targetTransform, Vector3 targetOffset, bool debug)
    {
        if (myTransform is null || targetTransform is null) return false;
        var from = myTransform.TransformPoint(myOffset);
        var to = targetTransform.TransformPoint(targetOffset);
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f) return true;
        int n = Physics.RaycastNonAlloc(from, d / len, sightHits, len, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        var mine = BodyOf(myTransform);
        var theirs = BodyOf(targetTransform);
        bool clear = true;
        for (int i = 0; i < n && clear; i++)
        {
            var t = sightHits[i].Transform;
            if (t is null) continue;
            if (t.IsChildOf(mine) || t.IsChildOf(theirs)) continue;
            clear = false;
        }
        // the engine has no debug lines yet; the debug flag changes nothing
        return clear;
    }

    // the object an end belongs to: its rigid body when it rides on one
    static Transform BodyOf(Transform t)
    {
        var rb = t.SceneObject.GetComponentInParent<Rigidbody>(true);
        return rb != null ? rb.Transform : t;
    }

    /// <summary>Drag of a sphere moving with the body's velocity: ½ ρ Cd A |v| v, against the velocity.</summary>
    public static Vector3 GetAirResistance(Rigidbody rb, float radius, float airDensity, float dragCoefficient)
    {
        if (rb is null) return Vector3.Zero;
        var v = rb.Velocity;
        float area = MathF.PI * radius * radius;
        return VerifyForce(-0.5f * airDensity * dragCoefficient * area * v.Length() * v);
    }

    /// <summary>Magnitude of the spin lift of a sphere, magnus × (4/3)π r³ ρ |ω × v|. The drag coefficient
    /// does not enter: the lift of a spinning ball grows with spin and speed, not with its drag.</summary>
    public static float GetMagnusForce(Rigidbody rb, float magnus, float radius, float airDensity, float dragCoefficient)
    {
        if (rb is null) return 0f;
        float volume = 4f / 3f * MathF.PI * radius * radius * radius;
        float f = magnus * volume * airDensity * Vector3.Cross(rb.AngularVelocity, rb.Velocity).Length();
        return float.IsFinite(f) ? f : 0f;
    }

    /// <summary>The force with every NaN or infinite component replaced by 0, safe to hand to the physics.</summary>
    public static Vector3 VerifyForce(Vector3 force)
        => new(float.IsFinite(force.X) ? force.X : 0f,
               float.IsFinite(force.Y) ? force.Y : 0f,
               float.IsFinite(force.Z) ? force.Z : 0f);
}
