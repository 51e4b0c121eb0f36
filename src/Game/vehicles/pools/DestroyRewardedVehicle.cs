using Engine;
using Game.Play;

namespace Game.Vehicles;

/// <summary>
/// On a rewarded vehicle: it removes itself 30 s after it was last left. Riding it holds the clock
/// (entry may also switch this component off; switching it on starts a fresh 30 s).
/// </summary>
public sealed class DestroyRewardedVehicle : GameBehaviour
{
    public const float Lifetime = 30f;

    /// <summary>Seconds since the vehicle was last left, or since it arrived.</summary>
    public float Unridden { get; private set; }

    protected override void OnEnable() { Unridden = 0f; }

    protected override void Update()
    {
        if (IsRidden()) { Unridden = 0f; return; }
        Unridden += Time.DeltaTime;
        if (Unridden >= Lifetime) DestroyRVehicle();
    }

    /// <summary>The player's body is this vehicle, or the player sits in it.</summary>
    public bool IsRidden()
    {
        var gm = GameManager._Instance;
        if (gm == null) return false;
        return gm.TempPlayer == SceneObject || gm.CarInUse == SceneObject && gm.currentState != (int)PlayerState.TPS;
    }

    /// <summary>Removes the vehicle unless someone rides it; a ridden one waits for the next leaving.</summary>
    public void DestroyRVehicle()
    {
        if (IsRidden()) { Unridden = 0f; return; }
        Log.Info($"DestroyRVehicle {SceneObject.Name}");
        EngineObject.Destroy(SceneObject);
    }
}
