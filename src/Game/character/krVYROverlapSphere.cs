/*
 * Gathers the colliders touching a sphere into resultList, with isDetected telling whether any
 * survived the tag and filter checks. The Overlap overloads end in Run, which fills the fixed
 * results buffer and has the inherited GetOverlaps copy the accepted entries out. There is no
 * direction or nearest hit here, so the list is the real result.
 */
using System.Numerics;
using Engine;

namespace Game.Character;

/// <summary>Collects every collider overlapping a sphere; <see cref="krVYRCast.distance"/> stays 0.</summary>
[Serializable]
public class krVYROverlapSphere : krVYRCast
{
    public Vector3 origin;
    public float radius;
    /// <summary>
    /// A run that queries replaces this list with a new one, while a switched-off run empties the
    /// current one in place; a caller keeping the reference can see either.
    /// </summary>
    public List<Collider> resultList = new();

    /// <summary>
    /// Its length, fixed at construction, caps the colliders one query can return. Rejected
    /// colliders take slots too: 8 found with 3 of them ignored leaves 5 in resultList.
    /// </summary>
    protected Collider[] results;

    public krVYROverlapSphere() : this(Vector3.Zero, 0.1f, HitBufferSize) { }

    public krVYROverlapSphere(float radius, int resultCount) : this(Vector3.Zero, radius, resultCount) { }

    public krVYROverlapSphere(Vector3 origin, float radius, int resultCount) : this(origin, radius, resultCount, 0f) { }

    public krVYROverlapSphere(float radius, int resultCount, float backOff) : this(Vector3.Zero, radius, resultCount, backOff) { }

    public krVYROverlapSphere(Vector3 origin, float radius, int resultCount, float backOff)
    {
        this.origin = origin;
        this.radius = radius;
        this.backOff = backOff;
        // a negative size would throw; an empty buffer simply finds nothing
        results = new Collider[Math.Max(0, resultCount)];
    }

    /// <summary>
    /// The base constructor calls this override before this class's constructor body has run, so
    /// results is still null at that point and must not be touched here. resultList is already set
    /// then, because field initialisers run first.
    /// </summary>
    public override void ClearResult()
    {
        isDetected = false;
        distance = 0f;
        (resultList ??= new()).Clear();
    }

    public void Overlap(Transform transform, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(transform, null, targetLayerMask, query, filter);

    public void Overlap(Transform transform, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(transform, ignoreTags ?? Array.Empty<string>(), targetLayerMask, query, filter);

    public void Overlap(LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(null, null, targetLayerMask, query, filter);

    public void Overlap(IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(null, ignoreTags ?? Array.Empty<string>(), targetLayerMask, query, filter);

    void Run(Transform? transform, IReadOnlyList<string>? ignoreTags, LayerMask mask, QueryTriggerInteraction query, IVYRColliderFilter? filter)
    {
        var centre = WorldPoint(transform, origin);
        distance = 0f;
        if (!useCast) { ClearResult(); return; }
        // With an empty buffer the query is skipped, and GetOverlaps then gives a new empty list
        // and a count of 0.
        int n = results.Length == 0 ? 0 : Physics.OverlapSphereNonAlloc(centre, radius, results, mask, query);
        int accepted = ignoreTags is null
            ? GetOverlaps(n, filter, results, out resultList)
            : GetOverlaps(n, ignoreTags, filter, results, out resultList);
        isDetected = accepted > 0;
    }
}
