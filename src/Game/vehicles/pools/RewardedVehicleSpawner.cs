using System.Collections;
using System.Numerics;
using Engine;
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

    /// <summary>
    /// The free point for the next order, nearest the player: the phone promises a ride where the
    /// player stands. When the last free point is taken every point is free again for the order after.
    /// </summary>
    public int ChoosePoint(Vector3 near)
    {
        if (occupiedPoints.Length != SpawnPoints.Length) occupiedPoints = new bool[SpawnPoints.Length];
        free.Clear();
        for (int i = 0; i < occupiedPoints.Length; i++)
            if (!occupiedPoints[i] && SpawnPoints[i] != null) free.Add(i);
        if (free.Count == 0)
        {
            // all taken (a single point, or points gone): start the round again rather than fail the order
            occupiedPoints = new bool[SpawnPoints.Length];
            for (int i = 0; i < SpawnPoints.Length; i++) if (SpawnPoints[i] != null) free.Add(i);
            if (free.Count == 0) return -1;
        }
        if (free.Count == 1)
        {
            Log.Info("No free spawn points available!");
            occupiedPoints = new bool[SpawnPoints.Length];
        }
        int best = free[0];
        foreach (int i in free)
            if (Vector3.DistanceSquared(SpawnPoints[i]!.Position, near) < Vector3.DistanceSquared(SpawnPoints[best]!.Position, near)) best = i;
        return best;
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
        int a = ChoosePoint(near);
        if (a < 0) { Log.Warning("No delivery points for a rewarded vehicle; the order is dropped."); yield break; }
        var point = SpawnPoints[a]!;
        var copy = EngineObject.Instantiate(template, point.Position + new Vector3(0, DropHeight, 0), point.Rotation);
        copy.SetActive(false);
        copy.Name = template.Name + " (ordered)";
        // the templates are shared with traffic; only the delivered copy expires
        if (copy.GetComponent<DestroyRewardedVehicle>() == null) copy.AddComponent<DestroyRewardedVehicle>();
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
