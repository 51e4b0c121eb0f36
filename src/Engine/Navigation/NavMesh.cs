using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// The navigation mesh of the current world. Scene code registers walkable areas (sidewalks, plazas,
/// roads, the beach) as sources or with <see cref="NavMeshArea"/> components, then calls Build.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    public const int Walkable = 0, NotWalkableArea = 1, Jump = 2;

    static readonly string[] builtIn = ["Walkable", "Not Walkable", "Jump", "Road", "Sidewalk", "Plaza", "Beach", "Grass"];

    /// <summary>The area index of a name; -1 for an unknown name.</summary>
    public static int GetAreaFromName(string name) => Array.IndexOf(builtIn, name);

    public static NavigationSystem System => World.Current.GetSystem<NavigationSystem>();
    public static NavMeshData Data => System.Data;

    public static void AddSource(NavMeshBuildSource source) => System.AddSource(source);

    /// <summary>An axis-aligned walkable rectangle whose surface lies at center.Y.</summary>
    public static void AddWalkableBox(Vector3 center, Vector2 size, int area = Walkable) => System.AddSource(new NavMeshBuildSource(center, size, 0f, area));

    public static void ClearSources() => System.ClearSources();

    /// <summary>Builds (or rebuilds) the mesh from the sources and the enabled NavMeshArea components.</summary>
    public static void Build() => System.Build();

    public static void SetAreaCost(int area, float cost) => System.Data.SetAreaCost(area, cost);
    public static float GetAreaCost(int area) => System.Data.GetAreaCost(area);

    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        if (path is null) return false;
        return System.Data.CalculatePath(source, target, areaMask, path);
    }

    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
        => System.Data.SamplePosition(source, out hit, maxDistance, areaMask);

    public static bool FindClosestEdge(Vector3 source, out NavMeshHit hit, int areaMask)
        => System.Data.FindClosestEdge(source, out hit, areaMask);

    public static bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit, int areaMask)
        => System.Data.Raycast(source, target, out hit, areaMask);
}

/// <summary>Marks its object as walkable: a rectangle of Size (x, z) on the object's position, turned with its yaw.</summary>
public sealed class NavMeshArea : Behaviour
{
    public Vector2 Size { get; set; } = new(1f, 1f);
    public int Area { get; set; }
    public float Rise { get; set; }

    internal NavMeshBuildSource ToSource()
    {
        var s = Transform.LossyScale;
        return new NavMeshBuildSource(Transform.Position, new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Z)), Transform.EulerAngles.Y, Area, Rise);
    }
}

/// <summary>Holds the mesh, computes queued agent paths, steers the agents and keeps carving up to date.</summary>
public sealed class NavigationSystem : WorldSystem
{
    public override int Order => -10;

    public NavMeshData Data { get; private set; } = new();
    public float CellSize { get; set; } = 0.5f;
    /// <summary>Agent paths computed per frame at most; the rest wait (their path stays pending).</summary>
    public int MaxPathsPerFrame { get; set; } = 32;

    readonly List<NavMeshBuildSource> sources = new();
    internal readonly List<NavMeshAgent> agents = new();
    internal readonly List<NavMeshObstacle> obstacles = new();
    readonly Queue<NavMeshAgent> pending = new();
    readonly List<(Vector3, Vector3)> carveBoxes = new();
    bool built;
    readonly Steering steering = new();

    public bool IsBuilt => built;
    public int AgentCount => agents.Count;

    public void AddSource(NavMeshBuildSource s) => sources.Add(s);
    public void ClearSources() => sources.Clear();
    public int SourceCount => sources.Count;

    public void Build()
    {
        var all = new List<NavMeshBuildSource>(sources);
        foreach (var a in World.FindObjectsOfType<NavMeshArea>(false))
            if (a.IsActiveAndEnabled) all.Add(a.ToSource());
        var data = new NavMeshData(CellSize) { };
        carveBoxes.Clear();
        foreach (var o in obstacles) if (o.IsActiveAndEnabled && o.Carving) { var b = o.CarveBox(); carveBoxes.Add(b); o.carvedBox = b; o.carved = true; }
        data.Build(all, carveBoxes);
        Data = data;
        built = true;
        foreach (var a in agents) a.OnMeshRebuilt();
    }

    internal void Add(NavMeshAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    internal void Remove(NavMeshAgent a) => agents.Remove(a);
    internal void Queue(NavMeshAgent a) => pending.Enqueue(a);
    internal void Add(NavMeshObstacle o) { if (!obstacles.Contains(o)) obstacles.Add(o); }
    internal void Remove(NavMeshObstacle o) => obstacles.Remove(o);

    // a new scene brings its own walkable areas; the old mesh must not linger under it
    protected internal override void SceneUnloading()
    {
        sources.Clear();
        pending.Clear();
        carveBoxes.Clear();
        Data = new NavMeshData(CellSize);
        built = false;
    }

    protected internal override void ComponentRemoved(Component c)
    {
        if (c is NavMeshAgent a) agents.Remove(a);
        if (c is NavMeshObstacle o) { if (o.carved) RecarveAround(o.carvedBox, o); obstacles.Remove(o); }
    }

    internal void RecarveAround((Vector3 min, Vector3 max) region, NavMeshObstacle? leaving)
    {
        if (Data.IsEmpty) return;
        carveBoxes.Clear();
        foreach (var o in obstacles)
            if (o != leaving && o.IsActiveAndEnabled && o.Carving && o.carved) carveBoxes.Add(o.carvedBox);
        Data.Recarve(region.min, region.max, carveBoxes);
        foreach (var a in agents) a.OnMeshRebuilt();
    }

    protected internal override void Update(float dt)
    {
        foreach (var o in obstacles.ToArray()) o.Tick(this, dt);

        int budget = MaxPathsPerFrame;
        while (budget-- > 0 && pending.Count > 0)
        {
            var a = pending.Dequeue();
            if (a.IsActiveAndEnabled) a.ComputePendingPath();
        }
        steering.Run(this, dt);
    }
}
