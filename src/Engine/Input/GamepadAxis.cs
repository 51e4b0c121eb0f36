/*
 * Lists pad axes; values index GamepadState.axes, so RightTrigger stays last.
 */
using System.Numerics;

namespace Engine.Input;

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }
