/*
 * Sweeps a sphere from a stored origin and reports through the inherited result fields, in two
 * ways. The Cast overloads go through Run, which collects several hits and takes the nearest one
 * that passes the tags and filter, so a rejected collider does not hide those behind it. CastOnly
 * and CastOnlyExcept go through Single, which looks at one hit and accepts or drops it, so
 * whatever the sphere meets first can block the target.
 */
using System.Numerics;
using Engine;

namespace Game.Character;

[Serializable]
public class krVYRSphereCast : krVYRCast
{
    public Vector3 origin;
    /// <summary>
    /// Used twice: as the size of the swept sphere, and as the amount added to the reported
    /// distance.
    /// </summary>
    public float radius;
    public float maxDistance;

    public krVYRSphereCast() : this(Vector3.Zero, 0.1f, 2f) { }

    public krVYRSphereCast(Vector3 origin, float radius, float maxDistance) : this(origin, radius, maxDistance, 0f) { }

    /// <summary>
    /// The shorter constructors chain to this one with a backOff of 0, which makes the sweep start
    /// exactly at the origin.
    /// </summary>
    public krVYRSphereCast(Vector3 origin, float radius, float maxDistance, float backOff)
    {
        this.origin = origin;
        this.radius = radius;
        this.maxDistance = maxDistance;
        this.backOff = backOff;
    }

    public void Cast(Transform transform, Vector3 direction, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, float duration = 0f, bool depthTest = false, bool debug = false)
        => Run(transform, direction, null, targetLayerMask, query, filter);

    /// <summary>
    /// The null list is replaced because Report reads null as a call without tags and would choose
    /// the other GetClosestHit overload.
    /// </summary>
    public void Cast(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, float duration = 0f, bool depthTest = false, bool debug = false)
        => Run(transform, direction, ignoreTags ?? Array.Empty<string>(), targetLayerMask, query, filter);

    public void Cast(Vector3 direction, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, float duration = 0f, bool depthTest = false, bool debug = false)
        => Run(null, direction, null, targetLayerMask, query, filter);

    public void Cast(Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, QueryTriggerInteraction query, IVYRColliderFilter? filter, float duration = 0f, bool depthTest = false, bool debug = false)
        => Run(null, direction, ignoreTags ?? Array.Empty<string>(), targetLayerMask, query, filter);

    /// <summary>One sphere cast against every default layer; the hit counts only when its layer is in the target mask.</summary>
    public void CastOnly(Transform transform, Vector3 direction, LayerMask targetLayerMask, float duration = 0f, bool depthTest = false, bool debug = false)
        => Single(transform, direction, null, targetLayerMask, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>
    /// The list may stay null here: Single passes it straight to HasTag, which treats null as no
    /// tags.
    /// </summary>
    public void CastOnly(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, float duration = 0f, bool depthTest = false, bool debug = false)
        => Single(transform, direction, ignoreTags, targetLayerMask, Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal);

    /// <summary>Like <see cref="CastOnly(Transform, Vector3, LayerMask, float, bool, bool)"/> but cast against every layer
    /// except <paramref name="exceptLayerMask"/>, ignoring trigger volumes.</summary>
    public void CastOnlyExcept(Transform transform, Vector3 direction, LayerMask targetLayerMask, LayerMask exceptLayerMask, float duration = 0f, bool depthTest = false, bool debug = false)
        => Single(transform, direction, null, targetLayerMask, ~exceptLayerMask.Value, QueryTriggerInteraction.Ignore);

    /// <summary>
    /// The complement turns the excluded layers into the cast mask: excluding layer 2 (bit value 4)
    /// leaves every other bit set. Excluded layers are passed through, while a layer that is
    /// neither excluded nor in the target mask still blocks the sweep.
    /// </summary>
    public void CastOnlyExcept(Transform transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask targetLayerMask, LayerMask exceptLayerMask, float duration = 0f, bool depthTest = false, bool debug = false)
        => Single(transform, direction, ignoreTags, targetLayerMask, ~exceptLayerMask.Value, QueryTriggerInteraction.Ignore);

    void Run(Transform? transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask mask, QueryTriggerInteraction query, IVYRColliderFilter? filter)
    {
        var worldOrigin = WorldPoint(transform, origin);
        if (!useCast) { ClearResult(); return; }
        var start = worldOrigin - direction * backOff;
        // At most HitBufferSize (8) hits come back, and the mask already limits them to the wanted
        // layers, unlike in Single.
        int n = Physics.SphereCastNonAlloc(start, radius, direction, hits, maxDistance, mask, query);
        Report(n, ignoreTags, filter, radius);
    }

    /// <summary>
    /// Shared by the CastOnly family. The cast mask decides what can stop the sphere, and the
    /// target mask decides whether that hit counts. With a wall outside the target mask at 1 and a
    /// target at 1.5, the result is no detection.
    /// </summary>
    void Single(Transform? transform, Vector3 direction, IReadOnlyList<string>? ignoreTags, LayerMask target, int castMask, QueryTriggerInteraction query)
    {
        var worldOrigin = WorldPoint(transform, origin);
        if (!useCast) { ClearResult(); return; }
        var start = worldOrigin - direction * backOff;
        // The conditions run in order, so the tag and layer are read only once a collider is known
        // to exist.
        if (Physics.SphereCast(start, radius, direction, out var h, maxDistance, castMask, query)
            && h.Collider is { } c
            && !HasTag(c, ignoreTags)
            && VYRUnity.LayerMaskContains(target, c.SceneObject.Layer))
        {
            hit = h;
            isDetected = true;
            // Same correction as in Report, so both paths give comparable distances: travel 0.75,
            // radius 0.1 and backOff 0.25 report 0.6. The distance inside hit stays raw.
            distance = VYRMath.Round(h.Distance + radius - backOff, 2);
        }
        else
        {
            // All three fields are reset so that a miss leaves nothing from the previous cast.
            hit = default;
            isDetected = false;
            distance = 0f;
        }
    }
}
