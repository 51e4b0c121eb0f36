using Engine;
using Packages.Character;

namespace Game.VehicleRiding;

/// <summary>The framework's health controller with an event for a new maximum.</summary>
public class krHealthController : HealthController
{
    public GameEvent<float> onChangeMaxHealth = new();

    public override void ChangeMaxHealth(int value)
    {
        base.ChangeMaxHealth(value);
        onChangeMaxHealth.Invoke(value);
    }

    /// <summary>The start of life: health filled as the framework does it, alive.</summary>
    protected void StartLife() => InitializeHealth();
}
