using System.Numerics;
using Engine;

namespace Packages.Cameras;

/// <summary>Pulls a follow camera in front of anything solid between it and what it looks at.</summary>
public static class CameraClearance
{
    static readonly List<RaycastHit> hits = new();

    /// <summary>The wanted camera position, or the nearest clear point towards the focus; the target's own colliders do not count.</summary>
    public static Vector3 Pull(Vector3 focus, Vector3 wanted, float radius, Transform? target)
    {
        var toCam = wanted - focus;
        float len = toCam.Length();
        if (!(len > 0.1f)) return wanted;
        var dir = toCam / len;
        Physics.SphereCastAll(focus, radius, dir, hits, len, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        float nearest = len;
        foreach (var h in hits)
        {
            var t = h.Collider?.Transform;
            if (t == null || (target != null && (t == target || t.IsChildOf(target.Root)))) continue;
            nearest = MathF.Min(nearest, h.Distance);
        }
        return nearest < len ? focus + dir * MathF.Max(0.4f, nearest) : wanted;
    }
}
