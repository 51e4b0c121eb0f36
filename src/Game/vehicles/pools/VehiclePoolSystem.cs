using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Vehicles;

/// <summary>
/// Places idle vehicles of one kind from its pool on free spawn points around the player every few
/// seconds, and every 9 s sends those far from the player back. Vehicles are never created here.
/// </summary>
public abstract class VehiclePoolSystem : GameBehaviour
{
    public int TotlePlayerToSpawn = 10;
    public float RadiusToInstantiate = 100f;
    public LayerMask SpawnLayer;
    public LayerMask PlayerLayer;
    public float StartSpawnTime = 0.5f;
    public float SpawnTime = 5f;
    public List<SceneObject> PlayerSpawned = new();
    public bool SpawnFirst;

    /// <summary>How often far vehicles are sent back.</summary>
    public const float ReturnInterval = 9f;

    public abstract PoolName Kind { get; }

    /// <summary>A spawn point with anything on the player layers this close gets no vehicle.</summary>
    public virtual float ClearanceRadius => 3f;

    readonly List<Collider> found = new(), blockers = new();

    protected override void Start()
    {
        StartCoroutine(SearchRoutine());
        StartCoroutine(DistanceRoutine());
    }

    IEnumerator SearchRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(SpawnFirst ? SpawnTime : StartSpawnTime);
            SpawnFirst = true;
            Search();
        }
    }

    IEnumerator DistanceRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(ReturnInterval);
            SendBackFar();
        }
    }

    /// <summary>One search: fill free spawn points near the player until the pool or the count runs out.</summary>
    public void Search()
    {
        var gm = GameManager._Instance;
        if (gm == null || gm.TempPlayer == null) return;
        var holder = PoolHolders.Holder(gm, Kind);
        if (holder == null) return;
        Physics.OverlapSphere(gm.TempPlayer.Transform.Position, RadiusToInstantiate, found, SpawnLayer.Value, QueryTriggerInteraction.Collide);
        int n = Math.Min(TotlePlayerToSpawn, found.Count);
        for (int i = 0; i < n; i++)
        {
            var point = found[i].Transform;
            if (Occupied(point.Position, gm.TempPlayer)) continue;
            if (holder.ChildCount == 0 || PoolHolders.Count(gm, Kind) >= TotlePlayerToSpawn) break;
            var v = holder.GetChild(0).SceneObject;
            v.Transform.SetParent(null, true);
            v.Transform.SetPositionAndRotation(point.Position, point.Rotation);
            v.SetActive(true);
            // a wreck stays listed until far, and may come back from the holder before that
            if (!PlayerSpawned.Contains(v)) PlayerSpawned.Add(v);
            PoolHolders.AddCount(gm, Kind, 1);
        }
    }

    /// <summary>
    /// Anything that moves on the player layers, or the player, within the clearance. The ground and
    /// buildings share the default layer with the player, so static colliders do not count.
    /// </summary>
    bool Occupied(Vector3 point, SceneObject player)
    {
        if (Vector3.Distance(player.Transform.Position, point) < ClearanceRadius) return true;
        Physics.OverlapSphere(point, ClearanceRadius, blockers, PlayerLayer.Value, QueryTriggerInteraction.Ignore);
        foreach (var c in blockers)
            if (c.AttachedRigidbody != null) return true;
        return false;
    }

    /// <summary>Sends back every placed vehicle farther than the radius; the one the player is in never goes.</summary>
    public void SendBackFar()
    {
        var gm = GameManager._Instance;
        if (gm == null || gm.TempPlayer == null) return;
        var holder = PoolHolders.Holder(gm, Kind);
        var player = gm.TempPlayer.Transform.Position;
        for (int i = PlayerSpawned.Count - 1; i >= 0; i--)
        {
            var v = PlayerSpawned[i];
            if (v == null) { PlayerSpawned.RemoveAt(i); continue; }
            if (v == gm.TempPlayer || v == gm.CarInUse && gm.currentState != 0) continue;
            if (Vector3.Distance(v.Transform.Position, player) <= RadiusToInstantiate) continue;
            v.Transform.SetParent(holder, true);
            v.SetActive(false);
            PlayerSpawned.RemoveAt(i);
        }
    }
}
