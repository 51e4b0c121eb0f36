/*
 * Turns a request to shoot into launched projectiles while tracking ammunition, fire rate and
 * reloading. Shoot checks ammunition and timing, spends a round, then HandleShot has ShootBullet
 * create, fill and launch the projectiles before ShotEffect plays sound, flash and event. The
 * sender field is set just before that, because FillProjectile reads it for each projectile.
 * Reload runs as a coroutine, and its reloading flag blocks shots, empty clicks and a second
 * reload until it finishes or the component is disabled.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>
/// A gun: ammunition (−1 unlimited) with an optional clip and reload, fire rate, empty click,
/// damage by distance, launch velocity, projectiles per shot with spread, ignore tags and hit
/// layers, muzzle flash, tracer and sound. Firing goes through <see cref="Shoot(Vector3, Transform?, Action{bool}?)"/>.
/// </summary>
public class ShooterWeapon : CharacterBehaviour
{
    public const int InfiniteAmmo = -1;

    public string weaponName = "Weapon";
    /// <summary>Rounds outside the clip (all rounds when there is no clip); −1 is unlimited.</summary>
    public int ammoCount = 30;
    public bool isInfinityAmmo;
    /// <summary>Rounds per clip; 0 fires straight from <see cref="ammoCount"/>.</summary>
    public int clipSize;
    /// <summary>
    /// Rounds loaded now; only meaningful while clipSize is above 0. These are counted apart from
    /// ammoCount, so a reload moves rounds from one to the other.
    /// </summary>
    public int clipAmmo;
    public float reloadTime = 1.2f;
    public bool autoReload = true;
    /// <summary>Minimum seconds between shots (and between empty clicks).</summary>
    public float shootFrequency = 0.2f;
    public bool automaticWeapon;

    public int minDamage = 10;
    public int maxDamage = 20;
    public float damageMultiplier = 1f;
    public float minDamageDistance = 15f;
    public float maxDamageDistance = 60f;
    public bool damageByDistance = true;
    public float velocityMultiplier = 1f;
    /// <summary>Launch speed of the projectiles, m/s.</summary>
    public float velocity = 200f;
    public int projectilesPerShot = 1;
    /// <summary>Spread cone half-angle, degrees.</summary>
    public float dispersion;
    public float forceMultiplier = 1f;
    public float projectileLifeTime = 2f;
    /// <summary>Damage type and other fields copied into every projectile's record.</summary>
    public Damage damage = new(0f);

    public Transform? muzzle;
    /// <summary>The projectile template; without one a plain tracer round is made.</summary>
    public SceneObject? projectile;
    public List<string> ignoreTags = new();
    public LayerMask hitLayer = Physics.DefaultRaycastLayers;

    public SceneObject? muzzleFlash;
    public float muzzleFlashTime = 0.05f;
    public bool useTracer = true;
    public Color tracerColor = new(1f, 0.85f, 0.4f, 1f);
    public Engine.Audio.AudioSource? source;
    public Engine.Audio.AudioClip? fireClip;
    public Engine.Audio.AudioClip? emptyClip;
    public Engine.Audio.AudioClip? reloadClip;

    public GameEvent<ProjectileControl> onInstantiateProjectile = new();
    public GameEvent onShot = new();
    public GameEvent onEmptyClip = new();
    public GameEvent onReload = new();
    public GameEvent onFinishReload = new();

    /// <summary>Who fires: the sender of every record (the weapon's own transform when none).</summary>
    public Transform? sender;
    public float nextShotTime;
    public float nextEmptyShotTime;

    /// <summary>
    /// Set for the whole wait in ReloadRoutine. Leaving it set would lock the weapon, since both
    /// CanDoShot and Reload refuse while it is true.
    /// </summary>
    bool reloading;

    public bool isReloading => reloading;
    /// <summary>
    /// Unlimited describes the reserve only: a weapon with a clip still empties it and has to
    /// reload.
    /// </summary>
    public bool IsInfinityAmmo => isInfinityAmmo || ammoCount < 0;

    /// <summary>Every round the weapon holds (clip and reserve), −1 when unlimited.</summary>
    public int AmmoCount => IsInfinityAmmo ? InfiniteAmmo : Math.Max(0, ammoCount) + (clipSize > 0 ? clipAmmo : 0);

    /// <summary>
    /// With a clip only the loaded rounds count, so clipSize 12 and clipAmmo 0 is empty even when
    /// the reserve is unlimited. The first half covers unlimited fire without a clip, where
    /// ammoCount may be −1 and would fail the last test.
    /// </summary>
    public bool HasAmmo() => IsInfinityAmmo && clipSize <= 0 || (clipSize > 0 ? clipAmmo > 0 : ammoCount > 0);

    /// <summary>
    /// Covers timing and reloading only; Shoot tests HasAmmo separately to choose between a shot
    /// and a click.
    /// </summary>
    public bool CanDoShot => Now >= nextShotTime && !reloading;
    public bool CanDoEmptyShot => Now >= nextEmptyShotTime;

    public Vector3 MuzzlePosition => muzzle != null ? muzzle.Position : Transform.Position;
    public Vector3 MuzzleForward => muzzle != null ? muzzle.Forward : Transform.Forward;

    protected override void Awake()
    {
        // Loads the first clip out of the reserve, so 30 rounds with a clip of 12 start as 12
        // loaded and 18 left. A clip that already holds rounds is kept as it was set.
        if (clipSize > 0 && clipAmmo <= 0)
        {
            int take = IsInfinityAmmo ? clipSize : Math.Min(clipSize, ammoCount);
            clipAmmo = take;
            if (!IsInfinityAmmo) ammoCount -= take;
        }
        if (muzzleFlash != null) muzzleFlash.SetActive(false);
    }

    /// <summary>Uses rounds from the clip (or the reserve without one).</summary>
    public virtual void UseAmmo(int count = 1)
    {
        if (count <= 0) return;
        // Stops at zero, and drains the clip even when the reserve is unlimited.
        if (clipSize > 0) clipAmmo = Math.Max(0, clipAmmo - count);
        else if (!IsInfinityAmmo) ammoCount = Math.Max(0, ammoCount - count);
    }

    public virtual void AddAmmo(int count)
    {
        // An unlimited reserve must stay untouched: adding 5 to −1 would give 4 and make it
        // finite.
        if (count <= 0 || IsInfinityAmmo) return;
        ammoCount += count;
    }

    /// <summary>Fires straight ahead from the muzzle.</summary>
    public virtual void Shoot(Transform? sender = null, Action<bool>? successfulShot = null)
        => Shoot(MuzzlePosition + MuzzleForward * 100f, sender, successfulShot);

    /// <summary>Fires at a point when a round is loaded and the interval has passed; clicks when empty.</summary>
    public virtual void Shoot(Vector3 aimPosition, Transform? sender = null, Action<bool>? successfulShot = null)
    {
        // A NaN or infinite aim point would spoil the direction of every projectile, so the call
        // ends before a round is spent.
        if (!Vec3.IsFinite(aimPosition)) return;
        if (HasAmmo() && CanDoShot)
        {
            // One round is spent per shot, however many projectiles it releases, and before
            // HandleShot so that event handlers see the reduced count.
            UseAmmo();
            this.sender = sender != null ? sender : Transform;
            HandleShot(aimPosition);
            successfulShot?.Invoke(true);
            nextShotTime = Now + shootFrequency;
            // Holds back the empty click for a full interval after the last round, so it can't
            // sound right on top of the shot.
            nextEmptyShotTime = nextShotTime;
            if (autoReload && clipSize > 0 && clipAmmo <= 0) Reload();
        }
        else if (!HasAmmo() && CanDoEmptyShot && !reloading)
        {
            // Reached only when no round is loaded and no reload is running. The callback gets
            // false here; a call refused for timing or reloading doesn't invoke it at all.
            EmptyShotEffect();
            successfulShot?.Invoke(false);
            nextEmptyShotTime = Now + shootFrequency;
            // Lets a clip that was empty before this pull refill; Reload itself returns when the
            // reserve has nothing to give.
            if (autoReload && clipSize > 0) Reload();
        }
    }

    protected virtual void HandleShot(Vector3 aimPosition)
    {
        ShootBullet(aimPosition);
        ShotEffect();
    }

    protected virtual void ShootBullet(Vector3 aimPosition)
    {
        // With no projectiles the round is still spent and ShotEffect still plays, because both
        // happen outside this method.
        if (projectilesPerShot <= 0) return;
        var origin = MuzzlePosition;
        var baseDir = aimPosition - origin;
        // An aim point within about a millimetre of the muzzle gives no usable direction, and
        // normalizing a zero vector yields NaN, so the muzzle's forward is used.
        baseDir = baseDir.LengthSquared() > 1e-6f ? Vector3.Normalize(baseDir) : MuzzleForward;
        for (int i = 0; i < projectilesPerShot; i++)
        {
            var dir = Spread(baseDir);
            var pc = CreateProjectile(origin, dir);
            // An override of CreateProjectile may return null to drop one projectile without
            // stopping the others.
            if (pc == null) continue;
            FillProjectile(pc, aimPosition, dir);
            // Raised after FillProjectile, so listeners receive a projectile that is already
            // filled and launched.
            onInstantiateProjectile.Invoke(pc);
        }
    }

    Vector3 Spread(Vector3 dir)
    {
        if (dispersion <= 0f) return dir;
        // the game's seeded generator: the same run scatters the same way
        var r = Rand.InsideUnitCircle * MathF.Tan(dispersion * MathF.PI / 180f);
        var right = Vector3.Cross(Vector3.UnitY, dir);
        // When firing straight up or down the cross product with the Y axis vanishes, so X serves
        // as the sideways axis.
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(dir, right);
        return Vector3.Normalize(dir + right * r.X + up * r.Y);
    }

    protected virtual ProjectileControl? CreateProjectile(Vector3 origin, Vector3 dir)
    {
        var rot = Quat.LookRotation(dir);
        SceneObject obj;
        if (projectile != null) obj = Instantiate(projectile, origin, rot);
        else
        {
            obj = new SceneObject(weaponName + " round");
            obj.Transform.SetPositionAndRotation(origin, rot);
            if (useTracer)
                obj.AddComponent<LineRenderer>(l => { l.Width = 0.03f; l.Color = tracerColor; l.Material = new Material("Tracer", tracerColor, emissive: true); });
        }
        // A template may bring its own ProjectileControl with its settings; one is added only when
        // it has none.
        var pc = obj.GetComponent<ProjectileControl>() ?? obj.AddComponent<ProjectileControl>();
        ObjectContainer.AddObject(obj);
        return pc;
    }

    protected virtual void FillProjectile(ProjectileControl pc, Vector3 aimPosition, Vector3 dir)
    {
        // The damage is divided among the projectiles by integer division before the multiplier
        // applies: 20 over 8 pellets is 2 each, and a multiplier of 1.5 makes that 3.
        int per = Math.Max(1, projectilesPerShot);
        pc.damage = new Damage(damage) { sender = sender };
        pc.shooterTransform = sender;
        pc.maxDamage = (int)(damageMultiplier * (maxDamage / per));
        pc.minDamage = (int)(damageMultiplier * (minDamage / per));
        pc.damageByDistance = damageByDistance;
        pc.minDamageDistance = minDamageDistance;
        pc.maxDamageDistance = maxDamageDistance;
        pc.forceMultiplier = forceMultiplier;
        // Each projectile gets its own list, so changing the weapon's tags later doesn't affect
        // rounds in flight.
        pc.ignoreTags = new List<string>(ignoreTags);
        pc.hitLayer = hitLayer;
        pc.lifeTime = projectileLifeTime;
        float speed = velocity * velocityMultiplier;
        pc.launchData = new ProjectileLaunchData { aimPosition = aimPosition, direction = dir, velocity = speed };
        // A non-kinematic body is moved by physics and a projectile without a body by its own
        // velocity field. A kinematic body gets neither, only the launch data.
        if (pc.rb != null) { if (!pc.rb.IsKinematic) pc.rb.Velocity = dir * speed; }
        else pc.velocity = dir * speed;
        // Must stay last, since everything above has to be in place at launch; an override that
        // doesn't call this base method has to launch the projectile itself.
        pc.Launch();
    }

    protected virtual void ShotEffect()
    {
        if (source != null && fireClip != null) source.PlayOneShot(fireClip);
        if (muzzleFlash != null) StartCoroutine(Flash());
        onShot.Invoke();
    }

    IEnumerator Flash()
    {
        muzzleFlash!.SetActive(true);
        yield return new WaitForSeconds(muzzleFlashTime);
        // Checked again because the flash object may have been destroyed during the wait.
        if (muzzleFlash != null) muzzleFlash.SetActive(false);
    }

    protected virtual void EmptyShotEffect()
    {
        if (source != null && emptyClip != null) source.PlayOneShot(emptyClip);
        onEmptyClip.Invoke();
    }

    /// <summary>Refills the clip from the reserve after <see cref="reloadTime"/>.</summary>
    public virtual void Reload()
    {
        // Safe to call repeatedly: a running reload, a weapon without a clip or a full clip makes
        // it do nothing.
        if (reloading || clipSize <= 0 || clipAmmo >= clipSize) return;
        if (!IsInfinityAmmo && ammoCount <= 0) return;
        if (!SceneObject.ActiveInHierarchy) return;
        StartCoroutine(ReloadRoutine());
    }

    IEnumerator ReloadRoutine()
    {
        reloading = true;
        if (source != null && reloadClip != null) source.PlayOneShot(reloadClip);
        onReload.Invoke();
        yield return new WaitForSeconds(reloadTime);
        // Counted after the wait, from the rounds present at that moment. With a clip of 10
        // holding 3 and a reserve of 5, need is 7 and take is 5, leaving 8 loaded and none in
        // reserve.
        int need = clipSize - clipAmmo;
        int take = IsInfinityAmmo ? need : Math.Min(need, ammoCount);
        clipAmmo += take;
        if (!IsInfinityAmmo) ammoCount -= take;
        // Cleared before the event, so a handler of onFinishReload can already fire.
        reloading = false;
        onFinishReload.Invoke();
    }

    protected override void OnDisable() => reloading = false;
}
