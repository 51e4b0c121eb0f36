/*
 * Stores a path as an ordered corner list plus a status that ClearCorners and CopyFrom keep in
 * step with it.
 */
using System.Numerics;

namespace Engine.Navigation;

/// <summary>A computed way across the mesh: its corners from start to end and whether it reaches the target.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> corners = new();
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;
    /// <summary>
    /// Builds a new array on each read; loops should use CornerCount and the indexer.
    /// </summary>
    public Vector3[] Corners => corners.ToArray();
    public int CornerCount => corners.Count;
    public Vector3 this[int i] => corners[i];

    public int GetCornersNonAlloc(Vector3[] results)
    {
        // The shorter side wins: five corners into three slots copies the first three and returns
        // 3.
        int n = Math.Min(results.Length, corners.Count);
        for (int i = 0; i < n; i++) results[i] = corners[i];
        return n;
    }

    public void ClearCorners()
    {
        corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    public float Length
    {
        get
        {
            // Sums the straight segments, so fewer than two corners give 0.
            float l = 0f;
            for (int i = 1; i < corners.Count; i++) l += Vector3.Distance(corners[i - 1], corners[i]);
            return l;
        }
    }

    internal void CopyFrom(NavMeshPath other)
    {
        corners.Clear();
        corners.AddRange(other.corners);
        Status = other.Status;
    }
}
