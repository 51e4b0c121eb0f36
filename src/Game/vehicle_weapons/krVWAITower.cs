using System.Numerics;
using Engine;
using Game.Character;
using Game.Targeting;

namespace Game.VehicleWeapons;

/// <summary>
/// A stationary enemy with health that fires its rocket launcher at the player once per the
/// launcher's shot interval while the player is within its range, its field of view and, when
/// asked, its line of sight.
/// </summary>
public class krVWAITower : krHealthController
{
    public krFloatMinMax targetDistance = new(10f, 100f, 0f);
    public krFloatOrigin targetAngle = new(90f, 0f);
    public bool useObscured = true;
    public krVWRocketLauncher? rocketLauncher;
    public bool debugMode;
    protected bool isAvailable;
    protected bool isOnAction;
    protected Transform tr = null!;
    protected float shootTimer;
    protected krTarget? myTarget;

    public virtual bool IsAvailable { get => isAvailable; protected set => isAvailable = value; }
    public bool IsOnAction => isOnAction;
    public float ShootTimer => shootTimer;

    protected override void Start()
    {
        tr = Transform;
        var marks = GetComponentsInChildren<krTarget>(true);
        myTarget = marks.Length > 0 ? marks[0] : null;
        if (rocketLauncher == null || krTargetManager.Instance == null)
        {
            IsAvailable = false;
            return;
        }
        shootTimer = 0f;
        SwitchLauncher(true);
        IsAvailable = true;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (IsAvailable) SwitchLauncher(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (rocketLauncher != null) SwitchLauncher(false);
    }

    void SwitchLauncher(bool on)
    {
        // the tower is the sender; it has no body of its own
        rocketLauncher!.SetEnable(on ? Transform : null, null, on);
        rocketLauncher.isOnAction = on && rocketLauncher.isAvailable;
    }

    protected override void Update()
    {
        base.Update();
        if (!IsAvailable || IsDead || !FindTarget()) return;
        shootTimer += DeltaTime;
        if (shootTimer < rocketLauncher!.shootFrequency) return;
        shootTimer = 0f;
        // not a player launcher: it fires at the player
        rocketLauncher.Shoot();
    }

    /// <summary>Whether the player is engageable now; the measured distance and angle are kept.</summary>
    public virtual bool FindTarget()
    {
        var manager = krTargetManager.Instance;
        var player = manager?.playerTransform;
        if (manager == null || player == null)
        {
            targetDistance.now = 0f;
            targetAngle.now = 0f;
            isOnAction = false;
            return false;
        }
        var aim = player.TransformPoint(manager.playerOffset);
        var eye = myTarget != null ? myTarget.Transform.LocalPosition : Vector3.UnitY;
        // a player inside a vehicle is seen as the vehicle: its own body would hide the seat
        var seen = RiddenVehicle(player) ?? player;
        bool inSight = VYRVector.IsInLineSight(tr, eye, seen, seen.InverseTransformPoint(aim), debugMode);
        targetDistance.now = Vector3.Distance(tr.Position, aim);
        targetAngle.now = FlatAngle(tr.Forward, aim - tr.Position);
        isOnAction = Engages(targetAngle.now, targetDistance.now, inSight);
        return isOnAction;
    }

    static Transform? RiddenVehicle(Transform player)
    {
        var rider = player.SceneObject.GetComponent<Game.VehicleRiding.krVehicleRider>();
        return rider != null && rider.IsOnAction && rider.vehicleAssistant != null ? rider.vehicleAssistant.Transform : null;
    }

    /// <summary>The engagement rule: within the half-angle, within range and seen (or sight not needed).</summary>
    public bool Engages(float angle, float distance, bool inSight)
        => angle <= targetAngle.origin && distance >= targetDistance.min && distance <= targetDistance.max && (inSight || !useObscured);

    /// <summary>Unsigned angle between the forward axis and a direction with its height removed.</summary>
    public static float FlatAngle(Vector3 forward, Vector3 direction)
    {
        var d = new Vector3(direction.X, 0f, direction.Z);
        if (d.LengthSquared() < 1e-12f || forward.LengthSquared() < 1e-12f) return 0f;
        float cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(d));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }
}
