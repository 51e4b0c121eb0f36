namespace Engine.Input;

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
