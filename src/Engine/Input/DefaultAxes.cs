/*
 * Supplies the axis definitions that the InputState constructor registers through DefineAxis.
 * Create yields two key axes that also follow the left stick, three mouse axes and six pad axes
 * built by Pad. Names are the lookup keys, so a later definition with the same name, ignoring
 * case, replaces one of these.
 */
namespace Engine.Input;

/// <summary>The axes every scene can read without declaring them.</summary>
public static class DefaultAxes
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    public static IEnumerable<AxisDefinition> Create()
    {
        // Source, Sensitivity and Gravity keep their defaults, so a held key takes 1/3 second to
        // go from 0 to 1 at 3 units per second.
        yield return new AxisDefinition
        {
            Name = Horizontal, Positive = [Key.D, Key.Right], Negative = [Key.A, Key.Left],
            AlsoPadAxis = GamepadAxis.LeftX,
        };
        yield return new AxisDefinition
        {
            Name = Vertical, Positive = [Key.W, Key.Up], Negative = [Key.S, Key.Down],
            AlsoPadAxis = GamepadAxis.LeftY,
        };
        // one screen pixel of motion reads as 0.1, a wheel notch as 0.1
        yield return new AxisDefinition { Name = MouseX, Source = AxisSource.MouseX, Sensitivity = 0.1f, Snap = false };
        yield return new AxisDefinition { Name = MouseY, Source = AxisSource.MouseY, Sensitivity = 0.1f, Snap = false };
        yield return new AxisDefinition { Name = MouseScrollWheel, Source = AxisSource.MouseWheel, Sensitivity = 0.1f, Snap = false };
        yield return Pad("LeftAnalogHorizontal", GamepadAxis.LeftX);
        yield return Pad("LeftAnalogVertical", GamepadAxis.LeftY);
        yield return Pad("RightAnalogHorizontal", GamepadAxis.RightX);
        yield return Pad("RightAnalogVertical", GamepadAxis.RightY);
        yield return Pad("LT", GamepadAxis.LeftTrigger);
        yield return Pad("RT", GamepadAxis.RightTrigger);
    }

    /// <summary>
    /// InputState rescales what lies beyond Dead: a stick at 0.595 reads (0.595 - 0.19) / 0.81 =
    /// 0.5.
    /// </summary>
    static AxisDefinition Pad(string name, GamepadAxis axis) =>
        new() { Name = name, Source = AxisSource.Gamepad, PadAxis = axis, Sensitivity = 1f, Dead = 0.19f, Snap = false };
}
