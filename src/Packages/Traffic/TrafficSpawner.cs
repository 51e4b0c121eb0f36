using System.Numerics;
using Engine;

namespace Packages.Traffic;

/// <summary>
/// Keeps traffic cars around the player: a fixed pool of cars parked inactive under
/// "TrafficCarsContainer", placed on free lane spots between the near and far spawn distances, and
/// parked again once they drive too far away, turn over or are wrecked.
/// </summary>
public sealed class TrafficSpawner : GameBehaviour
{
    public const string ContainerName = "TrafficCarsContainer";
    static readonly Vector3 ParkedAt = new(50000f, 50000f, 50000f);

    /// <summary>Makes one traffic car (with its traffic AI); called while the pool is filled.</summary>
    public Func<int, SceneObject>? carFactory;
    /// <summary>Or copies of these templates, in turn.</summary>
    public List<SceneObject> carTemplates = new();
    public int poolSize = 30;
    public int targetAmount = 20;
    /// <summary>"Enable spawner?": no new cars while false; cars already out keep driving.</summary>
    public bool spawnerEnabled = true;
    public bool autoRespawnUpsideDown = true;
    public float respawnUpsideDownTime = 5f;
    public float minSpawnDistance = 45f;
    public float maxSpawnDistance = 160f;
    public float despawnDistance = 200f;
    /// <summary>Free road a spawned car needs in front and behind, metres.</summary>
    public float spawnClearance = 14f;
    public float tickInterval = 0.2f;
    public float destroyedReuseDelay = 8f;
    public int seed = 77;

    public readonly List<TrafficAI> Cars = new();
    /// <summary>Cars parked in the pool (far away, inactive).</summary>
    public readonly List<TrafficAI> FarCars = new();
    public SceneObject? Container { get; private set; }
    public int ActiveCount => Cars.Count - FarCars.Count;

    GameRandom random = new(77);
    float tickTimer;
    readonly Dictionary<TrafficAI, float> destroyedAt = new();

    protected override void Start()
    {
        random = new GameRandom(seed);
        Container = World.FindByName(ContainerName, true) ?? new SceneObject(ContainerName);
        for (int i = 0; i < poolSize; i++)
        {
            var car = MakeCar(i);
            if (car is null) break;
            var ai = car.GetComponent<TrafficAI>();
            if (ai is null) { Log.Warning($"Traffic car '{car.Name}' has no traffic AI; left out of the pool."); car.SetActive(false); continue; }
            ai.Spawner = this;
            Cars.Add(ai);
            Park(ai);
        }
    }

    SceneObject? MakeCar(int i)
    {
        if (carFactory is not null) return carFactory(i);
        if (carTemplates.Count == 0) return null;
        var t = carTemplates[i % carTemplates.Count];
        return t is null ? null : EngineObject.Instantiate(t);
    }

    void Park(TrafficAI ai)
    {
        ai.ReleaseAllReservations();
        ai.State = TrafficCarState.Pooled;
        var o = ai.SceneObject;
        o.SetActive(false);
        o.Transform.SetParent(Container!.Transform, true);
        o.Transform.Position = ParkedAt;
        if (!FarCars.Contains(ai)) FarCars.Add(ai);
    }

    /// <summary>Parks a car in the pool at once.</summary>
    public void ReturnToPool(TrafficAI ai)
    {
        if (!Cars.Contains(ai)) { Cars.Add(ai); ai.Spawner = this; }
        destroyedAt.Remove(ai);
        Park(ai);
    }

    internal void NoteDestroyed(TrafficAI ai) => destroyedAt[ai] = World.Time.Seconds;

    /// <summary>An overturned car goes back to the pool; the spawner places a fresh one where it fits.</summary>
    public void Respawn(TrafficAI ai) => ReturnToPool(ai);

    /// <summary>"Disable all cars": every car in traffic goes back to the pool.</summary>
    public void DisableAllCars()
    {
        foreach (var ai in Cars)
            if (ai.State == TrafficCarState.Driving && ai.IsActiveAndEnabled) Park(ai);
    }

    protected override void FixedUpdate()
    {
        tickTimer += World.Time.FixedDeltaTime;
        if (tickTimer < tickInterval || Container is null) return;
        tickTimer = 0f;
        var sys = TrafficSystem.For(World);
        if (sys?.network is null) return;
        var player = sys.Player;

        int active = 0;
        TrafficAI? farthest = null;
        float farthestD = -1f;
        float now = World.Time.Seconds;
        foreach (var ai in Cars)
        {
            var o = ai.SceneObject;
            switch (ai.State)
            {
                case TrafficCarState.Taken:
                    // handed back by the player: inactive under the container
                    if (!o.ActiveSelf && o.Transform.Parent == Container.Transform) Park(ai);
                    continue;
                case TrafficCarState.Destroyed:
                    if (!o.ActiveSelf && (!destroyedAt.TryGetValue(ai, out float at) || now - at > destroyedReuseDelay)) ReturnToPool(ai);
                    continue;
                case TrafficCarState.Driving:
                    if (!o.ActiveInHierarchy) { Park(ai); continue; }
                    float d = player is null ? 0f : Vector3.Distance(player.Position, o.Transform.Position);
                    if (d > despawnDistance) { Park(ai); continue; }
                    active++;
                    if (d > farthestD) { farthestD = d; farthest = ai; }
                    break;
            }
        }
        if (active > targetAmount && farthest is not null) { Park(farthest); return; }
        if (!spawnerEnabled || active >= targetAmount || FarCars.Count == 0) return;

        // lanes are drawn from the whole network and most lie outside the spawn ring in a big city,
        // so try many (it is cheap) and place a few cars per tick
        int placed = 0;
        for (int tries = 0; tries < 64 && placed < 3 && active + placed < targetAmount && FarCars.Count > 0; tries++)
        {
            var lanes = sys.network.Lanes;
            var lane = lanes[random.Range(0, lanes.Count)];
            if (lane.Junction is not null || lane.Length < spawnClearance) continue;
            float along = random.Range(spawnClearance * 0.5f, MathF.Max(spawnClearance * 0.5f, lane.Length - spawnClearance));
            var p = lane.PointAt(along);
            if (player is not null)
            {
                float d = Vector3.Distance(player.Position, p);
                if (d < minSpawnDistance || d > maxSpawnDistance) continue;
            }
            if (!IsFree(sys, lane, along)) continue;
            var ai = FarCars[^1];
            FarCars.RemoveAt(FarCars.Count - 1);
            var o = ai.SceneObject;
            o.Transform.SetParent(Container.Transform, true);
            ai.PlaceOnLane(lane, along);
            o.SetActive(true);
            placed++;
        }
    }

    bool IsFree(TrafficSystem sys, Lane lane, float along)
    {
        foreach (var c in sys.CarsOn(lane))
            if (MathF.Abs(c.LaneDistance - along) < spawnClearance) return false;
        foreach (var c in Cars)
            if (c.State == TrafficCarState.Driving && c.SceneObject.ActiveInHierarchy
                && Vector3.DistanceSquared(c.Transform.Position, lane.PointAt(along)) < spawnClearance * spawnClearance) return false;
        return true;
    }

    /// <summary>Sets how many cars should drive around the player (the debug panel's slider).</summary>
    public void SetTargetAmount(int amount) => targetAmount = Math.Clamp(amount, 0, Cars.Count);
}
