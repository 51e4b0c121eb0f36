namespace Engine.Input;

public enum AxisSource { Keys, MouseX, MouseY, MouseWheel, Gamepad }

/// <summary>
/// A named axis. Key axes move toward the pressed direction at Sensitivity units per second and
/// fall back at Gravity; with Snap a reversal jumps through zero at once. Mouse axes scale the
/// motion of this frame by Sensitivity; pad axes read the stick with a dead zone.
/// </summary>
public sealed class AxisDefinition
{
    public string Name { get; init; } = "";
    public AxisSource Source { get; init; } = AxisSource.Keys;
    public Key[] Positive { get; init; } = [];
    public Key[] Negative { get; init; } = [];
    public GamepadAxis PadAxis { get; init; }
    /// <summary>Pad stick that also drives a key axis (Horizontal/Vertical from the left stick).</summary>
    public GamepadAxis? AlsoPadAxis { get; init; }
    public float Sensitivity { get; init; } = 3f;
    public float Gravity { get; init; } = 3f;
    public float Dead { get; init; } = 0.001f;
    public bool Snap { get; init; } = true;
    public bool Invert { get; init; }
}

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

    static AxisDefinition Pad(string name, GamepadAxis axis) =>
        new() { Name = name, Source = AxisSource.Gamepad, PadAxis = axis, Sensitivity = 1f, Dead = 0.19f, Snap = false };
}

/// <summary>Running value of one axis.</summary>
internal sealed class AxisState
{
    public AxisDefinition Definition;
    public float Raw, Smoothed, Injected;
    public AxisState(AxisDefinition d) { Definition = d; }
}
