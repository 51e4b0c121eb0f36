using Engine;

namespace Packages.Character;

/// <summary>
/// Health of a character, vehicle or prop: current and maximum health, the dead and immortal flags,
/// the damage entry point and the damage-received and death events.
/// </summary>
public class HealthController : CharacterBehaviour, IDamageReceiver
{
    /// <summary>
    /// Every damage record whose sender is tagged "Player" is reported here, with the damaged
    /// object, before the damage is applied. The wanted level listens to this.
    /// </summary>
    public static event Action<Damage, SceneObject>? PlayerDamageReported;

    public int maxHealth = 100;
    public float currentHealth = 100f;
    /// <summary>Hits are reported and raise their events, but health does not drop.</summary>
    public bool isImmortal;
    public bool fillHealthOnStart = true;
    /// <summary>Health points regained per second once <see cref="healthRecoveryDelay"/> has passed since the last hit.</summary>
    public float healthRecovery;
    public float healthRecoveryDelay;

    /// <summary>Raised at the start of a hit that will be applied, before health changes.</summary>
    public GameEvent<Damage> onStartReceiveDamage = new();
    /// <summary>Raised after a hit has been applied (the dead flag is already set by a killing hit).</summary>
    public GameEvent<Damage> onReceiveDamage = new();
    /// <summary>Raised once per death, with this object.</summary>
    public GameEvent<SceneObject> onDead = new();
    /// <summary>Raised whenever current health changes, with the new value.</summary>
    public GameEvent<float> onChangeHealth = new();
    public GameEvent onResetHealth = new();

    bool isDead;
    float lastDamageTime = float.NegativeInfinity;

    public virtual bool IsDead
    {
        get => isDead;
        set => isDead = value;
    }

    public int MaxHealth => maxHealth;

    public float CurrentHealth
    {
        get => currentHealth;
        set => ChangeHealth(value);
    }

    protected override void Awake()
    {
        if (maxHealth < 0) { Log.Warning($"'{Name}': maximum health {maxHealth} is negative; using 0."); maxHealth = 0; }
        InitializeHealth();
    }

    /// <summary>Start of life: full health when asked to, alive.</summary>
    protected virtual void InitializeHealth()
    {
        if (fillHealthOnStart) currentHealth = maxHealth;
        isDead = false;
    }

    protected override void Update() => UpdateHealth();

    /// <summary>Recovery, and death for health written straight into <see cref="currentHealth"/>.</summary>
    protected virtual void UpdateHealth()
    {
        if (isDead) return;
        // a controller without health (maximum 0) is a plain damage receiver, never dead by itself
        if (currentHealth <= 0f && maxHealth > 0) { Die(); return; }
        if (healthRecovery > 0f && currentHealth < maxHealth && Now - lastDamageTime >= healthRecoveryDelay)
            ChangeHealth(Math.Min(maxHealth, currentHealth + healthRecovery * DeltaTime));
    }

    /// <summary>The damage entry point.</summary>
    public virtual void TakeDamage(Damage damage)
    {
        if (damage is null) return;
        ReportPlayerDamage(damage, SceneObject);
        if (isDead) return;
        onStartReceiveDamage.Invoke(damage);
        lastDamageTime = Now;
        if (!isImmortal && float.IsFinite(damage.damageValue) && damage.damageValue != 0f)
        {
            currentHealth = Math.Min(maxHealth, currentHealth - damage.damageValue);
            onChangeHealth.Invoke(currentHealth);
        }
        bool killed = !isImmortal && currentHealth <= 0f;
        if (killed) isDead = true;
        onReceiveDamage.Invoke(damage);
        if (killed) OnDeath();
    }

    /// <summary>Tells the listeners of <see cref="PlayerDamageReported"/> about a hit sent by the player.</summary>
    public static void ReportPlayerDamage(Damage damage, SceneObject target)
    {
        if (!damage.IsFromPlayer) return;
        var hook = PlayerDamageReported;
        if (hook is null) return;
        try { hook(damage, target); }
        catch (Exception e) { World.Current.ReportException(e, null, "player damage report"); }
    }

    void Die()
    {
        isDead = true;
        OnDeath();
    }

    /// <summary>Runs once per death, after the dead flag is set; raises <see cref="onDead"/>.</summary>
    protected virtual void OnDeath() => onDead.Invoke(SceneObject);

    /// <summary>Back to full health and alive.</summary>
    public virtual void ResetHealth()
    {
        currentHealth = maxHealth;
        isDead = false;
        onChangeHealth.Invoke(currentHealth);
        onResetHealth.Invoke();
    }

    /// <summary>Alive again with this much health (capped at the maximum).</summary>
    public virtual void ResetHealth(float health)
    {
        currentHealth = Math.Clamp(float.IsFinite(health) ? health : maxHealth, 0f, maxHealth);
        isDead = false;
        onChangeHealth.Invoke(currentHealth);
        onResetHealth.Invoke();
    }

    /// <summary>Heals a living character by this amount, never past the maximum.</summary>
    public virtual void AddHealth(float value)
    {
        if (isDead || !float.IsFinite(value)) return;
        ChangeHealth(Math.Min(maxHealth, currentHealth + value));
    }

    /// <summary>Sets current health (capped at the maximum); reaching 0 kills at the next frame.</summary>
    public virtual void ChangeHealth(float value)
    {
        if (!float.IsFinite(value)) return;
        currentHealth = Math.Min(maxHealth, value);
        onChangeHealth.Invoke(currentHealth);
    }

    /// <summary>Sets a new maximum; current health is kept but never above it.</summary>
    public virtual void ChangeMaxHealth(int value)
    {
        maxHealth = Math.Max(0, value);
        if (currentHealth > maxHealth) ChangeHealth(maxHealth);
    }
}
