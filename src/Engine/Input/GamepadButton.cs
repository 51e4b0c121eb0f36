/*
 * Lists pad buttons; values index GamepadState's arrays, so DPadRight stays last.
 */
using System.Numerics;

namespace Engine.Input;

public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}
