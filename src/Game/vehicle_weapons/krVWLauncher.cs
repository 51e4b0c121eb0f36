using System.Numerics;
using Engine;
using Game.Character;
using Game.Targeting;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// Turns one fire command into shots from a vehicle's weapons: owns the weapon holders, picks which
/// weapons fire (<see cref="launchMethod"/>), keeps the firing interval and the ammunition totals the
/// HUDs show, and turns the turret and barrel toward the current target.
/// </summary>
public abstract class krVWLauncher : CharacterBehaviour
{
    public const int INFINITE_AMMO = -1;

    public bool isPlayer = true;
    public string weaponName = "";
    public LaunchMethod launchMethod = LaunchMethod.OneByOne;
    public float shootFrequency = 0.1f;
    public bool needTarget;
    public List<Transform> weaponHolderContainerList = new();
    public RotationMode rotationMode = RotationMode.Instant;
    public float rotationSpeed = 3f;
    public float resetSpeed = 5f;
    public Transform? angleReference;
    public VWModuleRotator horizontalRotator = new();
    public VWModuleRotator verticalRotator = new() { axis = Vector3.UnitX };
    public GameEvent OnLaunch = new();
    public bool debugMode;

    public bool isAvailable;
    public bool isOnAction;
    public readonly List<VWHolder> weaponHolderList = new();
    public int weaponHolderIndex;
    public int totalAmmo;
    public int remainAmmo;

    protected Transform? sender;
    protected Rigidbody? senderRb;
    protected float shootTimestamp = float.NegativeInfinity;
    bool isInHorizontalTargetAngle, isInVerticalTargetAngle;

    // filled by every selection, so a command does not allocate
    protected readonly List<ShooterWeapon> selected = new();
    readonly List<ShooterWeapon> found = new();

    public Transform? Sender => sender;

    protected override void Awake()
    {
        horizontalRotator.CaptureOrigin();
        verticalRotator.CaptureOrigin();
        weaponHolderList.Clear();
        foreach (var mount in weaponHolderContainerList)
        {
            if (mount == null) continue;
            var weapons = new List<ShooterWeapon>();
            CollectWeapons(mount, weapons);
            foreach (var w in weapons) PrepareWeapon(w);
            weaponHolderList.Add(new VWHolder(weapons));
        }
        weaponHolderIndex = 0;
        UpdateTotalAmmo();
        UpdateTotalRemainAmmo();
        isAvailable = totalAmmo > 0 || totalAmmo == INFINITE_AMMO;
    }

    /// <summary>The weapons of this launcher's kind under a mount, in order.</summary>
    protected abstract void CollectWeapons(Transform mount, List<ShooterWeapon> into);

    protected virtual void PrepareWeapon(ShooterWeapon weapon) => weapon.shootFrequency = shootFrequency;

    protected static void Collect<T>(Transform mount, List<ShooterWeapon> into) where T : ShooterWeapon
    {
        foreach (var w in mount.SceneObject.GetComponentsInChildren<T>(true)) into.Add(w);
    }

    public void SetEnable(Transform? sender, Rigidbody? senderRb, bool enable)
    {
        this.sender = sender;
        this.senderRb = senderRb;
        isOnAction = isAvailable && enable;
    }

    public virtual bool HasAmmo()
    {
        foreach (var h in weaponHolderList)
            foreach (var w in h.weaponList)
                if (w != null && w.HasAmmo()) return true;
        return false;
    }

    /// <summary>The player's launchers aim at the registry's current target; everyone else's at the player.</summary>
    public Transform? CurrentTarget
    {
        get
        {
            var m = krTargetManager.Instance;
            if (m == null) return null;
            if (isPlayer) return m.CurrentTarget != null ? m.CurrentTarget.Transform : null;
            return m.playerTransform;
        }
    }

    /// <summary>Degrees between the aiming reference and the target; −1 without either.</summary>
    public virtual float TargetAimAngle()
    {
        var target = CurrentTarget;
        if (target == null || angleReference == null) return -1f;
        var fwd = angleReference.Forward;
        var to = target.Position - Transform.Position;
        if (fwd.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return 0f;
        return Vec3.Angle(fwd, to);
    }

    public virtual bool IsInTargetAngle() => isInHorizontalTargetAngle && isInVerticalTargetAngle;

    public void UpdateTotalAmmo()
    {
        totalAmmo = 0;
        foreach (var h in weaponHolderList)
        {
            if (h.isInfinityAmmo) { totalAmmo = INFINITE_AMMO; return; }
            totalAmmo += h.totalAmmo;
        }
    }

    public void UpdateTotalRemainAmmo()
    {
        if (totalAmmo == INFINITE_AMMO) { remainAmmo = INFINITE_AMMO; return; }
        remainAmmo = 0;
        foreach (var h in weaponHolderList)
            foreach (var w in h.weaponList)
                if (w != null) remainAmmo += Math.Max(0, w.AmmoCount);
    }

    public void Shoot() => ShootCommand();

    /// <summary>A command with no target given: the current target.</summary>
    protected virtual void ShootCommand() => Shoot(CurrentTarget);

    public abstract void Shoot(Transform? target);

    /// <summary>The weapon cursor of the holder that owns a weapon, for the shot log.</summary>
    protected int CursorOf(ShooterWeapon w)
    {
        foreach (var h in weaponHolderList)
            if (h.weaponList.Contains(w)) return h.weaponIndex;
        return 0;
    }

    protected bool TooEarly => Now - shootTimestamp < shootFrequency;

    /// <summary>
    /// Picks the weapons of this command into <see cref="selected"/>, walking the holders from the
    /// holder cursor to the last one. Within a holder the weapon cursor wraps round once its end
    /// finds nothing loaded, so emptied weapons in front of loaded ones never stop the holder.
    /// </summary>
    public bool GetWeaponList(out List<ShooterWeapon> list)
    {
        selected.Clear();
        list = selected;
        if (weaponHolderList.Count == 0) return false;
        for (int a = weaponHolderIndex; a < weaponHolderList.Count; a++)
        {
            var holder = weaponHolderList[a];
            if (holder.remainAmmo == 0) continue;
            weaponHolderIndex = a + 1 >= weaponHolderList.Count ? 0 : a + 1;
            int before = selected.Count;
            bool done = Pick(holder, holder.weaponIndex, holder.weaponList.Count);
            if (!done && selected.Count == before) done = Pick(holder, 0, Math.Min(holder.weaponIndex, holder.weaponList.Count));
            if (done) return true;
        }
        return selected.Count > 0;
    }

    // true when the command is complete (one by one has its weapon)
    bool Pick(VWHolder holder, int from, int to)
    {
        for (int b = from; b < to; b++)
        {
            var w = holder.weaponList[b];
            if (w == null || !w.HasAmmo()) continue;
            holder.weaponIndex = b + 1 >= holder.weaponList.Count ? 0 : b + 1;
            selected.Add(w);
            if (launchMethod == LaunchMethod.OneByOne) return true;
            if (launchMethod == LaunchMethod.Pair) return false;
        }
        return false;
    }

    protected override void Update() => Aim(DeltaTime);

    /// <summary>One frame of turret and barrel aiming.</summary>
    public void Aim(float frameTime)
    {
        isInHorizontalTargetAngle = false;
        isInVerticalTargetAngle = false;
        if (!isAvailable || !isOnAction) return;
        var target = CurrentTarget;
        if (target == null || remainAmmo == 0)
        {
            ResetHorizontalRotator(frameTime);
            ResetVerticalRotator(frameTime);
            return;
        }
        var h = horizontalRotator;
        if (h.rotator != null)
        {
            var to = target.Position - h.rotator.Position;
            to.Y = 0f;
            var fwd = angleReference != null ? angleReference.Forward : Transform.Forward;
            h.rotationAngle.now = Vec3.SignedAngle(fwd, to, Vector3.UnitY);
            if (!h.InRange(h.rotationAngle.now)) ResetHorizontalRotator(frameTime);
            else
            {
                isInHorizontalTargetAngle = true;
                Drive(h, frameTime);
            }
        }
        var v = verticalRotator;
        if (v.rotator == null) return;
        var look = target.Position - v.rotator.Position;
        var r = v.originLocalRotation * (look.LengthSquared() > 1e-12f ? Quat.LookRotation(look, Vector3.UnitY) : Quaternion.Identity);
        v.rotationAngle.now = Wrap180(Quat.EulerAngles(r).X);
        if (v.InRange(v.rotationAngle.now))
        {
            isInVerticalTargetAngle = true;
            Drive(v, frameTime);
        }
        else ResetVerticalRotator(frameTime);
    }

    void Drive(VWModuleRotator m, float frameTime)
    {
        var goal = Quat.Euler(m.axis * m.rotationAngle.now);
        m.rotator!.LocalRotation = rotationMode == RotationMode.Instant ? goal : Quat.Slerp(m.rotator.LocalRotation, goal, rotationSpeed * frameTime);
    }

    public void ResetHorizontalRotator(float frameTime) => ResetRotator(horizontalRotator, frameTime);
    public void ResetVerticalRotator(float frameTime) => ResetRotator(verticalRotator, frameTime);

    void ResetRotator(VWModuleRotator m, float frameTime)
    {
        if (m.rotator == null) return;
        m.rotator.LocalRotation = Quat.Lerp(m.rotator.LocalRotation, m.originLocalRotation, resetSpeed * frameTime);
    }

    /// <summary>An angle into −180..180, keeping the sign of the dividend as the remainder does.</summary>
    public static float Wrap180(float angle)
    {
        angle %= 360f;
        if (angle < -180f) angle += 360f;
        else if (angle > 180f) angle -= 360f;
        return angle;
    }
}
