/*
 * Shoot fires one volley and RepeatShoot fires several, and both pass each rocket weapon through
 * FireOne and close with AfterVolley. FireOne asks GetAimPosition whether the current target is
 * near enough to the aiming reference, and otherwise has the weapon fire straight ahead. Only
 * Shoot hides the dummy rockets, starts ReloadFakeWeapon to bring them back, and warns the target.
 * The launcher's delays are copied onto its weapons in PrepareWeapon, which is where the weapons'
 * own timing comes from.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// Fires <see cref="krVWRocketWeapon"/>s at the current target when it lies within
/// <see cref="maxTargetAimAngle"/> of the aiming reference, straight ahead otherwise; hides the
/// pylon's dummy rocket until it reloads, and can warn the target of the launch.
/// </summary>
public class krVWRocketLauncher : krVWLauncher
{
    public float maxTargetAimAngle = 20f;
    public float launchDelay = 0.25f;
    public float reloadFakeRocketDelay = 1f;
    public bool notifyLaunch = true;
    protected Routine? repeatShootRoutine;

    protected override void Awake()
    {
        // the player is never warned of its own rockets
        if (isPlayer) notifyLaunch = false;
        base.Awake();
    }

    protected override void CollectWeapons(Transform mount, List<ShooterWeapon> into) => Collect<krVWRocketWeapon>(mount, into);

    /// <summary>
    /// Overwrites both delays on a rocket weapon, so values set on the weapon itself do not survive
    /// preparation by a launcher.
    /// </summary>
    protected override void PrepareWeapon(ShooterWeapon weapon)
    {
        base.PrepareWeapon(weapon);
        if (weapon is krVWRocketWeapon r)
        {
            r.launchDelay = launchDelay;
            r.reloadFakeRocketDelay = reloadFakeRocketDelay;
        }
    }

    public override bool IsInTargetAngle()
    {
        float a = TargetAimAngle();
        // A negative angle counts as out of range. With the limit at 20, both 0 and 20 pass.
        return a >= 0f && a <= maxTargetAimAngle;
    }

    /// <summary>
    /// The result decides, not the out value: at 25 degrees with a limit of 20 it returns false
    /// although aimPosition already holds the target's position. A limit of 0 turns aiming off.
    /// </summary>
    public bool GetAimPosition(out Vector3 aimPosition)
    {
        aimPosition = Vector3.Zero;
        float a = TargetAimAngle();
        if (a < 0f || maxTargetAimAngle == 0f) return false;
        var target = CurrentTarget;
        if (target == null) return false;
        aimPosition = target.Position;
        return a <= maxTargetAimAngle;
    }

    float SenderSpeed => senderRb != null ? senderRb.Velocity.Length() : 0f;

    public override void Shoot(Transform? target)
    {
        if (!isAvailable || !isOnAction) return;
        if (needTarget && target == null) return;
        if (TooEarly || !GetWeaponList(out var weapons)) return;
        foreach (var w in weapons)
        {
            if (w is not krVWRocketWeapon rocket) continue;
            FireOne(rocket, target);
            if (rocket.dummyRocket != null) rocket.dummyRocket.SetActive(false);
            StartCoroutine(ReloadFakeWeapon(rocket));
            // The detector is looked for on the target and up through its parents, and is told of
            // the launching vehicle, not of the rocket.
            if (notifyLaunch && target != null)
            {
                var detector = target.SceneObject.GetComponentInParent<krVWRocketDetector>();
                if (detector != null) detector.OnDetectedRocketLaunch(sender);
            }
        }
        AfterVolley();
    }

    void FireOne(krVWRocketWeapon rocket, Transform? target)
    {
        // The target goes along in both cases, so a rocket fired straight ahead still carries it
        // for homing.
        if (GetAimPosition(out var aim)) rocket.Shoot(aim, SenderSpeed, sender, target, null);
        else rocket.Shoot(SenderSpeed, sender, target, null);
        if (debugMode) Log.Info(string.Format("[{0}] Weapon Holder[{1}], Weapon[{2}]", weaponName, weaponHolderIndex, CursorOf(rocket)));
    }


    void AfterVolley()
    {
        UpdateTotalRemainAmmo();
        shootTimestamp = Now;
        OnLaunch.Invoke();
    }

    public bool IsVolleyRunning => repeatShootRoutine != null && !repeatShootRoutine.IsDone;

    /// <summary>Several commands in a row, <paramref name="shootFrequency"/> apart; runs to its end once started.</summary>
    public IEnumerator RepeatShoot(int repeatCount, float shootFrequency)
    {
        for (int i = 0; i < repeatCount; i++)
        {
            if (GetWeaponList(out var weapons))
            {
                // Read afresh for each round, so a change of target during the series is followed.
                var target = CurrentTarget;
                foreach (var w in weapons)
                    if (w is krVWRocketWeapon rocket) FireOne(rocket, target);
                AfterVolley();
            }
            // The wait also follows the last round: 3 rounds at 0.5 s keep the routine running for
            // 1.5 s.
            yield return new WaitForSeconds(shootFrequency);
        }
        repeatShootRoutine = null;
    }

    public IEnumerator ReloadFakeWeapon(krVWRocketWeapon weapon)
    {
        yield return new WaitForSeconds(weapon.reloadFakeRocketDelay);
        // The weapon may have been destroyed during the wait, and one without ammunition keeps its
        // dummy hidden.
        if (weapon != null && weapon.HasAmmo() && weapon.dummyRocket != null) weapon.dummyRocket.SetActive(true);
    }
}
