using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh: a destination gives a path (computed at the
/// navigation update, pending until then), the agent accelerates along its corners, brakes into the
/// end, avoids other agents and stays on the mesh. The transform's height is the surface plus BaseOffset.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    public float Speed { get; set; } = 3.5f;
    /// <summary>Degrees per second the agent turns its object towards where it moves.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float Acceleration { get; set; } = 8f;
    public float StoppingDistance { get; set; }
    public bool AutoBraking { get; set; } = true;
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public float BaseOffset { get; set; }
    public int AreaMask { get; set; } = NavMesh.AllAreas;
    public ObstacleAvoidanceType ObstacleAvoidanceType { get; set; } = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    /// <summary>0 most important .. 99 least; a less important agent gives way.</summary>
    public int AvoidancePriority { get; set; } = 50;
    /// <summary>Whether the agent moves its transform; off, it only computes NextPosition.</summary>
    public bool UpdatePosition { get; set; } = true;
    /// <summary>Whether the agent turns its transform; game code switches it off to turn the object itself.</summary>
    public bool UpdateRotation { get; set; } = true;
    public bool AutoRepath { get; set; } = true;

    // ---- state ----
    internal readonly NavMeshPath path = new();
    internal int corner;
    internal Vector3 position;
    internal Vector3 velocity, desiredVelocity;
    internal bool onMesh;
    bool hasDestination;
    Vector3 destination;
    bool pathPending, isStopped, stale;
    internal bool hasPath;

    NavigationSystem Nav => World.GetSystem<NavigationSystem>();

    protected internal override void OnEnable()
    {
        var nav = Nav;
        nav.Add(this);
        position = Transform.Position - new Vector3(0, BaseOffset, 0);
        Place(position);
        if (!onMesh && nav.IsBuilt)
            Log.Warning($"Agent on '{SceneObject.Name}' is not close enough to the navigation mesh.");
    }

    protected internal override void OnDisable()
    {
        Nav.Remove(this);
        ClearPath();
        velocity = desiredVelocity = Vector3.Zero;
    }

    bool Place(Vector3 p)
    {
        var data = Nav.Data;
        if (data.SamplePosition(p, out var hit, 2f, AreaMask))
        {
            position = hit.Position;
            onMesh = true;
            return true;
        }
        onMesh = false;
        return false;
    }

    // ---- queries ----

    public bool IsOnNavMesh => IsActiveAndEnabled && onMesh;
    public bool PathPending => pathPending;
    public bool HasPath => hasPath && !pathPending;
    public bool IsPathStale => stale;
    public NavMeshPathStatus PathStatus => hasPath ? path.Status : NavMeshPathStatus.PathInvalid;
    public Vector3 Destination => hasDestination ? destination : position;
    public Vector3 Velocity { get => velocity; set { if (Vec3.IsFinite(value)) velocity = value; } }
    public Vector3 DesiredVelocity => desiredVelocity;
    public Vector3 NextPosition => position + new Vector3(0, BaseOffset, 0);
    /// <summary>The corner the agent heads for now (its position when it has no path).</summary>
    public Vector3 SteeringTarget => hasPath && corner < path.corners.Count ? path.corners[corner] : position;

    public NavMeshPath Path
    {
        get
        {
            var copy = new NavMeshPath();
            copy.CopyFrom(path);
            return copy;
        }
    }

    /// <summary>Distance left along the path; infinite while the path is pending, 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (pathPending) return float.PositiveInfinity;
            if (!hasPath || path.corners.Count == 0) return 0f;
            float d = 0f;
            var from = position;
            for (int i = corner; i < path.corners.Count; i++)
            {
                d += Vector3.Distance(from, path.corners[i]);
                from = path.corners[i];
            }
            return d;
        }
    }

    public bool IsStopped
    {
        get => isStopped;
        set => isStopped = value;
    }

    // ---- commands ----

    /// <summary>Asks for a path to the target; false (with an error) when the agent is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !onMesh)
        {
            Log.Error($"SetDestination on '{SceneObject.Name}' needs an active agent placed on the navigation mesh.");
            return false;
        }
        if (!Vec3.IsFinite(target)) { Log.Warning($"Agent on '{SceneObject.Name}': destination {target} refused."); return false; }
        destination = target;
        hasDestination = true;
        if (!pathPending)
        {
            pathPending = true;
            Nav.Queue(this);
        }
        return true;
    }

    /// <summary>Computes a path at once without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        if (!IsActiveAndEnabled || !onMesh) { result.ClearCorners(); return false; }
        return Nav.Data.CalculatePath(position, target, AreaMask, result) && result.Status != NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Follows a path computed elsewhere.</summary>
    public bool SetPath(NavMeshPath p)
    {
        if (!IsActiveAndEnabled || !onMesh || p is null || p.corners.Count == 0 || p.Status == NavMeshPathStatus.PathInvalid) return false;
        path.CopyFrom(p);
        corner = Math.Min(1, path.corners.Count - 1);
        hasPath = true;
        pathPending = false;
        destination = p.corners[^1];
        hasDestination = true;
        return true;
    }

    public void ResetPath() => ClearPath();

    void ClearPath()
    {
        path.ClearCorners();
        hasPath = false;
        pathPending = false;
        stale = false;
        hasDestination = false;
        corner = 0;
    }

    /// <summary>Puts the agent at a point of the mesh at once, dropping its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!IsActiveAndEnabled) return false;
        ClearPath();
        velocity = desiredVelocity = Vector3.Zero;
        if (!Place(newPosition - new Vector3(0, BaseOffset, 0))) return false;
        if (UpdatePosition) Transform.Position = NextPosition;
        return true;
    }

    /// <summary>Moves by an offset, kept on the mesh.</summary>
    public void Move(Vector3 offset)
    {
        if (!IsActiveAndEnabled || !onMesh || !Vec3.IsFinite(offset)) return;
        position = Steering.Constrain(Nav.Data, this, position, position + offset);
        if (UpdatePosition) Transform.Position = NextPosition;
    }

    public void Stop() => isStopped = true;
    public void Resume() => isStopped = false;

    // ---- called by the navigation system ----

    internal void ComputePendingPath()
    {
        if (!pathPending) return;
        pathPending = false;
        stale = false;
        var data = Nav.Data;
        if (!data.CalculatePath(position, destination, AreaMask, path))
        {
            hasPath = false;
            return;
        }
        hasPath = true;
        corner = Math.Min(1, path.corners.Count - 1);
    }

    internal void OnMeshRebuilt()
    {
        if (!IsActiveAndEnabled) return;
        if (!onMesh) Place(Transform.Position - new Vector3(0, BaseOffset, 0));
        if (hasPath && AutoRepath && hasDestination)
        {
            stale = true;
            if (!pathPending) { pathPending = true; Nav.Queue(this); }
        }
    }

    // the transform may have been moved by game code since the last step
    internal void SyncFromTransform()
    {
        if (!UpdatePosition) return;
        var tp = Transform.Position - new Vector3(0, BaseOffset, 0);
        if (Vector3.DistanceSquared(tp, position) < 1e-8f) return;
        var data = Nav.Data;
        int cell = data.CellAt(tp, AreaMask, Math.Max(1f, Height));
        if (cell >= 0) { position = new Vector3(tp.X, data.height[cell], tp.Z); onMesh = true; }
        else Place(tp);
    }
}
