using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Vehicles;

/// <summary>
/// A fixed set of special vehicles, each with its own point: shown there while the player is near and
/// nobody rides it, put away when the player is far. A ridden one is left alone.
/// </summary>
public sealed class SpecialVehiclesPool : GameBehaviour
{
    public Transform?[] SpwanTransforms = Array.Empty<Transform?>();
    public SceneObject?[] SpecialVehicles = Array.Empty<SceneObject?>();
    public float RadiusToInstantiate = 100f;
    public LayerMask PlayerLayer;
    public float StartSpawnTime = 0.5f, SpawnTime = 5f;
    public bool SpawnFirst;
    // kept for the pool systems' shape; the search decides nothing by them
    public int TotlePlayerToSpawn = 10;
    public LayerMask SpawnLayer;
    public List<SceneObject> PlayerSpawned = new();

    const float Clearance = 3f;
    readonly List<Collider> blockers = new();

    protected override void Start()
    {
        if (SpwanTransforms.Length != SpecialVehicles.Length)
            Log.Warning($"{SceneObject.Name}: {SpwanTransforms.Length} points for {SpecialVehicles.Length} special vehicles; the unmatched ones are skipped.");
        StartCoroutine(SearchRoutine());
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

    public void Search()
    {
        var gm = GameManager._Instance;
        if (gm == null || gm.TempPlayer == null) return;
        var player = gm.TempPlayer.Transform.Position;
        // a point without its vehicle (or the reverse) is skipped rather than read past the shorter list
        int n = Math.Min(SpwanTransforms.Length, SpecialVehicles.Length);
        for (int i = 0; i < n; i++)
        {
            if (SpwanTransforms[i] is not { } q || q == null || SpecialVehicles[i] is not { } v || v == null) continue;
            if (Ridden(gm, v)) continue;
            if (Vector3.Distance(player, q.Position) < RadiusToInstantiate)
            {
                if (Clear(q.Position, v))
                {
                    v.Transform.SetPositionAndRotation(q.Position, q.Rotation);
                    v.SetActive(true);
                }
            }
            else v.SetActive(false);
        }
    }

    static bool Ridden(GameManager gm, SceneObject v) => gm.TempPlayer == v || gm.CarInUse == v && gm.currentState != (int)PlayerState.TPS;

    bool Clear(Vector3 point, SceneObject own)
    {
        Physics.OverlapSphere(point, Clearance, blockers, PlayerLayer.Value, QueryTriggerInteraction.Ignore);
        foreach (var c in blockers)
            if (c.AttachedRigidbody != null && !c.Transform.IsChildOf(own.Transform)) return false;
        return true;
    }
}
