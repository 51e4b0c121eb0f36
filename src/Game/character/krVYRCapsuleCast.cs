/*
 * Sweeps a capsule, given by two sphere centres and a radius, and reports the nearest accepted hit
 * through the inherited result fields. With a transform the two centres are local points; without
 * one they are taken as world points. Run does the query for all Cast overloads, and Report
 * filters the hits and corrects the distance.
 */
using System.Numerics;
using Engine;

namespace Game.Character;

[Serializable]
public class krVYRCapsuleCast : krVYRCast
{
    /// <summary>Centres of the two end spheres.</summary>
    public Vector3 origin1;
    public Vector3 origin2;
    /// <summary>
    /// Handed to the physics query as it is; the transform moves the two centres but does not
    /// resize this.
    /// </summary>
    public float radius;
    public float maxDistance;

    /// <summary>
    /// Both centres coincide here, so the default shape is a sphere of radius 0.1.
    /// </summary>
    public krVYRCapsuleCast() : this(Vector3.Zero, Vector3.Zero, 0.1f, 2f) { }

    public krVYRCapsuleCast(Vector3 origin1, Vector3 origin2, float radius, float maxDistance) : this(origin1, origin2, radius, maxDistance, 0f) { }

    public krVYRCapsuleCast(Vector3 origin1, Vector3 origin2, float radius, float maxDistance, float backOff)
    {
        this.origin1 = origin1;
        this.origin2 = origin2;
        this.radius = radius;
        this.maxDistance = maxDistance;
        this.backOff = backOff;
    }

    public void Cast(Transform transform, Vector3 direction, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(transform, direction, null, targetLayerMask, query, filter);

    public void Cast(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(transform, direction, ignoreTags ?? Array.Empty<string>(), targetLayerMask, query, filter);

    public void Cast(Vector3 direction, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(null, direction, null, targetLayerMask, query, filter);

    public void Cast(Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(null, direction, ignoreTags ?? Array.Empty<string>(), targetLayerMask, query, filter);

    void Run(Transform? transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask mask, QueryTriggerInteraction query, IVYRColliderFilter? filter)
    {
        // Both centres are converted before the useCast test, so a switched-off cast still reads
        // the transform.
        var p1 = WorldPoint(transform, origin1);
        var p2 = WorldPoint(transform, origin2);
        if (!useCast) { ClearResult(); return; }
        // One shared offset moves both centres, which keeps the capsule's length and tilt.
        var back = direction * backOff;
        int n = Physics.CapsuleCastNonAlloc(p1 - back, p2 - back, radius, direction, hits, maxDistance, mask, query);
        // The radius is added because the raw distance is how far the centres travelled: 1.2
        // travelled, radius 0.1 and backOff 0.5 report 0.8.
        Report(n, ignoreTags, filter, radius);
    }
}
