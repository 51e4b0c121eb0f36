using System.Numerics;
using Engine;
using Engine.UI;

namespace Packages.Character;

/// <summary>
/// The on-screen move stick: while pressed, the pointer's offset from the stick's centre drives two
/// named axes ("Horizontal" and "Vertical"), as the left stick would.
/// </summary>
public class OnScreenStick : CharacterBehaviour
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";
    /// <summary>Pointer travel, in screen pixels, for a full deflection.</summary>
    public float range = 80f;
    public Button? button;

    bool wasPressed;
    Vector2 centre;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void Update()
    {
        var input = World.Input;
        bool pressed = button != null && button.IsPressed;
        if (pressed && !wasPressed) centre = input.MousePosition;
        if (pressed)
        {
            var d = (input.MousePosition - centre) / Math.Max(1f, range);
            if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
            // screen y grows downwards; up on the stick is forward
            input.SetAxis(horizontalAxis, d.X);
            input.SetAxis(verticalAxis, -d.Y);
        }
        else if (wasPressed)
        {
            input.SetAxis(horizontalAxis, 0f);
            input.SetAxis(verticalAxis, 0f);
        }
        wasPressed = pressed;
    }

    protected override void OnDisable()
    {
        if (!wasPressed) return;
        World.Input.SetAxis(horizontalAxis, 0f);
        World.Input.SetAxis(verticalAxis, 0f);
        wasPressed = false;
    }
}
