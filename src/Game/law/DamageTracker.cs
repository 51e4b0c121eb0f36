using Engine;
using Packages.Character;

namespace Game.Law;

/// <summary>Turns each hit the player deals into a scored event for the wanted level.</summary>
public sealed class DamageTracker : GameBehaviour
{
    static DamageTracker? instance;

    public static DamageTracker? Instance => instance != null && ReferenceEquals(instance.World, World.Current) ? instance : null;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance.World, World)) instance = null;
        if (instance != null && !ReferenceEquals(instance, this)) { Destroy(SceneObject); return; }
        instance = this;
        HealthController.PlayerDamageReported -= Report;
        HealthController.PlayerDamageReported += Report;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        HealthController.PlayerDamageReported -= Report;
    }

    // the framework's hook is process-wide: only the tracker of the running world takes the hit
    static void Report(Damage damage, SceneObject target) => Instance?.AddDamage(damage.damageValue, target);

    public void AddDamage(float amount, SceneObject? target)
    {
        var category = ObjectCategory.Of(target);
        LawEnfrocementManager.Instance?.OnDamageToTarget(category, amount);
    }
}
