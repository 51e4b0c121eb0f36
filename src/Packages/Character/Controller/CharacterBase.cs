using Engine;
using Engine.Animation;

namespace Packages.Character;

/// <summary>
/// A character: a health controller with an animator, hit reactions, and the ragdoll hook. The
/// third-person motor, animator and controller build on it; so do the framework's AI.
/// </summary>
public class CharacterBase : HealthController
{
    /// <summary>Knocked-over hits and death switch the ragdoll on when the character has one.</summary>
    public bool ragdollOnDeath = true;
    /// <summary>State played for a hit reaction (when the controller has it).</summary>
    public string hitReactionState = "Hit";

    public GameEvent<Damage> onActiveRagdoll = new();

    public Animator? animator;
    bool ragdolled;
    Damage? lastDamage;

    /// <summary>True while the ragdoll holds the body.</summary>
    public bool isRagdolled
    {
        get => ragdolled;
        set => ragdolled = value;
    }

    protected override void Awake()
    {
        base.Awake();
        FindAnimator();
    }

    protected void FindAnimator()
    {
        if (animator == null) animator = CharacterMath.FindAnimator(this);
    }

    public override void TakeDamage(Damage damage)
    {
        if (damage is null) return;
        bool wasDead = IsDead;
        lastDamage = damage;
        base.TakeDamage(damage);
        if (wasDead) return;
        if (!IsDead && damage.hitReaction && damage.damageValue > 0f) TriggerHitReaction(damage);
        if (damage.activeRagdoll && !IsDead) EnableRagdoll(damage);
    }

    protected virtual void TriggerHitReaction(Damage damage)
    {
        if (animator == null || !animator.IsActiveAndEnabled || ragdolled) return;
        if (animator.HasState(0, Animator.StringToHash(hitReactionState))) animator.CrossFadeInFixedTime(hitReactionState, 0.1f, 0);
    }

    protected override void OnDeath()
    {
        if (animator != null && animator.HasParameter("isDead")) animator.SetBool("isDead", true);
        // the killing blow throws the body the way it was hit
        if (ragdollOnDeath) EnableRagdoll(lastDamage);
        base.OnDeath();
    }

    public override void ResetHealth()
    {
        base.ResetHealth();
        if (animator != null && animator.HasParameter("isDead")) animator.SetBool("isDead", false);
    }

    public override void ResetHealth(float health)
    {
        base.ResetHealth(health);
        if (animator != null && animator.HasParameter("isDead")) animator.SetBool("isDead", false);
    }

    /// <summary>Asks the ragdoll on this object (if any) to take over the body.</summary>
    public virtual void EnableRagdoll(Damage? damage)
    {
        var ragdoll = GetComponent<Ragdoll>();
        if (ragdoll == null || !ragdoll.Enabled) return;
        ragdoll.ActivateRagdoll(damage);
        if (damage is not null) onActiveRagdoll.Invoke(damage);
    }
}
