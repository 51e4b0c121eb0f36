using Engine.Input;

namespace Game.Play;

/// <summary>The game's controls: the actions the on-screen buttons call, with their default keys and pad buttons.</summary>
public static class GameControls
{
    static Binding B(string action, Key[] keys, params string[] pads) => new(action, keys, pads);

    /// <summary>
    /// The default table. Keys shared by two actions belong to different player modes (on foot,
    /// car, bike, tank, helicopter), so they never act together.
    /// </summary>
    public static readonly IReadOnlyList<Binding> Defaults =
    [
        B("Accelerate", [Key.W, Key.Up], "RT"),
        B("Reverse", [Key.S, Key.Down], "LT"),
        B("SteerLeft", [Key.A, Key.Left], "DPadLeft"),
        B("SteerRight", [Key.D, Key.Right], "DPadRight"),
        B("HandBrake", [Key.Space], "X"),
        B("Wheelie", [Key.LeftShift], "Y"),
        B("Jump", [Key.Space], "A"),
        B("Sprint", [Key.LeftShift], "LS"),
        // Left Ctrl is also the helicopter's Descend; crouching is on foot only
        B("Crouch", [Key.LeftControl], "RS"),
        B("EnterExit", [Key.E], "Y"),
        B("Fire", [Key.Mouse0], "RT"),
        B("Rocket", [Key.Mouse1], "RB"),
        B("Missile", [Key.Tab], "LB"),
        B("Flare", [Key.R], "B"),
        B("LockOn", [Key.Mouse2], "RS"),
        B("CameraView", [Key.C], "LT"),
        B("ToggleWeapon", [Key.CapsLock], "X"),
        B("Climb", [Key.Space], "A"),
        B("Descend", [Key.LeftControl], "B"),
        B("StrafeLeft", [Key.Z], "LB"),
        B("StrafeRight", [Key.X], "RB"),
        B("PitchDown", [Key.F], "DPadUp"),
        B("PitchUp", [Key.V], "DPadDown"),
        B("Boost", [Key.LeftShift], "LS"),
        B("TurretLeft", [Key.J], "DPadLeft"),
        B("TurretRight", [Key.L], "DPadRight"),
        B("MuzzleUp", [Key.I], "DPadUp"),
        B("MuzzleDown", [Key.K], "DPadDown"),
        B("Horn", [Key.H], "RS"),
        B("Map", [Key.M], "Back"),
        B("Phone", [Key.P]),
        B("WeaponWheel", [Key.Q]),
        B("Emote", [Key.G]),
        B("Skin", [Key.F6]),
        B("Respawn", [Key.F5]),
        B("Pause", [Key.Escape], "Start"),
    ];
}
