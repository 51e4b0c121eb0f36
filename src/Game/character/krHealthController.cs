using Engine;
using Packages.Character;

namespace Game.Character;

/// <summary>The health controller that tells its listeners about a new maximum.</summary>
public class krHealthController : HealthController
{
    public GameEvent<int> onChangeMaxHealth = new();

    public override void ChangeMaxHealth(int value)
    {
        base.ChangeMaxHealth(value);
        onChangeMaxHealth.Invoke(value);
    }
}
