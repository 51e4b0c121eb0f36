using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Law;

/// <summary>
/// One police missile. It flies at the point it was given at launch and bursts where it first meets
/// something (or at that point), hurting the player and "GameController" objects round the blast.
/// It is gone 2 × <see cref="deactivationTime"/> after launch whatever happens.
/// </summary>
public sealed class particleHoming : GameBehaviour
{
    public float deactivationTime = 4f;
    public SceneObject? explosionEffect;
    public float damageRadius = 5f;
    public Vector3 targetPosition;
    public float speed = 30f;
    public int hitLayers = ~0;
    bool burst;
    readonly List<Collider> nearby = new();

    protected override void OnEnable()
    {
        burst = false;
        Invoke(nameof(ScheduleRemoval), deactivationTime);
    }

    void ScheduleRemoval() => Destroy(SceneObject, deactivationTime);

    protected override void Update()
    {
        if (burst) return;
        var to = targetPosition - Transform.Position;
        float step = speed * Time.DeltaTime;
        if (to.LengthSquared() <= step * step) { OnParticleCollision(targetPosition); return; }
        var dir = Vector3.Normalize(to);
        Transform.Rotation = Quat.LookRotation(dir, Vector3.UnitY);
        if (Physics.Raycast(Transform.Position, dir, out var hit, step, hitLayers, QueryTriggerInteraction.Ignore)
            && !hit.SceneObject.Transform.IsChildOf(Transform) && !hit.SceneObject.CompareTag("Police"))
        {
            OnParticleCollision(hit.Point);
            return;
        }
        Transform.Position += dir * step;
    }

    /// <summary>The blast: an explosion effect, then 5 to the player and 10 to "GameController" objects within the radius.</summary>
    public void OnParticleCollision(Vector3 point)
    {
        burst = true;
        if (explosionEffect != null)
        {
            var fx = Instantiate(explosionEffect, point, Quaternion.Identity);
            fx.SetActive(true);
            fx.GetComponentInChildren<ParticleSystem>()?.Play();
        }
        nearby.Clear();
        Physics.OverlapSphere(point, damageRadius, nearby);
        var done = new HashSet<SceneObject>();
        foreach (var c in nearby)
        {
            var obj = c.AttachedRigidbody != null ? c.AttachedRigidbody.SceneObject : c.SceneObject;
            if (!done.Add(obj)) continue;
            HeliShootController.DamageHit(c, 5f, 10f);
        }
        // the trail stays until the removal already scheduled; the warhead is spent
        foreach (var r in SceneObject.GetComponentsInChildren<Renderer>()) r.Enabled = false;
    }
}
