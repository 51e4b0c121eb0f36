/*
 * Casts a ray from a stored origin and reports the nearest accepted hit through the inherited
 * result fields. The Cast overloads choose between a local and a world origin, and between having
 * a tag list or not, then meet in Run. Run starts the ray backOff behind the origin, collects hits
 * in the shared buffer and leaves filtering and distance correction to Report.
 */
using System.Numerics;
using Engine;

namespace Game.Character;

[Serializable]
public class krVYRRayCast : krVYRCast
{
    public Vector3 origin;
    /// <summary>
    /// Counted from the backed-off start, so the ray reaches maxDistance minus backOff beyond the
    /// origin.
    /// </summary>
    public float maxDistance;

    public krVYRRayCast() : this(Vector3.Zero, 2f) { }

    public krVYRRayCast(Vector3 origin, float maxDistance) : this(origin, maxDistance, 0f) { }

    /// <summary>
    /// The base constructor has already turned useCast on and made the hit buffer; only backOff,
    /// set to 0 there, is overwritten here.
    /// </summary>
    public krVYRRayCast(Vector3 origin, float maxDistance, float backOff)
    {
        this.origin = origin;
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
        var worldOrigin = WorldPoint(transform, origin);
        if (!useCast) { ClearResult(); return; }
        // Assumes a unit direction: a longer one would move the start by more than the backOff
        // that Report subtracts.
        var start = worldOrigin - direction * backOff;
        int n = Physics.RaycastNonAlloc(start, direction, hits, maxDistance, mask, query);
        Report(n, ignoreTags, filter, 0f);
    }
}
