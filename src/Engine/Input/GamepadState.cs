/*
 * Tracks one pad's buttons, sticks and triggers between frames. InputState writes pending and
 * axes, and its own BeginFrame calls the one here, which compares the new state with held to find
 * presses and releases. The button and trigger getters only return what that call stored.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>One gamepad slot. Stick axes run −1..1 with +Y up; triggers 0..1.</summary>
public sealed class GamepadState
{
    internal const int ButtonCount = (int)GamepadButton.DPadRight + 1;
    internal const int AxisCount = (int)GamepadAxis.RightTrigger + 1;
    // a trigger pulled past this reads as a pressed button ("LT", "RT")
    public const float TriggerPressPoint = 0.5f;

    internal readonly bool[] pending = new bool[ButtonCount];
    internal readonly bool[] held = new bool[ButtonCount];
    internal readonly bool[] down = new bool[ButtonCount];
    internal readonly bool[] up = new bool[ButtonCount];
    internal readonly float[] axes = new float[AxisCount];
    /// <summary>
    /// Triggers arrive as axis values, so their held state and edges are kept apart from the button
    /// arrays.
    /// </summary>
    bool triggerHeldL, triggerHeldR, triggerDownL, triggerDownR, triggerUpL, triggerUpR;

    public bool Connected { get; internal set; }
    public string Name { get; internal set; } = "";

    public bool GetButton(GamepadButton b) => held[(int)b];
    public bool GetButtonDown(GamepadButton b) => down[(int)b];
    public bool GetButtonUp(GamepadButton b) => up[(int)b];
    public float GetAxis(GamepadAxis a) => axes[(int)a];

    public bool LeftTriggerHeld => triggerHeldL;
    public bool RightTriggerHeld => triggerHeldR;
    public bool LeftTriggerDown => triggerDownL;
    public bool RightTriggerDown => triggerDownR;
    public bool LeftTriggerUp => triggerUpL;
    public bool RightTriggerUp => triggerUpR;

    internal void BeginFrame()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            bool now = Connected && pending[i];
            // Needs last frame's held, so it must come before held[i] is replaced.
            down[i] = now && !held[i];
            up[i] = !now && held[i];
            held[i] = now;
        }
        // A trigger at 0.6 is held; when it falls to 0.4 the next call sets its up flag for one
        // frame.
        bool l = Connected && axes[(int)GamepadAxis.LeftTrigger] > TriggerPressPoint;
        bool r = Connected && axes[(int)GamepadAxis.RightTrigger] > TriggerPressPoint;
        triggerDownL = l && !triggerHeldL; triggerUpL = !l && triggerHeldL; triggerHeldL = l;
        triggerDownR = r && !triggerHeldR; triggerUpR = !r && triggerHeldR; triggerHeldR = r;
    }
}
