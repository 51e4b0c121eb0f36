using Engine;

namespace Game.Character;

/// <summary>
/// Base of the small shape-cast sensors: runs the engine's non-allocating cast, drops hits that a filter
/// or tag list rejects, keeps the nearest remaining one and reports <see cref="isDetected"/> and a rounded
/// <see cref="distance"/>. Owners cast once per physics step and read the result fields right after.
/// </summary>
[Serializable]
public abstract class krVYRCast
{
    protected const int HitBufferSize = 8;

    public bool useCast;
    /// <summary>The cast starts this far behind its origin; the reported distance is measured from the origin.</summary>
    public float backOff;
    public bool isDetected;
    public float distance;
    public RaycastHit hit;

    protected RaycastHit[] hits;

    protected krVYRCast()
    {
        useCast = true;
        backOff = 0f;
        hits = new RaycastHit[HitBufferSize];
        ClearResult();
    }

    public virtual void ClearResult()
    {
        isDetected = false;
        distance = 0f;
        hit = default;
    }

    public virtual int GetClosestHit(int hitCount, IVYRColliderFilter? filter, RaycastHit[] hits, out RaycastHit hit)
        => ClosestHit(hitCount, null, filter, hits, out hit);

    public virtual int GetClosestHit(int hitCount, IReadOnlyList<string>? ignoreTags, IVYRColliderFilter? filter, RaycastHit[] hits, out RaycastHit hit)
        => ClosestHit(hitCount, ignoreTags, filter, hits, out hit);

    public virtual RaycastHit GetHitInfo() => hit;

    public virtual int GetOverlaps(int hitCount, IVYRColliderFilter? filter, Collider[] results, out List<Collider> resultList)
        => Overlaps(hitCount, null, filter, results, out resultList);

    public virtual int GetOverlaps(int hitCount, IReadOnlyList<string>? ignoreTags, IVYRColliderFilter? filter, Collider[] results, out List<Collider> resultList)
        => Overlaps(hitCount, ignoreTags, filter, results, out resultList);

    // ---- shared work ----

    static int ClosestHit(int hitCount, IReadOnlyList<string>? ignoreTags, IVYRColliderFilter? filter, RaycastHit[] hits, out RaycastHit hit)
    {
        hit = default;
        if (hitCount <= 0 || hits is null) return 0;
        int n = Math.Min(hitCount, hits.Length);
        int remaining = n;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var h = hits[i];
            var c = h.Collider;
            // a shape that starts inside a collider reports distance 0: that is no hit ahead
            if (c is null || h.Distance <= 0f || HasTag(c, ignoreTags) || (filter is not null && filter.FilterCollider(c)))
            {
                remaining--;
                continue;
            }
            if (best > h.Distance)
            {
                hit = h;
                best = h.Distance;
            }
        }
        return remaining;
    }

    static int Overlaps(int hitCount, IReadOnlyList<string>? ignoreTags, IVYRColliderFilter? filter, Collider[] results, out List<Collider> resultList)
    {
        resultList = new List<Collider>();
        if (hitCount <= 0 || results is null) return 0;
        int n = Math.Min(hitCount, results.Length);
        int accepted = 0;
        for (int i = 0; i < n; i++)
        {
            var c = results[i];
            if (c is null || HasTag(c, ignoreTags) || (filter is not null && filter.FilterCollider(c))) continue;
            resultList.Add(c);
            accepted++;
        }
        return accepted;
    }

    protected static bool HasTag(Collider c, IReadOnlyList<string>? tags)
    {
        if (tags is null || tags.Count == 0) return false;
        string tag = c.SceneObject.Tag;
        for (int i = 0; i < tags.Count; i++)
            if (tags[i] == tag) return true;
        return false;
    }

    /// <summary>Reports the cast: the nearest accepted hit with its distance corrected by <see cref="backOff"/>
    /// (plus the radius for swept spheres and capsules), or nothing.</summary>
    protected void Report(int hitCount, IReadOnlyList<string>? ignoreTags, IVYRColliderFilter? filter, float extra)
    {
        int accepted = ignoreTags is null
            ? GetClosestHit(hitCount, filter, hits, out hit)
            : GetClosestHit(hitCount, ignoreTags, filter, hits, out hit);
        if (accepted > 0)
        {
            isDetected = true;
            distance = VYRMath.Round(hit.Distance + extra - backOff, 2);
        }
        else
        {
            isDetected = false;
            distance = 0f;
        }
    }

    protected static System.Numerics.Vector3 WorldPoint(Transform? t, System.Numerics.Vector3 local)
        => t is null ? local : t.TransformPoint(local);
}
