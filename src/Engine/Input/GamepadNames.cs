/*
 * Translates between pad button text and GamepadButton values. Triggers have no GamepadButton, so
 * callers such as InputState ask IsTrigger first and use TryParse for the rest. InputBindings uses
 * IsKnown, which covers both, to reject names it cannot use.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>Names for pad buttons as bindings and scene data write them ("A", "LB", "LT", "Start", ...).</summary>
public static class GamepadNames
{
    /// <summary>
    /// Several spellings may share a button, and case is ignored: "lb" and "LeftBumper" both give
    /// LeftBumper.
    /// </summary>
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
        // For "RT" left is false and the result true; for "A" both are false.
        left = string.Equals(name, "LT", StringComparison.OrdinalIgnoreCase);
        return left || string.Equals(name, "RT", StringComparison.OrdinalIgnoreCase);
    }

    public static bool TryParse(string name, out GamepadButton button) => Buttons.TryGetValue(name ?? "", out button);

    /// <summary>
    /// "LT" and "RT" are accepted here although TryParse alone refuses them.
    /// </summary>
    public static bool IsKnown(string name) => IsTrigger(name, out _) || TryParse(name, out _);

    /// <summary>
    /// Only the four buttons with short names need a case; the others use their enum name, which is
    /// also a key in the table.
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
