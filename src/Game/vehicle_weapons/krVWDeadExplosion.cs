using System.Collections;
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A destroyed vehicle's last moment: when its health runs out it jumps (only if the killing blow
/// was an explosion, with the defaults) and its fire effect starts on it. Once per life.
/// </summary>
public class krVWDeadExplosion : CharacterBehaviour
{
    public float explosionForce = 700f;
    public float forceDistance = 5f;
    public float upwardsModifier = 1.5f;
    public SceneObject? explosionFx;
    public bool setThisAsParent = true;
    public string explosiveDamageType = "Explosion";
    public float targetMass = 50f;
    public GameEvent OnExplosion = new();

    HealthController? healthController;
    Rigidbody? rb;
    bool isTriggered;

    public bool IsTriggered => isTriggered;

    protected override void Start() => StartCoroutine(ListenAtEndOfFrame());

    IEnumerator ListenAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        rb = GetComponent<Rigidbody>();
        healthController = GetComponent<HealthController>();
        if (healthController == null) yield break;
        healthController.onReceiveDamage.RemoveListener(OnReceiveDamage);
        healthController.onReceiveDamage.AddListener(OnReceiveDamage);
    }

    protected override void OnDestroy()
    {
        if (healthController != null) healthController.onReceiveDamage.RemoveListener(OnReceiveDamage);
    }

    /// <summary>Lets a vehicle that is repaired and reused from a pool burn again at its next death.</summary>
    public void Rearm() => isTriggered = false;

    public void OnReceiveDamage(Damage damage)
    {
        if (healthController == null || !healthController.IsDead || isTriggered) return;
        isTriggered = true;
        if (rb != null && (string.IsNullOrEmpty(explosiveDamageType) || explosiveDamageType == damage.damageType))
        {
            rb.Mass = targetMass;
            rb.Drag = 1f;
            rb.AngularDrag = 0f;
            rb.UseGravity = true;
            rb.IsKinematic = false;
            rb.Constraints = RigidbodyConstraints.None;
            ExplodeForce();
        }
        OnExplosion.Invoke();
        if (explosionFx == null) return;
        var fx = Instantiate(explosionFx, Transform.Position, Transform.Rotation);
        fx.SetActive(true);
        if (setThisAsParent)
        {
            fx.Transform.SetParent(Transform, true);
            fx.Transform.LocalPosition = Vector3.Zero;
            fx.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    public virtual void ExplodeForce()
    {
        if (rb != null) rb.AddExplosionForce(explosionForce, Transform.Position, forceDistance, upwardsModifier, ForceMode.Impulse);
    }
}
