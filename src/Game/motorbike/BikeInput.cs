using Engine.Input;

namespace SkarnBP_Pro;

/// <summary>Keys and on-screen buttons of the six controls; a control is held when either is.</summary>
[Serializable]
public class BikeInput
{
    public Key Accelerate = Key.None;
    public Key Reverse = Key.None;
    public Key HandBrake = Key.None;
    public Key SteeringLeft = Key.None;
    public Key SteeringRight = Key.None;
    public Key Wheelie = Key.None;

    public UiButton_SKN_Pro? AccelerateButton;
    public UiButton_SKN_Pro? ReverseButton;
    public UiButton_SKN_Pro? HandBrakeButton;
    public UiButton_SKN_Pro? SteeringLeftButton;
    public UiButton_SKN_Pro? SteeringRightButton;
    public UiButton_SKN_Pro? WheelieButton;
}
