using Engine;

namespace Game.Play;

/// <summary>Raises the scene's events when its object is switched on and off.</summary>
public class EventCustom : GameBehaviour
{
    public GameEvent _OnEnable = new();
    public GameEvent _OnDisEnable = new();

    protected override void OnEnable() => _OnEnable.Invoke();
    protected override void OnDisable() => _OnDisEnable.Invoke();
}
