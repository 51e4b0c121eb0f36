using System.Runtime.CompilerServices;
using Engine;

namespace Packages.CarPhysics;

/// <summary>
/// The package's settings of one world: which mobile control set is shown, and what the on-screen
/// buttons or the steering wheel currently press. The screen's buttons write here; every player car reads it.
/// Nothing is read from the settings store: the game decides when to switch.
/// </summary>
public sealed class CarControlSettings
{
    static readonly ConditionalWeakTable<World, CarControlSettings> perWorld = new();

    public static CarControlSettings For(World world) => perWorld.GetValue(world, _ => new CarControlSettings());
    public static CarControlSettings Current => For(World.Current);

    /// <summary>The settings operation: switches the control set the player's car listens to.</summary>
    public static void SetMobileController(MobileControllerType type) => Current.Switch(type);

    public MobileControllerType MobileController { get; set; } = MobileControllerType.TouchScreen;
    /// <summary>Raised after the control set changed, so the screen can show the right buttons.</summary>
    public event Action<MobileControllerType>? ControllerChanged;

    readonly bool[] held = new bool[5];
    float wheel;

    public void Switch(MobileControllerType type)
    {
        MobileController = type;
        ControllerChanged?.Invoke(type);
    }

    public void SetButton(CarMobileButton button, bool down) => held[(int)button] = down;
    public bool GetButton(CarMobileButton button) => held[(int)button];

    /// <summary>The steering wheel's turn, −1 full left to 1 full right; used only with the wheel control set.</summary>
    public float SteeringWheel
    {
        get => wheel;
        set => wheel = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Steering from the active on-screen set.</summary>
    public float Steer => MobileController == MobileControllerType.SteeringWheel
        ? wheel
        : (GetButton(CarMobileButton.Right) ? 1f : 0f) - (GetButton(CarMobileButton.Left) ? 1f : 0f);

    public void ReleaseAll()
    {
        Array.Clear(held);
        wheel = 0f;
    }
}
