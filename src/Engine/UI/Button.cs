using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A button. OnDown runs when a pointer goes down on it, OnUp when it is lifted, OnClick when it
/// is lifted over the button. IsPressed can be polled every frame by hold controls.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public GameEvent OnClick { get; } = new();
    public GameEvent OnDown { get; } = new();
    public GameEvent OnUp { get; } = new();

    protected override void Pressed(PointerEventData e) => OnDown.Invoke();
    protected override void Released() => OnUp.Invoke();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}
