/*
 * Moves fixed pools of pedestrians and animals along with the player by switching members off and
 * on. Start checks its inputs and fills the pools with inactive copies. Update then picks the
 * centre, empties the occupied sets and runs Refresh on each pool that is not stopped. Refresh
 * switches off distant members, gathers the free waypoints in range and places inactive members on
 * them. Street pedestrians and animals share the same paths and occupied set, so their order in
 * Update matters; the beach has its own.
 */
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Pedestrians;

/// <summary>
/// Keeps the streets and the beach peopled round the player: fixed pools of pedestrians and
/// animals built at start; every frame members too far from <see cref="target"/> are switched off
/// and switched-off members come back at a free waypoint near it. No object is made or removed
/// after start.
/// </summary>
public class PedestriansManager : GameBehaviour
{
    public static PedestriansManager? Instance;

    public List<SceneObject> pedestrianTemplates = new();
    public int poolSize = 20;
    /// <summary>
    /// A stop flag excuses its pool from the template check, the build and the refresh. Set during
    /// play, it leaves the members as they are, switched on or off.
    /// </summary>
    public bool stopPoolPedestrians;
    public List<SceneObject> pedestrianTemplates_Beach = new();
    public int poolSize_Beach = 20;
    public bool stopPoolPedestrians_Beach;
    public List<SceneObject> animalTemplates = new();
    public int poolSize_animal = 10;
    public bool stopPoolAnimals;
    /// <summary>
    /// Scales all three pool sizes when the pools are built (the density setting writes it; 1 = the
    /// scene's sizes). Changing it later has no effect: pools are made once.
    /// </summary>
    public float poolSizeMultiplier = 1f;
    public Transform? target;
    /// <summary>
    /// Serves both as the switch-off distance and as the outer limit for placing, so a member put
    /// on a waypoint is not out of range at once.
    /// </summary>
    public float activationRadius = 30f;
    /// <summary>No one is placed at a waypoint this close to the centre: a body appearing inside the player's would shove it.</summary>
    public float placementClearance = 3f;
    public List<PathManager> pathManagers = new();
    public List<PathManager> pathManagers_Beach = new();
    public Transform? _pedestrianHolderParent, _animalHolderParent, _pedestrianHolderParent_Beach;
    /// <summary>Follow the play controller's current body every frame, not only when it announces a change.</summary>
    public bool followPlayerBody = true;

    [NonSerialized] public readonly List<SceneObject> pedestrianPool = new(), pedestrianPool_Beach = new(), animalPool = new();
    [NonSerialized] public SceneObject? _pedestrianHolder, _animalHolder, _pedestrianHolder_Beach;
    /// <summary>
    /// Rebuilt every frame from the active members' current waypoints, so nothing has to free a
    /// waypoint when a member walks on or is switched off.
    /// </summary>
    [NonSerialized] public readonly HashSet<Waypoint> occupiedWaypoints = new(), occupiedWaypoints_Beach = new();
    [NonSerialized] public readonly List<WaypointPair> validWaypoints = new(), validWaypoints_Beach = new();
    /// <summary>
    /// isInstance remembers whether this object won the claim in Awake, so a duplicate does not
    /// release the first one's place when destroyed.
    /// </summary>
    [NonSerialized] bool isInstance, listening;

    protected override void Awake()
    {
        isInstance = SingleInstance.Claim(ref Instance, this, DuplicatePolicy.KeepFirst);
        _pedestrianHolder = Holder("Pedestrians Holder", _pedestrianHolderParent);
        _animalHolder = Holder("Animal Holder", _animalHolderParent);
        _pedestrianHolder_Beach = Holder("Pedestrians Holder Beach", _pedestrianHolderParent_Beach);
    }

    static SceneObject Holder(string name, Transform? parent)
    {
        var o = new SceneObject(name);
        // The parent is set without keeping the world pose, and the local pose is then zeroed, so
        // the holder sits exactly on its parent.
        o.Transform.SetParent(parent, false);
        o.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        return o;
    }

    protected override void OnDestroy()
    {
        if (isInstance) SingleInstance.Release(ref Instance, this);
        StopListening();
    }

    protected override void OnEnable()
    {
        // The flag keeps the handler from being added twice, and lets StopListening run from both
        // OnDisable and OnDestroy.
        if (listening) return;
        PlayerEvents.OnPlayerChange += RecentreOnPlayer;
        listening = true;
    }

    protected override void OnDisable() => StopListening();

    void StopListening()
    {
        if (!listening) return;
        PlayerEvents.OnPlayerChange -= RecentreOnPlayer;
        listening = false;
    }

    /// <summary>The population's centre becomes the player's current body.</summary>
    public void RecentreOnPlayer()
    {
        var body = CurrentPlayerBody();
        // With no body to follow, the old target stays, so the population keeps its last centre.
        if (body != null) target = body.Transform;
    }

    static SceneObject? CurrentPlayerBody()
    {
        var gm = GameManager._Instance;
        if (gm == null) return null;
        return gm.TempPlayer != null ? gm.TempPlayer : gm.TpsPlayer;
    }

    protected override void Start()
    {
        if (followPlayerBody && target == null) RecentreOnPlayer();
        // The checks come before the first build, so a failed one leaves all three pools empty.
        // Start does not try again, so a target found later by Update does not fill them.
        if (pedestrianTemplates_Beach.Count == 0 && !stopPoolPedestrians_Beach) { Log.Warning("PedestriansManager: the beach pedestrian templates are missing."); return; }
        if (pedestrianTemplates.Count == 0 && !stopPoolPedestrians) { Log.Warning("PedestriansManager: the pedestrian templates are missing."); return; }
        if (animalTemplates.Count == 0 && !stopPoolAnimals) { Log.Warning("PedestriansManager: the animal templates are missing."); return; }
        if (target == null) { Log.Error("Target is not assigned!"); return; }
        // The lambda yields a format such as "{0} 3", which BuildPool completes with the
        // template's name; beach copies get an underscore instead of the space.
        if (!stopPoolPedestrians) BuildPool(pedestrianTemplates, Scaled(poolSize), _pedestrianHolder!, pedestrianPool, i => $"{{0}} {i}");
        if (!stopPoolPedestrians_Beach) BuildPool(pedestrianTemplates_Beach, Scaled(poolSize_Beach), _pedestrianHolder_Beach!, pedestrianPool_Beach, i => $"{{0}}_{i}");
        if (!stopPoolAnimals) BuildPool(animalTemplates, Scaled(poolSize_animal), _animalHolder!, animalPool, i => $"{{0}} {i}");
    }

    public int Scaled(int size)
    {
        // A multiplier that is NaN or infinite counts as 1, and a negative one as 0. MathF.Round
        // takes halves to the even number: size 10 at 0.25 is 2.5 and gives 2, while 20 at 0.5
        // gives 10.
        float m = float.IsFinite(poolSizeMultiplier) ? Math.Max(0f, poolSizeMultiplier) : 1f;
        return (int)MathF.Round(Math.Max(0, size) * m);
    }

    static void BuildPool(List<SceneObject> templates, int size, SceneObject holder, List<SceneObject> pool, Func<int, string> nameFormat)
    {
        for (int i = 0; i < size; i++)
        {
            var template = templates[Rand.Range(0, templates.Count)];
            // An empty template slot uses up its turn, so the pool can end up smaller than size.
            if (template == null) continue;
            var copy = Instantiate(template, holder.Transform);
            copy.Name = string.Format(nameFormat(i), template.Name);
            // Copies start switched off, which is how Refresh recognises members waiting for a
            // place.
            copy.SetActive(false);
            pool.Add(copy);
        }
    }

    protected override void Update()
    {
        // Compares bodies first, so target is replaced only when the player's body differs;
        // without a current body the old target stays.
        if (followPlayerBody && CurrentPlayerBody() is { } body && (target == null || target.SceneObject != body)) target = body.Transform;
        occupiedWaypoints.Clear();
        occupiedWaypoints_Beach.Clear();
        if (target == null) return;
        if (!stopPoolPedestrians) Refresh(pedestrianPool, pathManagers, occupiedWaypoints, validWaypoints);
        if (!stopPoolPedestrians_Beach) Refresh(pedestrianPool_Beach, pathManagers_Beach, occupiedWaypoints_Beach, validWaypoints_Beach);
        // Runs after the street pedestrians, whose waypoints are by now in the shared set, so an
        // animal is not placed on one of them.
        if (!stopPoolAnimals) Refresh(animalPool, pathManagers, occupiedWaypoints, validWaypoints);
    }

    void Refresh(List<SceneObject> pool, List<PathManager> paths, HashSet<Waypoint> occupied, List<WaypointPair> valid)
    {
        var centre = target!.Position;
        int inactive = 0;
        foreach (var member in pool)
        {
            if (member == null) continue;
            if (!member.ActiveInHierarchy) { inactive++; continue; }
            var at = CurrentWaypointOf(member);
            // Added before the distance test, so the waypoint of a member switched off just below
            // stays taken for this frame. That member may still come back in the same frame, at
            // another waypoint.
            if (at != null) occupied.Add(at);
            if (Vector3.Distance(member.Transform.Position, centre) > activationRadius) { member.SetActive(false); inactive++; }
        }
        // With everyone active there is no one to place, so the walk over all the paths is
        // skipped.
        if (inactive == 0) return;
        // the free waypoints are gathered once per pool; each one taken leaves the list, which is
        // the same as gathering again after every placement
        CollectFreeWaypoints(paths, occupied, valid, centre);
        foreach (var member in pool)
        {
            // Members left over when the waypoints run out stay off and are tried again next
            // frame.
            if (valid.Count == 0) break;
            if (member == null || member.ActiveInHierarchy) continue;
            int pick = Rand.Range(0, valid.Count);
            var pair = valid[pick];
            // The last entry fills the gap, which avoids shifting the list: taking B from A, B, C,
            // D leaves A, D, C. Order does not matter, as picks are random.
            valid[pick] = valid[^1];
            valid.RemoveAt(valid.Count - 1);
            Place(member, pair);
            occupied.Add(pair.waypoint);
        }
        valid.Clear();
    }

    void CollectFreeWaypoints(List<PathManager> paths, HashSet<Waypoint> occupied, List<WaypointPair> valid, Vector3 centre)
    {
        valid.Clear();
        foreach (var path in paths)
        {
            if (path == null) continue;
            foreach (var w in path._waypoints)
            {
                if (w == null || occupied.Contains(w)) continue;
                float distance = Vector3.Distance(w.Transform.Position, centre);
                // Both limits are inclusive: with the default 3 and 30, a waypoint 2 away is
                // refused and one exactly 30 away is accepted.
                if (distance <= activationRadius && distance >= placementClearance) valid.Add(new WaypointPair(w, path));
            }
        }
    }

    /// <summary>A random free waypoint of these paths within the radius, or none.</summary>
    public WaypointPair? GetRandomFreeWaypoint(List<PathManager> paths, HashSet<Waypoint> occupied, List<WaypointPair> valid)
    {
        if (target == null) return null;
        // Overwrites the caller's list and leaves it filled. The pick is not marked as occupied,
        // so a second call can return the same waypoint unless the caller adds it.
        CollectFreeWaypoints(paths, occupied, valid, target.Position);
        return valid.Count == 0 ? null : valid[Rand.Range(0, valid.Count)];
    }

    static Waypoint? CurrentWaypointOf(SceneObject member)
    {
        var human = member.GetComponent<HumanBehaviour>();
        // Null until a member has been given a waypoint, in which case it blocks none.
        if (human != null) return human._currentWaypoint;
        var animal = member.GetComponent<AnimalBehaviour>();
        return animal != null ? animal._currentWaypoint : null;
    }

    static void Place(SceneObject member, WaypointPair pair)
    {
        // Moved while still switched off, so the member appears at the waypoint and not where it
        // was left.
        member.Transform.Position = pair.waypoint.Transform.Position;
        member.SetActive(true);
        if (member.GetComponent<HumanBehaviour>() is { } human)
        {
            human._currentWaypoint = pair.waypoint;
            // The member gets the path's own list, not a copy, so walkers on one path share it and
            // a change to it reaches them all.
            human.waypoints = pair.pathManager._waypoints;
            human._specialWaypoints = pair.pathManager._specialWaypoints;
        }
        else if (member.GetComponent<AnimalBehaviour>() is { } animal)
        {
            animal._currentWaypoint = pair.waypoint;
            animal._waypoints = pair.pathManager._waypoints;
        }
    }

    /// <summary>Members of the three pools active now.</summary>
    public int ActivePedestrians => CountActive(pedestrianPool) + CountActive(pedestrianPool_Beach);
    public int ActiveAnimals => CountActive(animalPool);

    static int CountActive(List<SceneObject> pool)
    {
        int n = 0;
        foreach (var m in pool) if (m != null && m.ActiveInHierarchy) n++;
        return n;
    }
}
