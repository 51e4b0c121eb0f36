/*
 * Sweeps an oriented box from a stored origin and leaves the nearest accepted hit in the inherited
 * hit, isDetected and distance fields. The Cast overloads differ in whether a transform places the
 * origin and whether a tag list applies; all end in Run, which fills the inherited hits buffer and
 * lets Report choose. Each call overwrites the last result, so read it before casting again.
 */
using System.Numerics;
using Engine;

namespace Game.Character;

[Serializable]
public class krVYRBoxCast : krVYRCast
{
    public Vector3 origin;
    /// <summary>
    /// Half sizes: the default (1, 0.1, 0) is a box 2 wide, 0.2 high and flat in its own Z before
    /// orientation turns it.
    /// </summary>
    public Vector3 halfExtents;
    public float maxDistance;

    public krVYRBoxCast() : this(Vector3.Zero, new Vector3(1f, 0.1f, 0f), 2f) { }

    public krVYRBoxCast(Vector3 origin, Vector3 halfExtents, float maxDistance) : this(origin, halfExtents, maxDistance, 0f) { }

    public krVYRBoxCast(Vector3 origin, Vector3 halfExtents, float maxDistance, float backOff)
    {
        this.origin = origin;
        this.halfExtents = halfExtents;
        this.maxDistance = maxDistance;
        this.backOff = backOff;
    }

    /// <summary><paramref name="lossyScale"/> only sizes the debug drawing; the cast uses <see cref="halfExtents"/> as they are.</summary>
    public void Cast(Transform tr, Vector3 direction, Quaternion orientation, Vector3 lossyScale, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(tr, direction, orientation, null, targetLayerMask, query, filter);

    /// <summary>
    /// A null list becomes an empty one, so Report still picks the GetClosestHit overload that
    /// takes tags.
    /// </summary>
    public void Cast(Transform tr, Vector3 direction, Quaternion orientation, Vector3 lossyScale, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(tr, direction, orientation, ignoreTags ?? Array.Empty<string>(), targetLayerMask, query, filter);

    public void Cast(Vector3 direction, Quaternion orientation, Vector3 lossyScale, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(null, direction, orientation, null, targetLayerMask, query, filter);

    public void Cast(Vector3 direction, Quaternion orientation, Vector3 lossyScale, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, bool debug = false)
        => Run(null, direction, orientation, ignoreTags ?? Array.Empty<string>(), targetLayerMask, query, filter);

    void Run(Transform? transform, Vector3 direction, Quaternion orientation, IReadOnlyList<string>? ignoreTags, LayerMask mask, QueryTriggerInteraction query, IVYRColliderFilter? filter)
    {
        var worldOrigin = WorldPoint(transform, origin);
        if (!useCast) { ClearResult(); return; }
        // The sweep length is not extended by backOff: with maxDistance 2 and backOff 0.5 it
        // reaches 1.5 past the origin, given a unit direction.
        var start = worldOrigin - direction * backOff;
        int n = Physics.BoxCastNonAlloc(start, halfExtents, direction, hits, orientation, maxDistance, mask, query);
        // Nothing is added for the box's depth, so a raw hit at 1.3 with backOff 0.5 is reported
        // as 0.8.
        Report(n, ignoreTags, filter, 0f);
    }
}
