/*
 * Holds the data types for touches and gamepads, and the text names of pad buttons. A pad's
 * pending and axes arrays are written through InputState as device changes arrive; BeginFrame then
 * turns them into held, down and up flags, which the getters return until the next BeginFrame.
 * GamepadNames turns a binding's text into either a trigger side or a GamepadButton, and the
 * caller picks the matching getter from that.
 */
using System.Numerics;

namespace Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen this frame; positions in pixels from the bottom-left, +Y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, bool Simulated)
{
    /// <summary>
    /// InputState lists a lifted finger for one more frame as Ended, at its last position; this is
    /// false for that entry.
    /// </summary>
    public bool Active => Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
}

/// <summary>
/// The values index the arrays in GamepadState, and ButtonCount is taken from DPadRight, so that
/// member must stay last.
/// </summary>
public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>
/// RightTrigger must stay last, because AxisCount is derived from it.
/// </summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>One gamepad slot. Stick axes run −1..1 with +Y up; triggers 0..1.</summary>
public sealed class GamepadState
{
    /// <summary>
    /// DPadRight is 14, counting from A = 0, which gives 15 slots.
    /// </summary>
    internal const int ButtonCount = (int)GamepadButton.DPadRight + 1;
    internal const int AxisCount = (int)GamepadAxis.RightTrigger + 1;
    // a trigger pulled past this reads as a pressed button ("LT", "RT")
    public const float TriggerPressPoint = 0.5f;

    /// <summary>
    /// The latest reported state of each button, not visible through the getters until BeginFrame
    /// copies it into held.
    /// </summary>
    internal readonly bool[] pending = new bool[ButtonCount];
    internal readonly bool[] held = new bool[ButtonCount];
    internal readonly bool[] down = new bool[ButtonCount];
    internal readonly bool[] up = new bool[ButtonCount];
    /// <summary>
    /// Written directly, without a pending stage, so GetAxis shows a new value at once and with no
    /// dead zone applied.
    /// </summary>
    internal readonly float[] axes = new float[AxisCount];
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

    /// <summary>
    /// Must run once per frame: a second run with unchanged input finds held already equal to the
    /// new state and clears the down and up edges.
    /// </summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            // A disconnected pad counts as fully released, so buttons held until then get an up
            // edge here.
            bool now = Connected && pending[i];
            // Both edges compare with last frame's held, so held is overwritten last. Pending
            // going false to true gives down = true for one frame, then held alone.
            down[i] = now && !held[i];
            up[i] = !now && held[i];
            held[i] = now;
        }
        // The comparison is strict: a trigger at exactly 0.5 is not pressed.
        bool l = Connected && axes[(int)GamepadAxis.LeftTrigger] > TriggerPressPoint;
        bool r = Connected && axes[(int)GamepadAxis.RightTrigger] > TriggerPressPoint;
        triggerDownL = l && !triggerHeldL; triggerUpL = !l && triggerHeldL; triggerHeldL = l;
        triggerDownR = r && !triggerHeldR; triggerUpR = !r && triggerHeldR; triggerHeldR = r;
    }
}

/// <summary>Names for pad buttons as bindings and scene data write them ("A", "LB", "LT", "Start", ...).</summary>
public static class GamepadNames
{
    static readonly Dictionary<string, GamepadButton> Buttons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["A"] = GamepadButton.A, ["B"] = GamepadButton.B, ["X"] = GamepadButton.X, ["Y"] = GamepadButton.Y,
        ["LB"] = GamepadButton.LeftBumper, ["RB"] = GamepadButton.RightBumper,
        ["LeftBumper"] = GamepadButton.LeftBumper, ["RightBumper"] = GamepadButton.RightBumper,
        ["Back"] = GamepadButton.Back, ["Select"] = GamepadButton.Back, ["Start"] = GamepadButton.Start,
        ["Guide"] = GamepadButton.Guide,
        ["LS"] = GamepadButton.LeftStick, ["RS"] = GamepadButton.RightStick,
        ["LeftStick"] = GamepadButton.LeftStick, ["RightStick"] = GamepadButton.RightStick,
        ["DPadUp"] = GamepadButton.DPadUp, ["DPadDown"] = GamepadButton.DPadDown,
        ["DPadLeft"] = GamepadButton.DPadLeft, ["DPadRight"] = GamepadButton.DPadRight,
    };

    /// <summary>"LT" and "RT" are triggers, pressed past half way; everything else is a button.</summary>
    public static bool IsTrigger(string name, out bool left)
    {
        // left is also false for a name that is no trigger, so it means RT only when the method
        // returns true.
        left = string.Equals(name, "LT", StringComparison.OrdinalIgnoreCase);
        return left || string.Equals(name, "RT", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// A null name is looked up as empty text and fails; button is then the default, A, so the
    /// result must be checked first.
    /// </summary>
    public static bool TryParse(string name, out GamepadButton button) => Buttons.TryGetValue(name ?? "", out button);

    public static bool IsKnown(string name) => IsTrigger(name, out _) || TryParse(name, out _);

    /// <summary>
    /// The names returned here parse back through TryParse to the same button. Aliases collapse:
    /// "Select" parses to Back and is written as "Back".
    /// </summary>
    public static string NameOf(GamepadButton b) => b switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "LS",
        GamepadButton.RightStick => "RS",
        _ => b.ToString(),
    };
}
