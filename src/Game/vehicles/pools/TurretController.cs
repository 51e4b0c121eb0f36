using Engine;

namespace Game.Vehicles;

/// <summary>A tank's turret: turns about its own vertical axis; its gun tilts between two limits.</summary>
public class TurretController : GameBehaviour
{
    public Transform? muzzle;
    public float minMuzzleAngle = -5f;
    public float maxMuzzleAngle = 25f;
    public float muzzleRotationSpeed = 15f;
    /// <summary>Degrees; positive raises the gun.</summary>
    public float currentMuzzleAngle;
    /// <summary>−1, 0 or +1.</summary>
    public float muzzleRotationInput;

    protected override void Start() => MakeActiveTurret();

    // vehicle entry enables the turret of the tank being ridden: that one is under control,
    // not whichever turret happened to start last
    protected override void OnEnable()
    {
        if (TurretRotatorManager.Instance) MakeActiveTurret();
    }

    protected override void OnDisable()
    {
        var m = TurretRotatorManager.Instance;
        if (m && ReferenceEquals(m!.activeTurret, this)) m.SetActiveTurret(null);
        muzzleRotationInput = 0f;
    }

    protected override void Update()
    {
        if (muzzleRotationInput == 0f) return;
        currentMuzzleAngle = Mathf.Clamp(currentMuzzleAngle + muzzleRotationInput * muzzleRotationSpeed * Time.DeltaTime, minMuzzleAngle, maxMuzzleAngle);
        if (muzzle) muzzle!.LocalRotation = Quat.Euler(-currentMuzzleAngle, 0f, 0f);
    }

    public void RotateTurret(float amount)
    {
        if (float.IsFinite(amount)) Transform.Rotate(System.Numerics.Vector3.UnitY, amount, Space.Self);
    }

    public void MakeActiveTurret()
    {
        var m = TurretRotatorManager.Instance;
        if (!m)
        {
            Log.Warning($"{Name}: there is no TurretRotatorManager in the scene; the turret cannot be controlled.");
            return;
        }
        m!.SetActiveTurret(this);
    }

    public void SetMuzzleInput(float input) => muzzleRotationInput = input;
    public void StopMuzzleInput() => muzzleRotationInput = 0f;
}
