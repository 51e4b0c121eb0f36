using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>
/// A bullet or rocket in flight: checks the path it travelled each physics step for a hit, hands
/// the damage record to what it hit (the health controller on the object or its parents), pushes
/// loose bodies, and removes itself on impact or at the end of its lifetime. Projectiles without a
/// rigid body move themselves along <see cref="velocity"/>.
/// </summary>
public class ProjectileControl : CharacterBehaviour
{
    public Damage damage = new(0f);
    public int maxDamage = 10;
    public int minDamage = 10;
    public bool damageByDistance;
    public float minDamageDistance = 10f;
    public float maxDamageDistance = 50f;
    /// <summary>Impulse per point of damage given to a struck body.</summary>
    public float forceMultiplier = 1f;
    public float lifeTime = 3f;
    public List<string> ignoreTags = new();
    public LayerMask hitLayer = Physics.DefaultRaycastLayers;
    public Transform? shooterTransform;
    public bool destroyOnHit = true;
    /// <summary>Gravity on a projectile without a rigid body.</summary>
    public bool useGravity;

    public Rigidbody? rb;
    public Vector3 startPosition;
    public Vector3 previousPosition;
    public Vector3 velocity;
    public ProjectileLaunchData launchData;
    /// <summary>The line that follows the projectile; it stays in the object container when it lives on another object.</summary>
    public LineRenderer? trail;
    public float trailLength = 3f;

    /// <summary>Raised with the record handed to what was hit.</summary>
    public GameEvent<Damage> onPassDamage = new();
    /// <summary>Raised when the projectile goes, with the hit (empty when its lifetime ran out).</summary>
    public GameEvent<RaycastHit> onDestroyProjectile = new();

    float age;
    bool started, finished;

    public bool HasHit => finished;

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        trail ??= GetComponent<LineRenderer>();
    }

    protected override void Start()
    {
        if (!started) Launch();
    }

    /// <summary>Marks where the flight begins; the weapon calls it after filling the fields.</summary>
    public virtual void Launch()
    {
        started = true;
        startPosition = Transform.Position;
        previousPosition = startPosition;
    }

    protected override void FixedUpdate()
    {
        if (finished) return;
        if (!started) Launch();
        float dt = DeltaTime;
        if (rb == null)
        {
            if (useGravity) velocity += Physics.Gravity * dt;
            Transform.Position += velocity * dt;
        }
        var now = Transform.Position;
        if (CheckPath(previousPosition, now)) return;
        previousPosition = now;
        UpdateTrail();
    }

    protected override void Update()
    {
        if (finished) return;
        age += DeltaTime;
        if (age >= lifeTime) Finish(default, false);
    }

    void UpdateTrail()
    {
        if (trail == null) return;
        var dir = rb != null ? rb.Velocity : velocity;
        if (dir.LengthSquared() < 1e-6f) return;
        var p = Transform.Position;
        var tail = p - Vector3.Normalize(dir) * Math.Min(trailLength, Vector3.Distance(p, startPosition));
        trail.UseWorldSpace = true;
        trail.PositionCount = 2;
        trail.SetPosition(0, tail);
        trail.SetPosition(1, p);
    }

    readonly List<RaycastHit> hits = new();   // the path is cast every frame of flight

    /// <summary>True when the segment hit something (and the hit was handled).</summary>
    protected virtual bool CheckPath(Vector3 from, Vector3 to)
    {
        var seg = to - from;
        float len = seg.Length();
        if (len < 1e-5f) return false;
        Physics.RaycastAll(from, seg / len, hits, len, hitLayer, QueryTriggerInteraction.Ignore);
        RaycastHit best = default;
        bool found = false;
        foreach (var h in hits)
        {
            if (h.Collider == null || IsIgnored(h.Collider)) continue;
            if (!found || h.Distance < best.Distance) { best = h; found = true; }
        }
        if (!found) return false;
        OnHit(best);
        return true;
    }

    protected virtual bool IsIgnored(Collider c)
    {
        if (CharacterMath.IsPartOf(c, Transform)) return true;
        if (shooterTransform != null && CharacterMath.IsPartOf(c, shooterTransform.Root)) return true;
        foreach (var tag in ignoreTags)
            if (c.SceneObject.CompareTag(tag) || (c.AttachedRigidbody != null && c.AttachedRigidbody.SceneObject.CompareTag(tag))) return true;
        return false;
    }

    /// <summary>The damage this projectile deals at a distance from where it started.</summary>
    public float DamageAt(float distance)
    {
        if (!damageByDistance || maxDamageDistance <= minDamageDistance) return maxDamage;
        float t = Mathf.InverseLerp(minDamageDistance, maxDamageDistance, distance);
        return Mathf.Lerp(maxDamage, minDamage, t);
    }

    protected virtual void OnHit(RaycastHit hit)
    {
        var travelled = hit.Point - startPosition;
        float amount = MathF.Truncate(DamageAt(travelled.Length()));
        var dir = rb != null ? rb.Velocity : velocity;
        dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Transform.Forward;
        var record = new Damage(damage)
        {
            damageValue = amount,
            sender = shooterTransform != null ? shooterTransform : damage.sender,
            receiver = hit.Transform,
            hitPosition = hit.Point,
            force = dir * amount * forceMultiplier,
        };
        Transform.Position = hit.Point;
        var target = hit.Collider.SceneObject;
        if (amount > 0f)
        {
            onPassDamage.Invoke(record);
            target.ApplyDamage(record);
        }
        if (hit.Rigidbody is { } body && !body.IsKinematic && record.force.LengthSquared() > 0f)
            body.AddForceAtPosition(record.force, hit.Point, ForceMode.Impulse);
        if (destroyOnHit) Finish(hit, true);
    }

    /// <summary>Ends the flight: the destroyed event, the trail parked, the object removed.</summary>
    protected void Finish(RaycastHit hit, bool byHit)
    {
        if (finished) return;
        finished = true;
        onDestroyProjectile.Invoke(hit);
        if (trail != null && trail.SceneObject != SceneObject)
        {
            ObjectContainer.AddObject(trail.SceneObject);
            Destroy(trail.SceneObject, 0.5f);
        }
        Destroy(SceneObject);
    }
}
