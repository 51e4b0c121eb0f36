using System.Numerics;
using Engine;

namespace Packages.Traffic;

/// <summary>
/// The scene's traffic brain: holds the road network, tells each approach its light, keeps which car is
/// on which lane, and grants junction paths one car at a time (a path is granted only when no crossing
/// path is held and its exit has room, so two cars meeting at a junction never wait on each other).
/// </summary>
public sealed class TrafficSystem : GameBehaviour
{
    public RoadNetwork? network;
    /// <summary>The body traffic avoids and spawns around; found by the tag "Player" when not set.</summary>
    public Transform? player;
    /// <summary>Seed of the route choices at junctions.</summary>
    public int seed = 1234;
    /// <summary>Room an exit lane must have at its start per car heading into it, metres.</summary>
    public float exitRoomPerCar = 8f;

    internal readonly List<TrafficAI> cars = new();
    readonly Dictionary<Lane, List<TrafficAI>> onLane = new();
    readonly Dictionary<Lane, TrafficAI> reservations = new();
    long indexedAt = -1;
    float playerSearchTime = -10f;
    internal GameRandom Random { get; private set; } = new(1234);

    /// <summary>The world's first active traffic system (as FindObjectOfType finds it), or null.</summary>
    public static TrafficSystem? For(World world)
    {
        // asked every frame by cars, the spawner and the lights: remember the answer while it is the
        // only system of its world and still counts, instead of walking every object
        if (perWorld.TryGetValue(world, out var known) && known.live == 1 && known.last is { } s
            && s.IsAlive && s.Enabled && s.SceneObject.ActiveInHierarchy && s.World == world)
            return s;
        var found = world.FindObjectOfType<TrafficSystem>(false);
        if (found is not null) perWorld.GetOrCreateValue(world).last = found;
        return found;
    }

    sealed class Known { public int live; public TrafficSystem? last; }
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Known> perWorld = new();

    protected override void OnDestroy()
    {
        if (perWorld.TryGetValue(World, out var known)) { known.live--; if (known.last == this) known.last = null; }
    }

    public IReadOnlyList<TrafficAI> Cars => cars;
    public int ReservationCount => reservations.Count;
    public float Now => World.Time.FixedSeconds;

    protected override void Awake()
    {
        perWorld.GetOrCreateValue(World).live++;
        Random = new GameRandom(seed);
    }

    public SignalState SignalFor(Lane approach) =>
        approach.EndsAt is { } j ? j.GetSignal(approach.SignalGroup, Now) : SignalState.Green;

    public Transform? Player
    {
        get
        {
            if (player is not null && player.SceneObject.ActiveInHierarchy) return player;
            if (Now - playerSearchTime > 1f)
            {
                playerSearchTime = Now;
                player = World.FindWithTag("Player")?.Transform;
            }
            return player;
        }
    }

    internal void Register(TrafficAI ai) { if (!cars.Contains(ai)) cars.Add(ai); indexedAt = -1; }
    internal void Unregister(TrafficAI ai) { cars.Remove(ai); Release(ai); indexedAt = -1; }

    void EnsureIndex()
    {
        long step = (long)MathF.Round(World.Time.FixedSeconds * 1000f);
        if (step == indexedAt) return;
        indexedAt = step;
        foreach (var l in onLane.Values) l.Clear();
        foreach (var c in cars)
        {
            if (c.CurrentLane is not { } lane || c.State != TrafficCarState.Driving) continue;
            if (!onLane.TryGetValue(lane, out var list))
            {
                list = spareLists.Count > 0 ? spareLists[^1] : new List<TrafficAI>();
                if (spareLists.Count > 0) spareLists.RemoveAt(spareLists.Count - 1);
                onLane[lane] = list;
            }
            list.Add(c);
        }
        // lanes the cars left hand their lists on, so driving into new streets allocates nothing
        emptiedLanes.Clear();
        foreach (var (lane, list) in onLane) if (list.Count == 0) emptiedLanes.Add(lane);
        foreach (var lane in emptiedLanes)
        {
            spareLists.Add(onLane[lane]);
            onLane.Remove(lane);
        }
        emptiedLanes.Clear();
    }

    static readonly List<TrafficAI> NoCars = new();
    readonly List<List<TrafficAI>> spareLists = new();
    readonly List<Lane> emptiedLanes = new();

    /// <summary>
    /// The cars on a lane. A concrete list so the many per-step loops over it allocate nothing; do not modify
    /// it, and ask again each step (the list is reused for other lanes).
    /// </summary>
    public List<TrafficAI> CarsOn(Lane lane)
    {
        EnsureIndex();
        return onLane.TryGetValue(lane, out var l) ? l : NoCars;
    }

    /// <summary>The nearest car ahead of a point on a lane, following a sequence of lanes, within a reach.</summary>
    public TrafficAI? CarAhead(TrafficAI me, Lane lane, float along, IReadOnlyList<Lane> then, float reach, out float gap)
    {
        gap = float.MaxValue;
        float offset = 0f;
        TrafficAI? best = null;
        var current = lane;
        float from = along;
        for (int i = -1; i < then.Count && offset < reach; i++)
        {
            if (i >= 0) { current = then[i]; from = -1f; }
            foreach (var c in CarsOn(current))
            {
                if (c == me || c.LaneDistance <= from + 0.01f) continue;
                float g = offset + c.LaneDistance - (i < 0 ? along : 0f);
                if (g < gap) { gap = g; best = c; }
            }
            if (best is not null) return best;
            offset += current.Length - (i < 0 ? along : 0f);
        }
        return best;
    }

    /// <summary>Grants a junction path to a car, or refuses while a crossing path is held or the exit is full.</summary>
    public bool TryReserve(TrafficAI ai, Lane junctionLane)
    {
        if (reservations.TryGetValue(junctionLane, out var holder) && holder != ai) return false;
        if (holder == ai) return true;
        foreach (var c in junctionLane.Conflicts)
            if (reservations.TryGetValue(c, out var h) && h != ai) return false;
        if (junctionLane.Next.Count > 0 && !ExitHasRoom(junctionLane.Next[0], ai)) return false;
        // a car still inside the path (one that lost its grant) also blocks it
        foreach (var c in CarsOn(junctionLane)) if (c != ai) return false;
        reservations[junctionLane] = ai;
        return true;
    }

    public bool Holds(TrafficAI ai, Lane junctionLane) => reservations.TryGetValue(junctionLane, out var h) && h == ai;

    bool ExitHasRoom(Lane exit, TrafficAI ai)
    {
        int heading = 1;
        foreach (var (l, h) in reservations) if (h != ai && l.Next.Count > 0 && l.Next[0] == exit) heading++;
        float free = exit.Length;
        foreach (var c in CarsOn(exit)) if (c != ai) free = MathF.Min(free, c.LaneDistance - c.carLength * 0.5f);
        return free >= heading * exitRoomPerCar || (free >= exit.Length - 0.01f && heading <= 2);
    }

    readonly List<Lane> releaseScratch = new();   // cars leave junctions every few steps

    /// <summary>Drops every junction path a car holds.</summary>
    public void Release(TrafficAI ai)
    {
        releaseScratch.Clear();
        foreach (var (l, h) in reservations) if (h == ai) releaseScratch.Add(l);
        foreach (var l in releaseScratch) reservations.Remove(l);
        releaseScratch.Clear();
    }
}
