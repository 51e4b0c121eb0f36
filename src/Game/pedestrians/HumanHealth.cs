using Engine;
using Packages.Character;

namespace Game.Pedestrians;

/// <summary>A pedestrian's health: hits lower it, at 0 the pedestrian dies (once per life).</summary>
public class HumanHealth : GameBehaviour
{
    public float maxHealth = 100f;
    public float currentHealth;
    public float respawnAfterDeathTimer = 5f;
    public event Action<float>? OnHitRegistered;
    public event Action? OnDeath;
    public Damage v_damagePunch = new(10f);
    public Damage v_damageGun = new(25f);
    public HealthController? frameworkHealthController;
    [NonSerialized] public HumanBehaviour? host;

    protected override void Awake()
    {
        currentHealth = maxHealth;
        host = GetComponent<HumanBehaviour>();
    }

    public bool IsDead => currentHealth <= 0f;
    public bool isDead() => IsDead;

    public void TakeDamage(float amount)
    {
        if (IsDead || !float.IsFinite(amount)) return;
        currentHealth = Math.Clamp(currentHealth - amount, 0f, maxHealth);
        AfterChange();
    }

    public void TakeDamage() => TakeDamage(v_damageGun.damageValue);

    /// <summary>Takes the framework health controller's value, for a binding to its damage event.</summary>
    public void TakeDamageFromHealthController()
    {
        if (IsDead || frameworkHealthController == null) return;
        currentHealth = Math.Clamp(frameworkHealthController.currentHealth, 0f, maxHealth);
        AfterChange();
    }

    /// <summary>
    /// Bound to the framework health controller's damage event: every blow and bullet (and the
    /// wanted level's report) goes through that controller; this follows its health, and a blow
    /// from the player is a provocation.
    /// </summary>
    public void OnFrameworkDamage(Damage damage)
    {
        TakeDamageFromHealthController();
        if (damage.IsFromPlayer && host != null) host.OnPlayerHit();
    }

    void AfterChange()
    {
        OnHitRegistered?.Invoke(currentHealth);
        if (currentHealth > 0f) return;
        if (host != null) host.ChangeState(host.deathState);
        OnDeath?.Invoke();
    }

    public void ResetHealth()
    {
        currentHealth = maxHealth;
        if (frameworkHealthController != null) frameworkHealthController.ResetHealth();
        OnHitRegistered?.Invoke(maxHealth);
    }

    /// <summary>Open to scene bindings. Kept as it was found: it takes one point away rather than giving one.</summary>
    public void Heal()
    {
        if (IsDead) return;
        currentHealth = Math.Clamp(currentHealth - 1f, 0f, maxHealth);
        OnHitRegistered?.Invoke(currentHealth);
    }
}
