/*
 * Answers spatial questions about the physics world by narrowing colliders with Jitter2's dynamic
 * tree and then testing the shapes themselves. A public method hands over to a private worker
 * ending in Into, which checks the input, builds a support shape and its box where needed, and
 * gathers results in a scratch list; the public method then returns the first entry, a count or a
 * copy. The single ray is the exception: it asks the tree directly for one hit. BeginQuery must
 * run before Accept filters anything, because the layer mask and trigger rule travel through
 * fields. Those fields and the scratch lists are shared by the queries, so one query must finish
 * and have its results copied before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

// Ray, shape casts and overlaps. Casts report every collider once, at its nearest hit; a shape cast that
// starts inside a collider reports it at distance 0 (ray casts skip colliders that contain their origin).
public sealed partial class PhysicsWorld
{
    /// <summary>Casts longer than this are cut, so an "infinite" distance stays finite inside Jitter2.</summary>
    public const float MaxQueryDistance = 100000f;

    /// <summary>
    /// Result list of the ray and shape casts. The next cast overwrites it, so public methods copy
    /// out of it and never hand out the list itself.
    /// </summary>
    readonly List<RaycastHit> hitScratch = new();
    readonly List<Collider> overlapScratch = new();
    /// <summary>
    /// Mask and trigger rule of the running query, written by BeginQuery and read by Accept. They
    /// are fields so that the cached ray filter can see them without capturing new values for each
    /// call.
    /// </summary>
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// Created on the first valid ray and then reused, which avoids allocating a delegate per ray.
    /// Reuse works because the pre-filter calls Accept, which reads the current query fields each
    /// time it runs.
    /// </summary>
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost;

    /// <summary>
    /// Body whose colliders Accept leaves out, or null for no exclusion. WheelRay sets it for the
    /// length of one ray and must reset it, or later queries would keep missing that body.
    /// </summary>
    Rigidbody? excludeBody;

    /// <summary>
    /// The one filter shared by rays, shape casts and overlaps, so a new rule added here affects
    /// them all. It looks only at the collider and the query fields, never at geometry.
    /// </summary>
    bool Accept(Collider c)
    {
        if (!c.IsActiveAndEnabled) return false;
        // Compares the attached body, so every collider of a compound body is left out, including
        // triggers that point at it. Static colliders have no attached body and are not affected.
        if (excludeBody is not null && ReferenceEquals(c.attached, excludeBody)) return false;
        // The mask holds one bit per layer: layer 3 tests bit 1 << 3 = 8, so a mask of 8 accepts
        // only layer 3 and a mask of 0 accepts nothing.
        if ((queryMask & (1 << c.owner.Layer)) == 0) return false;
        if (c.IsTrigger && !queryTriggers) return false;
        return true;
    }

    /// <summary>
    /// Must come before the tree is read. It applies pending attachments and shape rebuilds, so a
    /// collider added this frame can be found, but it does not push plain transform moves into the
    /// bodies; SyncTransforms does that.
    /// </summary>
    bool BeginQuery(int mask, QueryTriggerInteraction q)
    {
        EnsureStructure();
        queryMask = mask;
        // UseGlobal, like any value other than Ignore and Collide, falls back to the world's
        // QueriesHitTriggers as it stands at the time of the query.
        queryTriggers = q switch { QueryTriggerInteraction.Ignore => false, QueryTriggerInteraction.Collide => true, _ => QueriesHitTriggers };
        return true;
    }

    /// <summary>
    /// Turns the caller's direction into a unit vector and cuts the distance in place. Unit length
    /// matters because ray results are used directly as distances: (0, 3, 4) has length 5 and
    /// becomes (0, 0.6, 0.8).
    /// </summary>
    static bool ValidRay(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir, string what)
    {
        dir = default;
        // Only NaN is refused for the distance. Positive infinity is the default argument of the
        // public casts and is cut to MaxQueryDistance below.
        if (!JX.Finite(origin) || !JX.Finite(direction) || float.IsNaN(maxDistance))
        {
            Log.Error($"{what} refused a non-finite origin {origin}, direction {direction} or distance {maxDistance}.");
            return false;
        }
        float len = direction.Length();
        // A direction of almost no length cannot be normalised without dividing by about zero. It
        // counts as a plain miss, without an error in the log, and so does a negative distance.
        if (len < 1e-12f) return false;
        dir = direction / len;
        if (maxDistance < 0f) return false;
        if (maxDistance > MaxQueryDistance) maxDistance = MaxQueryDistance;
        return true;
    }

    // ---- rays ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // On refusal the hit stays at its default value, so callers must look at the return value
        // before using its collider.
        if (!ValidRay(origin, direction, ref maxDistance, out var dir, "Raycast")) return false;
        BeginQuery(layerMask, query);
        rayPre ??= proxy => proxy is IColliderShape s && Accept(s.Owner);
        rayPost ??= result => result.Lambda > 0f;   // the origin inside a collider does not count for rays
        var o = JX.J(origin); var d = JX.J(dir);
        // the tree's limit is exclusive; a hit exactly at the distance still counts
        if (!jw.DynamicTree.RayCast(o, d, maxDistance * (1f + 1e-6f) + 1e-6f, rayPre, rayPost, out var proxy, out var normal, out float lambda)) return false;
        // The limit given to the tree is slightly padded, so the true distance is checked again
        // here with a tolerance of 1e-5. For a distance of 1000 the tree may search to about
        // 1000.001, and a hit found out there is dropped.
        if (proxy is not IColliderShape cs || lambda > maxDistance + 1e-5f) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = JX.N(normal), Distance = lambda, collider = cs.Owner };
        return true;
    }

    /// <summary>A wheel's ground ray: what its layer collides with, no triggers, never its own body.</summary>
    internal bool WheelRay(Vector3 origin, Vector3 direction, float maxDistance, Rigidbody own, int layer, out RaycastHit hit)
    {
        // The exclusion has to be in place before Raycast runs, since the tree calls Accept during
        // the search.
        excludeBody = own;
        // A row of the collision matrix has bit j set when the two layers collide, so it serves
        // directly as a layer mask; layer must be 0..31 to index it. The finally block clears the
        // exclusion even if the ray throws.
        try { return Raycast(origin, direction, out hit, maxDistance, layerCollides[layer], QueryTriggerInteraction.Ignore); }
        finally { excludeBody = null; }
    }

    /// <summary>Every collider along the ray, nearest first, into the scratch list.</summary>
    int RaycastAllInto(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        // Cleared before validation because callers read the list rather than the returned count;
        // a refused ray must not leave the previous query's hits behind.
        hitScratch.Clear();
        if (!ValidRay(origin, direction, ref maxDistance, out var dir, "RaycastAll")) return 0;
        BeginQuery(layerMask, query);
        var o = JX.J(origin); var d = JX.J(dir);
        candidates.Clear();
        // This overload takes no distance, so candidates may lie beyond the end of the ray. The
        // lambda check in the loop enforces the limit.
        jw.DynamicTree.Query(candidates, in o, in d);
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape cs || !Accept(cs.Owner)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            // Zero is excluded to match the single ray's post-filter, which also drops hits at the
            // origin itself.
            if (lambda <= 0f || lambda > maxDistance) continue;
            AddHit(new RaycastHit { Point = origin + dir * lambda, Normal = JX.N(normal), Distance = lambda, collider = cs.Owner });
        }
        // Empties the shared list so that it does not keep references to tree proxies between
        // queries.
        candidates.Clear();
        SortHits();
        return hitScratch.Count;
    }

    /// <summary>
    /// Keeps at most one entry per collider, which may own several shapes. If its shapes are hit at
    /// 4 and then at 2.5, the entry at 4 is replaced; on equal distances the first one found stays.
    /// The scan is linear in the number of hits so far.
    /// </summary>
    void AddHit(RaycastHit h)
    {
        for (int i = 0; i < hitScratch.Count; i++)
        {
            if (!ReferenceEquals(hitScratch[i].collider, h.collider)) continue;
            if (h.Distance < hitScratch[i].Distance) hitScratch[i] = h;
            return;
        }
        hitScratch.Add(h);
    }

    /// <summary>
    /// Ascending, so index 0 is the nearest hit, which First and the array copies rely on.
    /// List.Sort is not stable, so hits at equal distance have no promised order.
    /// </summary>
    static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);
    void SortHits() { if (hitScratch.Count > 1) hitScratch.Sort(byDistance); }

    /// <summary>
    /// A refused or empty cast gives an empty array, never null. The array is a fresh copy that
    /// later queries do not touch.
    /// </summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        RaycastAllInto(origin, direction, maxDistance, layerMask, query);
        return hitScratch.ToArray();
    }

    /// <summary>
    /// Fills the caller's array with the nearest hits that fit: with five hits and room for three,
    /// the nearest three are written and 3 is returned. A full array can therefore mean that more
    /// colliders were hit.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null) { Log.Error("RaycastNonAlloc needs a results array."); return 0; }
        RaycastAllInto(origin, direction, maxDistance, layerMask, query);
        return CopyHits(results);
    }

    /// <summary>Every collider along the ray, nearest first, into the caller's list (cleared first): all of them, without allocating.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null) { Log.Error("RaycastAll needs a results list."); return 0; }
        RaycastAllInto(origin, direction, maxDistance, layerMask, query);
        return CopyHits(results);
    }

    /// <summary>
    /// Slots past the returned count keep whatever they held before, so callers must loop to the
    /// count and not to the array's length.
    /// </summary>
    int CopyHits(RaycastHit[] results)
    {
        int n = Math.Min(results.Length, hitScratch.Count);
        for (int i = 0; i < n; i++) results[i] = hitScratch[i];
        return n;
    }

    /// <summary>
    /// The list grows as needed, so nothing is cut off; it allocates only when its capacity is too
    /// small.
    /// </summary>
    int CopyHits(List<RaycastHit> results)
    {
        results.Clear();
        for (int i = 0; i < hitScratch.Count; i++) results.Add(hitScratch[i]);
        return results.Count;
    }

    // ---- shape casts ----

    int SweepInto<T>(ref T support, Quaternion orientation, Vector3 origin, Vector3 direction, float maxDistance,
        int layerMask, QueryTriggerInteraction query, JBoundingBox startBox, string what) where T : ISupportMappable
    {
        // Shared worker of the shape casts; startBox must enclose the shape at origin in its given
        // orientation. Clearing comes before validation so that a refused cast leaves an empty
        // list for First and the copies.
        hitScratch.Clear();
        if (!ValidRay(origin, direction, ref maxDistance, out var dir, what)) return 0;
        BeginQuery(layerMask, query);
        // The whole displacement, not a unit direction, so the sweep's lambda is a fraction of the
        // path. It must be finite here, which the cut in ValidRay ensures for an infinite
        // distance.
        var sweep = dir * maxDistance;
        // everything the shape passes: its box at the start and at the end
        var endBox = new JBoundingBox(startBox.Min + JX.J(sweep), startBox.Max + JX.J(sweep));
        // A sphere of radius 1 cast 10 along X from the origin spans -1..1 at the start and 9..11
        // at the end, merged to -1..11. For a diagonal cast the box also covers much space off the
        // path, and the exact tests below drop those candidates.
        JBoundingBox.CreateMerged(in startBox, in endBox, out var box);
        candidates.Clear();
        jw.DynamicTree.Query(candidates, in box);
        var ori = JX.J(orientation); var pos = JX.J(origin); var js = JX.J(sweep);
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape cs || !Accept(cs.Owner)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            // Without a body the shape has no position or orientation to test against.
            if (body is null) continue;
            var bo = body.Orientation; var bp = body.Position;
            // Tests the starting pose before sweeping. A hit here has no meaningful contact, so
            // the cast's origin and the reversed direction stand in for point and normal. At
            // distance 0 it cannot be replaced by another shape of the same collider.
            if (NarrowPhase.Overlap(in support, in shape, in ori, in bo, in pos, in bp))
            {
                AddHit(new RaycastHit { Point = origin, Normal = -dir, Distance = 0f, collider = cs.Owner });
                continue;
            }
            if (!shape.Sweep(in support, in ori, in pos, in js, out _, out var pb, out var normal, out float lambda)) continue;
            // Turns the fraction into a distance: lambda 0.25 over a cast of 20 gives 5.
            float distance = lambda * maxDistance;
            // Written as a negated comparison so that NaN is dropped too; a plain distance < 0
            // would let it through.
            if (!(distance >= 0f) || distance > maxDistance) continue;
            var n = JX.N(normal);
            if (Vector3.Dot(n, dir) > 0f) n = -n;   // the surface faces the caster
            // A normal of almost no length is left as it is, because normalising it could produce
            // NaN.
            if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
            AddHit(new RaycastHit { Point = JX.N(pb), Normal = n, Distance = distance, collider = cs.Owner });
        }
        candidates.Clear();
        SortHits();
        return hitScratch.Count;
    }

    int SphereCastInto(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        // The negated test catches NaN as well as zero and negative radii. This return skips
        // SweepInto, so the list is cleared here; otherwise First would report a hit from an
        // earlier cast. The origin is checked later, in ValidRay.
        if (!(radius > 0f) || !float.IsFinite(radius)) { Log.Error($"SphereCast refused radius {radius}."); hitScratch.Clear(); return 0; }
        var s = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(JX.J(origin - new Vector3(radius)), JX.J(origin + new Vector3(radius)));
        return SweepInto(ref s, Quaternion.Identity, origin, direction, maxDistance, layerMask, query, box, "SphereCast");
    }

    /// <summary>
    /// Prepares an oriented box for SweepInto. Negative half extents are accepted and made
    /// positive; non-finite ones are refused, with the list cleared for the wrappers.
    /// </summary>
    int BoxCastInto(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        if (!JX.Finite(halfExtents) || !JX.Finite(orientation)) { Log.Error($"BoxCast refused half extents {halfExtents} or orientation {orientation}."); hitScratch.Clear(); return 0; }
        // flat boxes (a zero extent) are allowed by scene data; keep a sliver so the shape stays valid
        var he = Vector3.Max(Collider.Abs(halfExtents), new Vector3(1e-4f));
        var b = SupportPrimitives.CreateBox(JX.J(he));
        // Normalised before use because both the matrix below and the sweep treat it as a pure
        // rotation; other lengths would distort the box.
        orientation = Quaternion.Normalize(orientation);
        var m = Matrix4x4.CreateFromQuaternion(orientation);
        // Half size of the axis-aligned box around the rotated one: each world axis sums the
        // absolute share of the three local extents. Half extents (2, 1, 1) turned 90 degrees
        // about Z give (1, 2, 1). Too small a box here would make the tree miss colliders.
        var ext = new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
        var box = new JBoundingBox(JX.J(center - ext), JX.J(center + ext));
        return SweepInto(ref b, orientation, center, direction, maxDistance, layerMask, query, box, "BoxCast");
    }

    /// <summary>
    /// point1 and point2 are the centres of the two round ends, not the tips, so the full length is
    /// their distance plus twice the radius. The cast moves the midpoint, which is also the
    /// reported point when it starts in an overlap.
    /// </summary>
    int CapsuleCastInto(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction query)
    {
        if (!JX.Finite(point1) || !JX.Finite(point2) || !(radius > 0f) || !float.IsFinite(radius))
        {
            Log.Error($"CapsuleCast refused ends {point1}, {point2} or radius {radius}."); hitScratch.Clear(); return 0;
        }
        var axis = point2 - point1;
        float len = axis.Length();
        var center = (point1 + point2) * 0.5f;
        // The capsule primitive lies along Y and is turned onto the line between the ends: for (0,
        // 0, 0) and (0, 0, 4) Y is turned to Z and the half length is 2. When the ends coincide
        // there is no axis to divide out, and the shape is in effect a sphere.
        var rot = len > 1e-6f ? Quat.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity;
        var c = SupportPrimitives.CreateCapsule(radius, len * 0.5f);
        // Growing the box of the two end points by the radius encloses the capsule whatever its
        // direction, so no rotation is needed.
        var min = Vector3.Min(point1, point2) - new Vector3(radius);
        var max = Vector3.Max(point1, point2) + new Vector3(radius);
        var box = new JBoundingBox(JX.J(min), JX.J(max));
        return SweepInto(ref c, rot, center, direction, maxDistance, layerMask, query, box, "CapsuleCast");
    }

    /// <summary>
    /// Relies on the worker having sorted the list, or cleared it on refusal. The single shape
    /// casts thus gather every hit and then take the nearest.
    /// </summary>
    bool First(out RaycastHit hit)
    {
        if (hitScratch.Count == 0) { hit = default; return false; }
        hit = hitScratch[0];
        return true;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    { SphereCastInto(origin, radius, direction, maxDistance, layerMask, query); return First(out hit); }

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    { SphereCastInto(origin, radius, direction, maxDistance, layerMask, query); return hitScratch.ToArray(); }

    /// <summary>Every collider the sphere meets, nearest first, into the caller's list (cleared first).</summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        // Checked before the cast, so a null list costs no query. A refused radius or ray still
        // clears the caller's list and returns 0.
        if (results is null) { Log.Error("SphereCastAll needs a results list."); return 0; }
        SphereCastInto(origin, radius, direction, maxDistance, layerMask, query); return CopyHits(results);
    }

    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null) { Log.Error("SphereCastNonAlloc needs a results array."); return 0; }
        SphereCastInto(origin, radius, direction, maxDistance, layerMask, query); return CopyHits(results);
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    { BoxCastInto(center, halfExtents, direction, orientation, maxDistance, layerMask, query); return First(out hit); }

    public RaycastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    { BoxCastInto(center, halfExtents, direction, orientation, maxDistance, layerMask, query); return hitScratch.ToArray(); }

    /// <summary>
    /// The array receives the nearest hits first, and orientation has no default, so an unrotated
    /// box needs Quaternion.Identity.
    /// </summary>
    public int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null) { Log.Error("BoxCastNonAlloc needs a results array."); return 0; }
        BoxCastInto(center, halfExtents, direction, orientation, maxDistance, layerMask, query); return CopyHits(results);
    }

    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    { CapsuleCastInto(point1, point2, radius, direction, maxDistance, layerMask, query); return First(out hit); }

    public RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    { CapsuleCastInto(point1, point2, radius, direction, maxDistance, layerMask, query); return hitScratch.ToArray(); }

    public int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null) { Log.Error("CapsuleCastNonAlloc needs a results array."); return 0; }
        CapsuleCastInto(point1, point2, radius, direction, maxDistance, layerMask, query); return CopyHits(results);
    }

    // ---- overlaps ----

    int OverlapInto<T>(ref T support, Quaternion orientation, Vector3 center, JBoundingBox box, int layerMask, QueryTriggerInteraction query) where T : ISupportMappable
    {
        // Shared worker of the overlap tests. It validates nothing, so its callers must pass
        // finite values and a box that encloses the shape. Results keep the tree's order and are
        // not sorted by distance.
        overlapScratch.Clear();
        BeginQuery(layerMask, query);
        candidates.Clear();
        jw.DynamicTree.Query(candidates, in box);
        var ori = JX.J(orientation); var pos = JX.J(center);
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape cs || !Accept(cs.Owner)) continue;
            // Another shape of this collider already matched, so the costlier exact test is
            // skipped and the collider stays listed once.
            if (overlapScratch.Contains(cs.Owner)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (body is null) continue;
            var bo = body.Orientation; var bp = body.Position;
            if (NarrowPhase.Overlap(in support, in shape, in ori, in bo, in pos, in bp)) overlapScratch.Add(cs.Owner);
        }
        candidates.Clear();
        return overlapScratch.Count;
    }

    int OverlapSphereInto(Vector3 position, float radius, int layerMask, QueryTriggerInteraction query)
    {
        // Zero is allowed here, unlike in the sphere cast, and acts almost as a point test once
        // raised to 1e-4 below. Refusal clears the list because the wrappers read it afterwards.
        if (!JX.Finite(position) || !float.IsFinite(radius) || radius < 0f) { Log.Error($"OverlapSphere refused centre {position} or radius {radius}."); overlapScratch.Clear(); return 0; }
        radius = MathF.Max(radius, 1e-4f);
        var s = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox(JX.J(position - new Vector3(radius)), JX.J(position + new Vector3(radius)));
        return OverlapInto(ref s, Quaternion.Identity, position, box, layerMask, query);
    }

    int OverlapBoxInto(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction query)
    {
        if (!JX.Finite(center) || !JX.Finite(halfExtents) || !JX.Finite(orientation)) { Log.Error($"OverlapBox refused centre {center}, half extents {halfExtents} or orientation."); overlapScratch.Clear(); return 0; }
        // Makes negative extents positive and gives flat boxes a minimum thickness, as the box
        // cast does.
        var he = Vector3.Max(Collider.Abs(halfExtents), new Vector3(1e-4f));
        var b = SupportPrimitives.CreateBox(JX.J(he));
        // Half the box's diagonal reaches every corner in any rotation, so a cube of that half
        // size is enough for the tree: (1, 2, 2) gives 3. It is looser than the box cast's bounds
        // but needs no matrix, and the exact test removes the extra candidates.
        float r = he.Length();
        var box = new JBoundingBox(JX.J(center - new Vector3(r)), JX.J(center + new Vector3(r)));
        return OverlapInto(ref b, Quaternion.Normalize(orientation), center, box, layerMask, query);
    }

    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Physics.AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    { OverlapSphereInto(position, radius, layerMask, query); return overlapScratch.ToArray(); }

    /// <summary>
    /// Because overlaps are unsorted, an array that is too short receives some of the colliders,
    /// not the nearest ones.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Physics.AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null) { Log.Error("OverlapSphereNonAlloc needs a results array."); return 0; }
        OverlapSphereInto(position, radius, layerMask, query);
        int n = Math.Min(results.Length, overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = overlapScratch[i];
        return n;
    }

    /// <summary>Every collider touching the sphere into the caller's list (cleared first).</summary>
    public int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = Physics.AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null) { Log.Error("OverlapSphere needs a results list."); return 0; }
        OverlapSphereInto(position, radius, layerMask, query);
        // Happens after the query even when it was refused, so the caller's list never keeps old
        // colliders.
        results.Clear();
        for (int i = 0; i < overlapScratch.Count; i++) results.Add(overlapScratch[i]);
        return results.Count;
    }

    /// <summary>
    /// Collects every overlap rather than stopping at the first. Its default mask is not the
    /// constant OverlapSphere uses, so pass a mask explicitly where the two must agree.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
        => OverlapSphereInto(position, radius, layerMask, query) > 0;

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    { OverlapBoxInto(center, halfExtents, orientation, layerMask, query); return overlapScratch.ToArray(); }

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = Physics.AllLayers, QueryTriggerInteraction query = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null) { Log.Error("OverlapBoxNonAlloc needs a results array."); return 0; }
        OverlapBoxInto(center, halfExtents, orientation, layerMask, query);
        // Only the first n slots are written; entries after them keep their old colliders.
        int n = Math.Min(results.Length, overlapScratch.Count);
        for (int i = 0; i < n; i++) results[i] = overlapScratch[i];
        return n;
    }
}
