using Engine;
using Engine.UI;

namespace SkarnBP_Pro;

/// <summary>An on-screen hold button: pressed while a pointer holds it down.</summary>
public class UiButton_SKN_Pro : GameBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isPressed;
    public GameEvent onButtonDown = new();
    public GameEvent onButtonUp = new();

    public void OnPointerDown(PointerEventData e)
    {
        isPressed = true;
        onButtonDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        isPressed = false;
        onButtonUp?.Invoke();
    }

    // a button switched off mid-press would otherwise stay held for ever
    protected override void OnDisable() => isPressed = false;
}
