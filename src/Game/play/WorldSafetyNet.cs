using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Game.Pedestrians;
using SkarnBP_Pro;
using Packages.Traffic;

namespace Game.Play;

/// <summary>
/// The net under the world: the player's body, the vehicles and the street population that fall below
/// the world or leave its bounds are put back on the nearest road (traffic cars go back to their pool),
/// a character in deep water is put back on the shore, and a land vehicle in deep water loses its
/// drive, sinks and is then put back on the road. Every rescue is logged. Respawn asks here first.
/// </summary>
public sealed class WorldSafetyNet : GameBehaviour
{
    public static WorldSafetyNet? Instance { get; private set; }

    // ---- the world, filled in by the scene ----
    public float MinX = -1000f, MinZ = -1000f, MaxX = 1000f, MaxZ = 1000f;
    /// <summary>Anything below this height has fallen out of the world.</summary>
    public float FloorY = -20f;
    public WaterArea[] Water = Array.Empty<WaterArea>();
    /// <summary>Where to put a lost body near the given point: a spot on a road and the yaw along it.</summary>
    public Func<Vector3, (Vector3 Position, float Yaw)>? RoadNear;
    /// <summary>Where a swimmer is put back: the dry shore nearest the point, and the yaw facing inland.</summary>
    public Func<Vector3, (Vector3 Position, float Yaw)>? ShoreNear;

    /// <summary>A character this deep in water is out of its depth.</summary>
    public float CharacterDepth = 1.2f;
    /// <summary>A vehicle this deep in water has flooded.</summary>
    public float VehicleDepth = 0.6f;
    /// <summary>Seconds a flooded vehicle sinks before it is put back on the road.</summary>
    public float SinkSeconds = 4f;
    /// <summary>Every this many frames the whole population and traffic are checked (the player's body every frame).</summary>
    public int SweepInterval = 30;

    /// <summary>Raised when a vehicle floods, before it sinks: the hook for a vehicle's own water probe.</summary>
    public event Action<SceneObject>? VehicleFlooded;

    public int Rescues { get; private set; }

    readonly Dictionary<SceneObject, float> sinking = new();
    readonly List<SceneObject> done = new();
    int frame;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Outside the world's bounds, below its floor, or not a place at all.</summary>
    public bool IsLost(Vector3 p) =>
        !(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) || p.Y < FloorY || p.X < MinX || p.X > MaxX || p.Z < MinZ || p.Z > MaxZ;

    /// <summary>How deep the point is under any water; the probe a vehicle or character can ask.</summary>
    public float WaterDepth(Vector3 p)
    {
        float depth = 0f;
        foreach (var w in Water) depth = MathF.Max(depth, w.DepthAt(p));
        return depth;
    }

    protected override void FixedUpdate()
    {
        frame++;
        var gm = GameManager._Instance;
        if (gm != null && gm.TempPlayer is { } body && body != null && body.ActiveInHierarchy) Check(body, "the player");
        if (SweepInterval <= 1 || frame % SweepInterval == 0) Sweep(gm);
        Sink(Time.FixedDeltaTime);
    }

    void Sweep(GameManager? gm)
    {
        foreach (var member in FindObjectsOfType<PopulationMember>())
            if (member.SceneObject.ActiveInHierarchy) Check(member.SceneObject, member.Kind == PopulationKind.Animal ? "an animal" : "a pedestrian");
        foreach (var car in FindObjectsOfType<CarController>())
            if (car.SceneObject.ActiveInHierarchy && (gm == null || car.SceneObject != gm.TempPlayer)) Check(car.SceneObject, "a vehicle");
    }

    /// <summary>Rescues the body when it is lost or out of its depth; true when it did.</summary>
    public bool Check(SceneObject body, string who)
    {
        var p = body.Transform.Position;
        if (IsLost(p))
        {
            // something got past the edges: worth a warning
            Rescue(body, who, $"left the world at {Show(p)}", Log.Warning);
            return true;
        }
        float depth = WaterDepth(p);
        if (IsVehicle(body))
        {
            if (depth >= VehicleDepth && !sinking.ContainsKey(body)) Flood(body, who);
            return false;
        }
        if (depth >= CharacterDepth && ShoreNear is { } shore)
        {
            var (at, yaw) = shore(p);
            Rescues++;
            Place(body, at, yaw);
            Note($"{Capital(who)} went out of their depth in the water at {Show(p)}; put back on the shore at {Show(at)}.");
            return true;
        }
        return false;
    }

    /// <summary>
    /// The respawn button's first resort: a body that is lost, in deep water or sinking is put back on the
    /// road; true when it was, so the ordinary unstuck lift is not needed.
    /// </summary>
    public bool RespawnIfAstray(SceneObject body)
    {
        var p = body.Transform.Position;
        if (!IsLost(p) && !sinking.ContainsKey(body) && WaterDepth(p) < MathF.Min(CharacterDepth, VehicleDepth)) return false;
        Rescue(body, "the player", $"asked to respawn at {Show(p)}");
        return true;
    }

    void Flood(SceneObject vehicle, string who)
    {
        sinking[vehicle] = 0f;
        Note($"{Capital(who)} ({vehicle.Name}) drove into deep water at {Show(vehicle.Transform.Position)}; it stops and sinks.");
        VehicleFlooded?.Invoke(vehicle);
        if (vehicle.GetComponent<CarController>() is { } car)
        {
            car.canControl = false;
            car.SetInputs(0f, 1f, 0f, 1f);
        }
        if (vehicle.GetComponent<SkarnBikeControllerPro>() is { } bike) bike.Enabled = false;
        if (vehicle.GetComponent<Rigidbody>() is { } rb)
        {
            // water holds a sinking car back hard; gravity still takes it to the bottom
            rb.Drag = MathF.Max(rb.Drag, 3f);
            rb.UseGravity = true;
        }
    }

    void Sink(float dt)
    {
        if (sinking.Count == 0) return;
        done.Clear();
        foreach (var vehicle in sinking.Keys.ToArray())
        {
            if (vehicle == null || !vehicle.ActiveInHierarchy) { done.Add(vehicle!); continue; }
            float t = sinking[vehicle] + dt;
            sinking[vehicle] = t;
            if (t < SinkSeconds) continue;
            done.Add(vehicle);
            Rescue(vehicle, vehicle.CompareTag("Player") ? "the player" : "a vehicle", "sank");
        }
        foreach (var v in done) sinking.Remove(v);
    }

    void Rescue(SceneObject body, string who, string what, Action<string>? log = null)
    {
        var note = log ?? Note;
        Rescues++;
        var p = body.Transform.Position;
        Dry(body);
        if (body.GetComponent<TrafficAI>() is { Spawner: { } spawner } traffic)
        {
            note($"{Capital(who)} ({body.Name}) {what}; sent back to the traffic pool.");
            spawner.Respawn(traffic);
            return;
        }
        var from = IsLost(p) ? new Vector3(Math.Clamp(Finite(p.X), MinX, MaxX), 0f, Math.Clamp(Finite(p.Z), MinZ, MaxZ)) : p;
        if (RoadNear is not { } road) { note($"{Capital(who)} {what}, and there is no road to put it on."); return; }
        var (at, yaw) = road(from);
        Place(body, at + new Vector3(0f, 0.3f, 0f), yaw);
        note($"{Capital(who)} ({body.Name}) {what}; put back on the road at {Show(at)}.");
    }

    /// <summary>A flooded vehicle put back on land drives again.</summary>
    void Dry(SceneObject body)
    {
        if (!sinking.Remove(body)) return;
        if (body.GetComponent<CarController>() is { } car) { car.SetInputs(0f, 0f, 0f); car.canControl = true; }
        if (body.GetComponent<SkarnBikeControllerPro>() is { } bike) bike.Enabled = true;
        if (body.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Drag = 0f;
            // the bike carries its own gravity
            if (body.GetComponent<SkarnBikeControllerPro>() != null) rb.UseGravity = false;
        }
    }

    static void Place(SceneObject body, Vector3 at, float yaw)
    {
        var facing = Quat.Euler(0f, yaw, 0f);
        var rb = body.GetComponent<Rigidbody>();
        var bike = body.GetComponent<SkarnBikeControllerPro>();
        // a bike's heading is its rotator's; its root stays upright
        if (bike != null && bike.bikeReferences.Rotator is { } rotator) { rotator.Rotation = facing; facing = Quaternion.Identity; }
        if (rb != null && !rb.IsKinematic)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.Position = at;
            rb.Rotation = facing;
        }
        body.Transform.SetPositionAndRotation(at, facing);
    }

    static bool IsVehicle(SceneObject body) => body.GetComponent<CarController>() != null || body.GetComponent<SkarnBikeControllerPro>() != null;

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
    static string Show(Vector3 p) => $"({p.X:0.#}, {p.Y:0.#}, {p.Z:0.#})";
    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
    static void Note(string message) => Log.Info(message);
}
