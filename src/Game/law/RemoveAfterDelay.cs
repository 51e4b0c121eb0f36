using Engine;

namespace Game.Law;

/// <summary>Switched on when its object is done for (a wrecked police car): removes the object after a delay.</summary>
public sealed class RemoveAfterDelay : GameBehaviour
{
    public float delay = 8f;

    protected override void OnEnable() => Destroy(SceneObject, delay);
}
