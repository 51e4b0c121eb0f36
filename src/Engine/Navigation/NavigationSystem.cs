/*
 * Owns the current mesh and the lists of agents and obstacles working on it. Build gathers sources
 * and areas into fresh data, while RecarveAround redoes only a region of the existing data. Each
 * Update ticks obstacles, then computes queued paths within a budget, then runs steering, so later
 * steps see the carving done earlier in the frame.
 */
using System.Numerics;

namespace Engine.Navigation;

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
        // Carves at once, without waiting for the obstacle to settle; storing the box lets the
        // next Tick skip an unchanged obstacle.
        foreach (var o in obstacles) if (o.IsActiveAndEnabled && o.Carving) { var b = o.CarveBox(); carveBoxes.Add(b); o.carvedBox = b; o.carved = true; }
        data.Build(all, carveBoxes);
        Data = data;
        built = true;
        // Agents are told only after Data and built are replaced, so their handlers find the new
        // mesh.
        foreach (var a in agents) a.OnMeshRebuilt();
    }

    /// <summary>
    /// The Contains check keeps a repeated Add from listing an agent twice.
    /// </summary>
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
        // The flag is still set here, so the obstacle is passed as leaving to keep its own box out
        // of the recarve.
        if (c is NavMeshObstacle o) { if (o.carved) RecarveAround(o.carvedBox, o); obstacles.Remove(o); }
    }

    /// <summary>
    /// Rebuilds the hole list from the obstacles still carved, then redoes the region; pass null
    /// for leaving when no obstacle is to be left out.
    /// </summary>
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
        // Iterates over a copy, so obstacles may be added or removed during a Tick without
        // breaking the loop.
        foreach (var o in obstacles.ToArray()) o.Tick(this, dt);

        int budget = MaxPathsPerFrame;
        // With 40 agents queued and a budget of 32, eight wait for the next frame; a disabled
        // agent is dropped but still uses up a turn.
        while (budget-- > 0 && pending.Count > 0)
        {
            var a = pending.Dequeue();
            if (a.IsActiveAndEnabled) a.ComputePendingPath();
        }
        steering.Run(this, dt);
    }
}
