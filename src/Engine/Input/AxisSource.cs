/*
 * Selects the branch by which InputState.UpdateAxes computes an axis value.
 */
namespace Engine.Input;

public enum AxisSource { Keys, MouseX, MouseY, MouseWheel, Gamepad }
