/*
 * A shot runs from Shoot through HandleShot to ShootBullet, which clones the projectile under the
 * pylon and fills in its target, shooter and damage. ApplyBulletForce then holds the clone
 * kinematic for the launch delay, releases it and gives it its speed. While it is kinematic,
 * krVWRocketProjectile does not steer, so homing starts only after the release. Shoot also keeps
 * the times that space out live and empty shots.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A pylon that launches rocket projectiles: the rocket rides on the pylon for
/// <see cref="launchDelay"/>, then leaves with the launch speed plus the vehicle's own speed,
/// carrying its target. The dummy rocket on the pylon shows while a round is loaded.
/// </summary>
public class krVWRocketWeapon : ShooterWeapon
{
    public SceneObject? dummyRocket;
    public bool debugMode;
    public float launchDelay = 0.25f;
    public float reloadFakeRocketDelay = 1f;

    /// <summary>Fires straight ahead of the muzzle.</summary>
    public virtual void Shoot(float senderVelocity, Transform? sender, Transform? targetTransform, Action<bool>? successfulShot)
        => Shoot(MuzzlePosition + MuzzleForward * 100f, senderVelocity, sender, targetTransform, successfulShot);

    public virtual void Shoot(Vector3 aimPosition, float senderVelocity, Transform? sender, Transform? targetTransform, Action<bool>? successfulShot)
    {
        // A non-finite aim ends the call before ammunition is spent or the callback runs.
        if (!Vec3.IsFinite(aimPosition)) return;
        if (HasAmmo() && CanDoShot)
        {
            UseAmmo();
            // Set before HandleShot because ShootBullet copies it into the projectile and its
            // damage record.
            this.sender = sender != null ? sender : Transform;
            HandleShot(aimPosition, senderVelocity, targetTransform);
            successfulShot?.Invoke(true);
            nextShotTime = Now + shootFrequency;
            // Both times move together, so the shot that spends the last round is not followed at
            // once by an empty one. Fired at 10 s with a frequency of 0.5, both become 10.5.
            nextEmptyShotTime = nextShotTime;
        }
        else if (!HasAmmo() && CanDoEmptyShot)
        {
            EmptyShotEffect();
            successfulShot?.Invoke(false);
            nextEmptyShotTime = Now + shootFrequency;
        }
    }

    protected virtual void HandleShot(Vector3 aimPosition, float senderVelocity, Transform? targetTransform)
    {
        ShootBullet(aimPosition, senderVelocity, targetTransform);
        ShotEffect();
    }

    protected virtual void ShootBullet(Vector3 aimPosition, float senderVelocity, Transform? targetTransform)
    {
        // The round has already been spent by Shoot when this returns early.
        if (projectile == null || projectilesPerShot <= 0) return;
        var muzzlePos = MuzzlePosition;
        var copy = Instantiate(projectile, muzzlePos, Transform.Rotation, Transform);
        copy.SetActive(true);
        var pc = copy.GetComponent<krVWRocketProjectile>();
        if (pc == null)
        {
            Log.Warning($"{Name}: the projectile '{projectile.Name}' has no rocket projectile component; nothing was launched.");
            Destroy(copy);
            return;
        }
        pc.targetTransform = targetTransform;
        pc.shooterTransform = sender;
        // A list of its own, so later changes to the weapon's tags do not reach a rocket already
        // launched.
        pc.ignoreTags = new List<string>(ignoreTags);
        pc.hitLayer = hitLayer;
        pc.damage = new Damage(damage) { sender = sender };
        pc.startPosition = copy.Transform.Position;
        pc.damageByDistance = damageByDistance;
        pc.maxDamage = PerShot(maxDamage);
        pc.minDamage = PerShot(minDamage);
        pc.minDamageDistance = minDamageDistance;
        pc.maxDamageDistance = maxDamageDistance;
        pc.forceMultiplier = forceMultiplier;
        pc.lifeTime = projectileLifeTime;
        // Listeners get the projectile with its damage and target filled in, but before its launch
        // data is written below.
        onInstantiateProjectile.Invoke(pc);
        // The vehicle's speed is added as a plain number along the aim: 100 with a multiplier of 1
        // from a vehicle moving at 20 gives 120.
        float velocityChanged = velocity * velocityMultiplier + senderVelocity;
        // Measured once at the moment of firing; the push after the delay uses this direction even
        // if the pylon has turned meanwhile.
        var toAim = aimPosition - muzzlePos;
        StartCoroutine(ApplyBulletForce(copy, toAim, velocityChanged));
        CreateProjectileData(aimPosition, velocityChanged, toAim, pc);
    }

    // damage is split over the rounds of one shot; a count of −1 turns the value round instead
    int PerShot(int value) => projectilesPerShot == -1 ? -value : (int)(damageMultiplier * (value / projectilesPerShot));

    protected virtual krVWRocketProjectile CreateProjectileData(Vector3 aimPosition, float velocityChanged, Vector3 dispersionDir, krVWRocketProjectile pCtrl)
    {
        pCtrl.launchData = new ProjectileLaunchData
        {
            aimPosition = aimPosition,
            direction = dispersionDir.LengthSquared() > 1e-12f ? Vector3.Normalize(dispersionDir) : Vector3.Zero,
            velocity = velocityChanged,
        };
        return pCtrl;
    }

    protected virtual IEnumerator ApplyBulletForce(SceneObject bulletObject, Vector3 direction, float velocityChanged)
    {
        // the rocket rides on the pylon meanwhile
        var rb = bulletObject.GetComponent<Rigidbody>();
        if (rb != null) rb.IsKinematic = true;
        yield return new WaitForSeconds(launchDelay);
        // The rocket may have been destroyed or switched off while it waited, and then there is
        // nothing to launch.
        if (bulletObject == null || !bulletObject.ActiveInHierarchy) yield break;
        if (rb != null && projectilesPerShot > 0) rb.Mass /= projectilesPerShot;
        ObjectContainer.AddObject(bulletObject);
        if (rb == null) yield break;
        // Must come before the push, since a kinematic body does not respond to forces.
        rb.IsKinematic = false;
        var dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.Zero;
        // VelocityChange ignores mass, so dividing the mass above leaves the launch speed as it
        // is. A zero direction gives no push.
        rb.AddForce(dir * velocityChanged, ForceMode.VelocityChange);
    }
}
