using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Play;

namespace Game.Vehicles;

/// <summary>
/// Delivers a vehicle ordered from the phone: a copy of the chosen template at a free delivery point,
/// shown parked, let fall into place for a moment, then parked again with the success message shown.
/// </summary>
public sealed class RewardedVehicleSpawner : GameBehaviour
{
    public static RewardedVehicleSpawner? _Instance;

    public SceneObject? RewardSuccessfull;
    public Transform?[] SpawnPoints = Array.Empty<Transform?>();
    public bool[] occupiedPoints = Array.Empty<bool>();

    /// <summary>Height above the point the copy is let fall from, so it settles rather than sinks.</summary>
    public float DropHeight = 0.4f;

    /// <summary>The copy most recently delivered.</summary>
    public SceneObject? LastDelivered { get; private set; }

    readonly List<int> free = new();

    protected override void Awake()
    {
        SingleInstance.Claim(ref _Instance, this, DuplicatePolicy.KeepFirst);
        occupiedPoints = new bool[SpawnPoints.Length];
    }

    protected override void OnDestroy()
    {
        if (_Instance == this) _Instance = null;
    }

    public void SpawnCar(int g) => StartCoroutine(Deliver(g));

    /// <summary>Metres from the player within which a delivery point counts as near.</summary>
    public float DeliveryReach = 60f;
    /// <summary>A point with a body this close (a parked car, a passer-by) is not free now.</summary>
    public float Clearance = 3f;
    /// <summary>Anything moving on these layers keeps a point from being chosen.</summary>
    public LayerMask BlockingLayers = Physics.DefaultRaycastLayers;
    /// <summary>Half the angle either side of the view within which a point counts as in view, degrees.</summary>
    public float ViewHalfAngle = 55f;
    /// <summary>How far ahead of the player, along the view, an ordered vehicle is best put down, metres.</summary>
    public float ViewAhead = 12f;

    readonly List<int> candidates = new(), inView = new();
    readonly List<Collider> blockers = new();

    /// <summary>
    /// The point for the next order: of the free points near the player, the one in view of the camera
    /// nearest a spot a little ahead of the player (the nearest free one when none is in view); with no
    /// point near, the nearest point.
    /// Points are marked as orders take them: when the last free one is taken they are all free again
    /// for the order after, and when none is free the round starts again at once. -1 with no points.
    /// </summary>
    public int ChoosePoint(Vector3 player, Vector3? eye = null, Vector3? look = null)
    {
        if (occupiedPoints.Length != SpawnPoints.Length) occupiedPoints = new bool[SpawnPoints.Length];
        Near(player);
        if (candidates.Count == 0) return -1;
        free.Clear();
        foreach (int i in candidates) if (!occupiedPoints[i] && Clear(SpawnPoints[i]!.Position)) free.Add(i);
        if (free.Count == 0)
        {
            // every near point taken: start the round again rather than fail the order
            occupiedPoints = new bool[SpawnPoints.Length];
            foreach (int i in candidates) if (Clear(SpawnPoints[i]!.Position)) free.Add(i);
            if (free.Count == 0) free.AddRange(candidates);
        }
        if (free.Count == 1)
        {
            Log.Info("No free spawn points available!");
            occupiedPoints = new bool[SpawnPoints.Length];
        }
        inView.Clear();
        if (eye is { } from && look is { } dir)
            foreach (int i in free) if (InView(from, dir, SpawnPoints[i]!.Position)) inView.Add(i);
        if (inView.Count == 0) return Nearest(free, player);
        // the one nearest a spot a little ahead in the view: in plain sight, and never on top of the player
        var flat = new Vector3(look!.Value.X, 0f, look.Value.Z);
        return Nearest(inView, player + (flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero) * ViewAhead);
    }

    /// <summary>The points within reach of the player, or the nearest one when none is.</summary>
    void Near(Vector3 player)
    {
        candidates.Clear();
        int nearest = -1;
        for (int i = 0; i < SpawnPoints.Length; i++)
        {
            if (SpawnPoints[i] is not { } t || t == null) continue;
            if (Vector3.Distance(t.Position, player) <= DeliveryReach) candidates.Add(i);
            if (nearest < 0 || Vector3.DistanceSquared(t.Position, player) < Vector3.DistanceSquared(SpawnPoints[nearest]!.Position, player)) nearest = i;
        }
        if (candidates.Count == 0 && nearest >= 0) candidates.Add(nearest);
    }

    int Nearest(List<int> among, Vector3 player)
    {
        int best = among[0];
        foreach (int i in among)
            if (Vector3.DistanceSquared(SpawnPoints[i]!.Position, player) < Vector3.DistanceSquared(SpawnPoints[best]!.Position, player)) best = i;
        return best;
    }

    bool Clear(Vector3 point)
    {
        Physics.OverlapSphere(point + new Vector3(0f, 1f, 0f), Clearance, blockers, BlockingLayers.Value, QueryTriggerInteraction.Ignore);
        foreach (var c in blockers) if (c.AttachedRigidbody != null) return false;
        return true;
    }

    /// <summary>Ahead of the camera within the view angle, with no building between.</summary>
    bool InView(Vector3 eye, Vector3 look, Vector3 point)
    {
        var to = point + new Vector3(0f, 1f, 0f) - eye;
        var flatTo = new Vector3(to.X, 0f, to.Z);
        var flatLook = new Vector3(look.X, 0f, look.Z);
        if (flatTo.LengthSquared() < 1e-4f || flatLook.LengthSquared() < 1e-6f) return false;
        float cos = Vector3.Dot(Vector3.Normalize(flatTo), Vector3.Normalize(flatLook));
        if (cos < MathF.Cos(ViewHalfAngle * MathF.PI / 180f)) return false;
        // only the fixed city (bodies without a rigid body) hides a point; cars and people are seen past
        var hits = Physics.RaycastAll(eye, Vector3.Normalize(to), to.Length(), BlockingLayers.Value, QueryTriggerInteraction.Ignore);
        foreach (var h in hits) if (h.Collider != null && h.Rigidbody == null) return false;
        return true;
    }

    IEnumerator Deliver(int g)
    {
        var gm = GameManager._Instance;
        if (gm == null) yield break;
        if (g < 0 || g >= gm.RewardeCars.Length || gm.RewardeCars[g] is not { } template || template == null)
        {
            Log.Warning($"No rewarded vehicle {g} to deliver; the order is dropped.");
            yield break;
        }
        var near = gm.TempPlayer != null ? gm.TempPlayer.Transform.Position : Vector3.Zero;
        var camera = Camera.Main;
        int a = camera == null ? ChoosePoint(near) : ChoosePoint(near, camera.Transform.Position, camera.Transform.Forward);
        if (a < 0) { Log.Warning("No delivery points for a rewarded vehicle; the order is dropped."); yield break; }
        var point = SpawnPoints[a]!;
        var copy = EngineObject.Instantiate(template, point.Position + new Vector3(0, DropHeight, 0), point.Rotation);
        copy.SetActive(false);
        copy.Name = template.Name + " (ordered)";
        // the templates are shared with traffic; only the delivered copy expires, and its entry holds the clock
        var expiry = copy.GetComponent<DestroyRewardedVehicle>() ?? copy.AddComponent<DestroyRewardedVehicle>();
        if (copy.GetComponent<EnterExitManager>() is { } entry) entry._Refrences._DestroyRewardedVehicle = expiry;
        // an ordered vehicle is never locked
        AdLocking.AddCarsToList(copy);
        AdLocking.UnlockCars(copy);
        occupiedPoints[a] = true;
        LastDelivered = copy;

        yield return new WaitForSeconds(0.5f);
        if (RewardSuccessfull != null) RewardSuccessfull.SetActive(true);
        if (copy == null) yield break;
        copy.SetActive(true);
        var body = copy.GetComponent<Rigidbody>();
        bool wasKinematic = body != null && body.IsKinematic;
        if (body != null) body.IsKinematic = true;

        yield return new WaitForSeconds(0.2f);
        if (body != null && copy != null)
        {
            body.IsKinematic = false;
            body.Constraints &= ~RigidbodyConstraints.FreezePosition;
        }

        yield return new WaitForSeconds(2f);
        // parked again as its template parks, unless the player already got in
        if (body != null && copy != null && copy.ActiveSelf && gm.TempPlayer != copy) body.IsKinematic = wasKinematic;
        if (RewardSuccessfull != null) RewardSuccessfull.SetActive(false);
        gm.OpenMobile();
    }
}
