/*
 * Fires the gun in bursts and launches missile salvos while the motor reports a clear shot.
 * AttackRoutine repeats ShotRoutine, whose Fire call opens a burst by clearing doneShooting; Tick,
 * driven by the static Tickker event, then calls Fire until the shot count is reached. The
 * shooting flag and shootStartTime form the rate gate that both callers share. OneShot casts the
 * ray and hands hits to DamageHit, and MissileRoutine runs beside the bursts, one salvo at a time.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Play;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.Law;

/// <summary>
/// The police helicopter's machine gun and missiles: each attack opens a burst that the shared tick
/// fires shot by shot, then now and then a salvo of missiles. Its hits carry no sender, so they never
/// raise the wanted level.
/// </summary>
public sealed class HeliShootController : GameBehaviour
{
    public float inaccuracy = 0.5f;
    public float minFireRate = 0.01f, maxFireRate = 0.02f;
    public float fireRate;
    public float delayShootTime = 1f;
    public float shotDuration;
    public int burstShots, randomShots;
    public float force = 20f;
    public int ignoreLayers;
    public ParticleSystem? customTracer, muzzleFlash;
    public AudioClip? firesnd;
    public AudioSource? gunSource;
    public float fireFxRandPitch = 0.86f;
    public float mizzileLaunchChance;
    public int mizzileBurst, randomBurst;
    public float fireRateMizziles;
    public SceneObject? mizzilesTemplate;
    public List<Transform> mizzilesLaunchPoint = new();
    /// <summary>Public points no code sets; the push of a hit goes along them (none while both are zero).</summary>
    public Vector3 rayOrigin, targetPos;

    public SceneObject? possibleTarget;
    public bool shooting, reloading;
    public bool doneShooting = true;
    public int shotsFired, randShotsAmt;
    public bool randBurstState;
    public float shootStartTime;
    public bool attackFinished = true;
    public float targetAngle;
    public Vector3 defaultLookRotation;
    public HeliAIMotor? HeliMotorComponent;
    Routine? mizzileLaunchRoutine, attackRoutine;

    /// <summary>Missiles launched in all, for the tests and the benchmark.</summary>
    public int MissilesLaunched { get; private set; }
    public int ShotsTaken { get; private set; }

    protected override void OnEnable()
    {
        // The event is static and outlives this component, so the handler is removed before it is
        // added and again on disable and destroy.
        Tickker.OnTickaction -= Tick;
        Tickker.OnTickaction += Tick;
        HeliMotorComponent ??= GetComponentInParent<HeliAIMotor>();
        attackRoutine = StartCoroutine(AttackRoutine());
        fireRate = Rand.Range(minFireRate, maxFireRate);
        possibleTarget = PoliceTarget.Current(World);
        // Puts the last shot far enough in the past that the rate gate is open even at time zero.
        shootStartTime = -2f * fireRate;
        // The resting pose that each shot's spread is added to.
        defaultLookRotation = Transform.LocalEulerAngles;
    }

    protected override void OnDisable()
    {
        Tickker.OnTickaction -= Tick;
        StopCoroutine(attackRoutine);
        StopCoroutine(mizzileLaunchRoutine);
        attackRoutine = mizzileLaunchRoutine = null;
    }

    protected override void OnDestroy() => Tickker.OnTickaction -= Tick;

    bool MotorCanShoot => HeliMotorComponent != null && HeliMotorComponent.canShoot;

    /// <summary>
    /// Only continues a burst; while doneShooting is true it resets the counters and returns,
    /// leaving the opening shot to ShotRoutine.
    /// </summary>
    public void Tick()
    {
        if (this == null || !IsActiveAndEnabled) return;
        if (possibleTarget != null) possibleTarget = PoliceTarget.Current(World);
        if (possibleTarget == null) return;
        var to = possibleTarget.Transform.Position - Transform.Position;
        targetAngle = to.LengthSquared() < 1e-8f ? 0f : Vec3.Angle(Transform.Forward, to);
        float now = Time.Seconds;
        if (now > shootStartTime + fireRate) shooting = false;
        if (doneShooting || shotsFired >= burstShots + randShotsAmt)
        {
            shotsFired = 0;
            doneShooting = true;
            randBurstState = false;
            return;
        }
        Fire();
        if (!randBurstState)
        {
            // Drawn once per burst, after its first tick has passed the limit check. The upper
            // bound is excluded: burstShots 5 and randomShots 3 allow a limit of 5, 6 or 7.
            randShotsAmt = randomShots > 0 ? Rand.Range(0, randomShots) : 0;
            randBurstState = true;
        }
    }

    /// <summary>
    /// When the motor can't shoot, a burst is paused rather than ended, since neither the count nor
    /// doneShooting changes. The last branch only reopens the gate; the shot itself waits for the
    /// next call.
    /// </summary>
    void Fire()
    {
        if (!MotorCanShoot) return;
        float now = Time.Seconds;
        if (!shooting)
        {
            OneShot();
            shootStartTime = now;
            shooting = true;
            doneShooting = false;
        }
        else if (shootStartTime + fireRate < now) shooting = false;
    }

    /// <summary>
    /// ShotRoutine is pumped inline, so one attack finishes before the next is considered.
    /// </summary>
    IEnumerator AttackRoutine()
    {
        while (true)
        {
            if (attackFinished)
            {
                var shot = ShotRoutine();
                while (shot.MoveNext()) yield return shot.Current;
            }
            yield return new WaitForSeconds(0.3f);
        }
    }

    /// <summary>
    /// With the default delay of 1 and shotDuration 0, the waits come to 2 to 2.75 seconds, and
    /// AttackRoutine's 0.3 makes a cycle of about 2.3 to 3.05.
    /// </summary>
    IEnumerator ShotRoutine()
    {
        attackFinished = false;
        yield return new WaitForSeconds(delayShootTime);
        Fire();
        yield return new WaitForSeconds(delayShootTime + Rand.Range(shotDuration, shotDuration + 0.75f));
        // A non-null handle means a salvo is still under way; MissileRoutine clears it on both of
        // its exits.
        if (MotorCanShoot && mizzileLaunchRoutine == null) mizzileLaunchRoutine = StartCoroutine(MissileRoutine());
        attackFinished = true;
    }

    void OneShot()
    {
        var target = possibleTarget;
        if (target == null) return;
        // Spread is added to the resting pose, not the current one, so errors don't build up from
        // shot to shot. The bullet follows the gun's forward direction, and the target's position
        // sets only the ray's length.
        Transform.LocalEulerAngles = defaultLookRotation + new Vector3(Rand.Range(-inaccuracy, inaccuracy), Rand.Range(-inaccuracy, inaccuracy), Rand.Range(-inaccuracy, inaccuracy));
        var own = Transform.Position;
        // Gun at (0,10,0) and target at (0,0,20): the first term is about 56.6 and the second
        // about 45.7, so the ray is 56.6 long.
        float length = RayLength(own, target.Transform.Position);
        if (Physics.Raycast(own, Transform.Forward, out var hit, length, ~ignoreLayers, QueryTriggerInteraction.Ignore))
        {
            if (customTracer != null)
            {
                customTracer.Transform.LookAt(hit.Point);
                customTracer.Play();
                muzzleFlash?.Play();
            }
            var dir = targetPos - rayOrigin;
            // Equal points would normalise a zero vector into NaN, so they give no push.
            // Otherwise, at a fixed step of 0.02 the divisor is 2, and a force of 20 pushes with
            // 10.
            var push = dir.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(dir);
            if (hit.Rigidbody != null && !hit.Rigidbody.IsKinematic && push != Vector3.Zero)
                hit.Rigidbody.AddForceAtPosition(force * push / (Time.FixedDeltaTime * 100f), hit.Point);
            DamageHit(hit.Collider, 10f, 10f);
        }
        // Outside the hit test, so misses are heard too.
        if (gunSource != null && firesnd != null && gunSource.Volume > 0f)
        {
            gunSource.Pitch = Rand.Range(fireFxRandPitch, 1f);
            gunSource.PlayOneShot(firesnd);
        }
        // Misses count towards the burst as well; a call without a target returns before this.
        shotsFired++;
        ShotsTaken++;
    }

    /// <summary>
    /// Twice the length of (own − (target − own)); that is zero when the target sits at twice the
    /// gun's position, so the ray never falls short of twice the distance to the target.
    /// </summary>
    public static float RayLength(Vector3 own, Vector3 target)
        => MathF.Max(2f * (own - (target - own)).Length(), 2f * Vector3.Distance(own, target) + 1f);

    /// <summary>Police fire hurts only the player and objects tagged "GameController"; the record has no sender.</summary>
    public static void DamageHit(Collider collider, float playerDamage, float controllerDamage)
    {
        // A collider may sit on a child of the body that carries the tag, so both objects are
        // checked. The rigidbody's object is also where the search for a health component starts.
        var obj = collider.AttachedRigidbody != null ? collider.AttachedRigidbody.SceneObject : collider.SceneObject;
        if (collider.SceneObject.CompareTag("Player") || obj.CompareTag("Player"))
        {
            var player = GameManager._Instance?.TpsPlayer;
            var tps = player != null ? player.GetComponent<ThirdPersonController>() : obj.GetComponentInParent<ThirdPersonController>();
            if (tps != null) { tps.TakeDamage(new Damage(playerDamage)); return; }
            // riding: the vehicle's own health takes it
            obj.GetComponentInParent<krHealthController>()?.TakeDamage(new Damage(playerDamage));
            return;
        }
        if (collider.SceneObject.CompareTag("GameController") || obj.CompareTag("GameController"))
            obj.GetComponentInParent<krHealthController>()?.TakeDamage(new Damage(controllerDamage));
    }

    IEnumerator MissileRoutine()
    {
        // Lets ShotRoutine store the handle first. If the body ran at once and the chance failed,
        // the null set here would be overwritten and block later salvos.
        yield return null;
        if (!Rand.Chance(mizzileLaunchChance)) { mizzileLaunchRoutine = null; yield break; }
        int launched = 0;
        // The limit is drawn again before each launch: mizzileBurst 2 and randomBurst 3 give 2 to
        // 4 missiles, with the higher counts rarer.
        while (launched < mizzileBurst + (randomBurst > 0 ? Rand.Range(0, randomBurst) : 0))
        {
            yield return new WaitForSeconds(fireRateMizziles);
            if (mizzilesTemplate != null && mizzilesLaunchPoint.Count > 0)
            {
                var at = mizzilesLaunchPoint[Rand.Range(0, mizzilesLaunchPoint.Count)];
                var missile = Instantiate(mizzilesTemplate, at.Position, at.Rotation);
                // The missile gets the player's position at launch, set before activation so it is
                // there when the missile starts running.
                if (missile.GetComponent<particleHoming>() is { } homing && possibleTarget != null) homing.targetPosition = possibleTarget.Transform.Position;
                missile.SetActive(true);
                MissilesLaunched++;
            }
            // Counted even when nothing could be launched, so a missing template or an empty
            // launch list can't keep the loop going.
            launched++;
        }
        mizzileLaunchRoutine = null;
    }
}
