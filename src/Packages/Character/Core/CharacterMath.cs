using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>Small geometry and physics helpers shared by the framework's components.</summary>
public static class CharacterMath
{
    /// <summary>The figure's animator below a character: an active one first (skins are switched by activity).</summary>
    public static Engine.Animation.Animator? FindAnimator(Component owner)
        => owner.GetComponentInChildren<Engine.Animation.Animator>(false) ?? owner.GetComponentInChildren<Engine.Animation.Animator>(true);

    /// <summary>An angle brought into −180..180 degrees (180 stays 180).</summary>
    public static float NormalizeAngle(float angle)
    {
        if (!float.IsFinite(angle)) return 0f;
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        else if (angle <= -180f) angle += 360f;
        return angle;
    }

    /// <summary>Clamps an angle to [min, max] after bringing it into −180..180.</summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(NormalizeAngle(angle), min, max);

    public static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Yaw in degrees of a horizontal direction (0 = +Z, 90 = +X).</summary>
    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);

    public static bool IsPartOf(Collider c, Transform root)
        => c.Transform == root || c.Transform.IsChildOf(root) || (c.AttachedRigidbody is { } rb && (rb.Transform == root || rb.Transform.IsChildOf(root)));

    /// <summary>The nearest hit of a sphere cast that is not part of <paramref name="self"/>.</summary>
    public static bool SphereCastIgnoring(Transform self, Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        var hits = Hits;
        Physics.SphereCastAll(origin, radius, direction, hits, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        return Nearest(hits, self, out hit);
    }

    public static bool RaycastIgnoring(Transform self, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        var hits = Hits;
        Physics.RaycastAll(origin, direction, hits, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        return Nearest(hits, self, out hit);
    }

    // the ground probe and the camera cast every step; one list per thread, as worlds are
    [ThreadStatic] static List<RaycastHit>? hits;
    static List<RaycastHit> Hits => hits ??= new List<RaycastHit>();

    static bool Nearest(List<RaycastHit> hits, Transform self, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        foreach (var h in hits)
        {
            if (h.Collider == null || IsPartOf(h.Collider, self)) continue;
            if (!found || h.Distance < hit.Distance) { hit = h; found = true; }
        }
        return found;
    }
}
