using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A rocket in flight. The plain rocket keeps the velocity the weapon gave it; the subclasses steer.
/// Any rocket is decoyed by the first flare that enters its trigger volume.
/// </summary>
public class krVWRocketProjectile : ProjectileControl
{
    public string flareTag = "Flare";
    public float targetMissDistance = 5f;
    public VWRocketLostTargetBehaviour lostTargetBehaviour = VWRocketLostTargetBehaviour.KeepForward;
    public bool debugMode;
    public Transform? targetTransform;
    /// <summary>The lifetime as it was at launch, for the debug view.</summary>
    public float debugLifeTime;

    protected float magnitude;
    protected bool isFlareTarget;
    // a rocket that never had a target is not one that lost it: it flies straight on
    bool hadTarget;

    public bool IsFlareTarget => isFlareTarget;

    protected float StepTime => World.Time.FixedDeltaTime;

    protected override void Start()
    {
        base.Start();
        debugLifeTime = lifeTime;
        rb ??= GetComponent<Rigidbody>();
        startPosition = Transform.Position;
        previousPosition = Transform.Position - Transform.Forward * 0.1f;
    }

    protected Vector3 Velocity
    {
        get => rb != null ? rb.Velocity : velocity;
        set
        {
            if (!Vec3.IsFinite(value)) return;
            if (rb != null) { if (!rb.IsKinematic) rb.Velocity = value; }
            else velocity = value;
        }
    }

    /// <summary>Still riding on its pylon: no steering until it is away.</summary>
    protected bool OnPylon => rb != null && rb.IsKinematic;

    protected override void FixedUpdate()
    {
        if (targetTransform != null) hadTarget = true;
        if (!HasHit && !OnPylon) Steer();
        if (this != null && !HasHit) base.FixedUpdate();
    }

    /// <summary>One physics step of steering; the plain rocket has none.</summary>
    protected virtual void Steer() { }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled || isFlareTarget || other == null) return;
        if (other.SceneObject.Tag != flareTag) return;
        isFlareTarget = true;
        targetTransform = other.Transform;
    }

    /// <summary>Blows up where it is: the record goes to the damage-passed event, the destroyed event follows.</summary>
    public virtual void ExploreOnDemand()
    {
        if (HasHit) return;
        var record = new Damage(damage)
        {
            damageValue = maxDamage,
            hitPosition = Transform.Position,
            receiver = null,
        };
        record.force = Transform.Forward * record.damageValue * forceMultiplier;
        if (record.damageValue > 0f) onPassDamage.Invoke(record);
        Finish(default, false);
    }

    /// <summary>Points the rocket along its velocity once it moves faster than 1 m/s.</summary>
    protected void FaceVelocity()
    {
        if (magnitude <= 1f) return;
        var v = Velocity;
        if (v.LengthSquared() < 1e-6f) return;
        var rot = Quat.LookRotation(v, Transform.Up);
        // the body's rotation moves its transform with it
        if (rb != null) rb.Rotation = rot;
        else Transform.Rotation = rot;
    }

    protected static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>
    /// The target is gone: explode, or fly on. True when the rocket has exploded. One launched with
    /// no target at all (nothing in view) flies straight instead of blowing up at the muzzle.
    /// </summary>
    protected bool LoseTarget()
    {
        if (lostTargetBehaviour != VWRocketLostTargetBehaviour.Explosion || !hadTarget) return false;
        ExploreOnDemand();
        return true;
    }
}
