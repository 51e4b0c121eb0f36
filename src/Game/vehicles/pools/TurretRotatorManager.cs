using Engine;

namespace Game.Vehicles;

/// <summary>The scene's single turret control: the tank canvas's hold buttons turn the active turret and tilt its gun.</summary>
public class TurretRotatorManager : GameBehaviour
{
    // one per game run; a world runs on one thread, so parallel runs (tests) keep their own
    [ThreadStatic] static TurretRotatorManager? instance;

    /// <summary>The manager of the current world; a removed one, or one of another world, reads as none.</summary>
    public static TurretRotatorManager? Instance
        => instance && ReferenceEquals(instance!.World, World.Current) ? instance : null;

    public TurretController? activeTurret;
    /// <summary>−1, 0 or +1.</summary>
    public float rotationInput;
    public float rotationSpeed = 30f;

    protected override void Awake()
    {
        if (instance && !ReferenceEquals(instance!.World, World)) instance = null;
        SingleInstance.Claim(ref instance, this, DuplicatePolicy.RemoveSecond);
    }

    // a removed manager no longer counts, so the next scene's one can take over
    protected override void OnDestroy()
    {
        SingleInstance.Release(ref instance, this);
    }

    protected override void Update()
    {
        if (activeTurret && rotationInput != 0f)
            activeTurret!.RotateTurret(rotationInput * rotationSpeed * Time.DeltaTime);
    }

    public void RotateLeft() => rotationInput = -1f;
    public void RotateRight() => rotationInput = 1f;
    public void StopRotation() => rotationInput = 0f;

    public void MuzzleUpHold() { if (activeTurret) activeTurret!.muzzleRotationInput = 1f; }
    public void MuzzleDownHold() { if (activeTurret) activeTurret!.muzzleRotationInput = -1f; }
    public void StopMuzzleHold() { if (activeTurret) activeTurret!.muzzleRotationInput = 0f; }

    public void SetActiveTurret(TurretController? turret) => activeTurret = turret;
}
