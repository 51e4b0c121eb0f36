using System.Numerics;
using Engine;
using Engine.UI;
using Game.Play;

namespace Content.Scenes.Hud;

/// <summary>
/// The vehicle screens. Each button holds its input action while pressed. The tank shows the car
/// screen too (steering and pedals), so the tank's own screen adds only the turret and the gun,
/// placed clear of the car's buttons. The helicopter shows with the on-foot canvas, whose stick is
/// the cyclic, so its buttons keep clear of the stick and the weapon button.
/// </summary>
static class VehicleControls
{
    static readonly Vector2 BL = HudStyle.BottomLeft, BR = HudStyle.BottomRight, TR = HudStyle.TopRight;
    static readonly Color Go = new(0.24f, 0.62f, 0.32f, 0.8f), Stop = new(0.8f, 0.26f, 0.22f, 0.8f), Weapon = new(0.85f, 0.3f, 0.22f, 0.75f);
    // every exit button sits in the same place: in tank mode the car's and the tank's show together
    static readonly Vector2 ExitAt = new(-48, -172);

    public static void Build(GameManager gm)
    {
        gm.CarCanvas = Car(gm, out var carExit);
        gm.CarExitBtn = carExit;
        gm.BikeCanvas = Bike(gm, out var bikeExit);
        gm.BikeExitBtn = bikeExit;
        gm.TankCanvas = Tank(gm, out var tankExit);
        gm.TankExitBtn = tankExit;
        gm.HeliCanvas = Heli(gm, out var heliExit);
        gm.HeliExitBtn = heliExit;
    }

    // above the on-foot canvas, so a vehicle's buttons win over the hidden on-foot ones under them
    static SceneObject Screen(string name)
    {
        var c = HudStyle.Canvas(name, 11);
        c.SetActive(false);
        return c;
    }

    static SceneObject Exit(SceneObject canvas, string name, GameManager gm)
    {
        var b = HudStyle.Round(canvas, name, UiIcon.Exit, TR, ExitAt, 64, gm.click, new Color(0.98f, 0.62f, 0.16f, 0.9f), active: false, iconScale: 0.56f);
        HudStyle.Caption(b.SceneObject, "Get out (E)", 64);
        return b.SceneObject;
    }

    static void Drive(SceneObject c, string kind)
    {
        // the drivers read the steering and pedal axes as well as the actions
        HudStyle.Hold(c, kind + "SteerLeftBtn", "SteerLeft", UiIcon.SteerLeft, BL, new Vector2(292, 112), 104, key: "A", axis: Engine.Input.DefaultAxes.Horizontal);
        HudStyle.Hold(c, kind + "SteerRightBtn", "SteerRight", UiIcon.SteerRight, BL, new Vector2(412, 112), 104, key: "D", axis: Engine.Input.DefaultAxes.Horizontal);
        HudStyle.Pedal(c, kind + "AccelerateBtn", "Accelerate", UiIcon.Pedal, BR, new Vector2(-96, 140), new Vector2(100, 160), Go, "W", Engine.Input.DefaultAxes.Vertical);
        HudStyle.Pedal(c, kind + "ReverseBtn", "Reverse", UiIcon.Brake, BR, new Vector2(-222, 112), new Vector2(116, 104), Stop, "S", Engine.Input.DefaultAxes.Vertical);
    }

    static SceneObject Car(GameManager gm, out SceneObject exit) => Road("Car", gm, wheelie: false, out exit);

    static SceneObject Bike(GameManager gm, out SceneObject exit) => Road("Bike", gm, wheelie: true, out exit);

    /// <summary>Cars and bikes drive alike; a bike can also pull a wheelie.</summary>
    static SceneObject Road(string kind, GameManager gm, bool wheelie, out SceneObject exit)
    {
        var c = Screen(kind + "Canvas");
        Drive(c, kind);
        HudStyle.Hold(c, kind + "HandBrakeBtn", "HandBrake", UiIcon.HandBrake, BR, new Vector2(-348, 96), 80, key: "Space");
        if (wheelie) HudStyle.Hold(c, kind + "WheelieBtn", "Wheelie", UiIcon.Wheelie, BR, new Vector2(-348, 214), 72, key: "Shift");
        HudStyle.Hold(c, kind + "HornBtn", "Horn", UiIcon.Horn, BR, new Vector2(-222, 240), 64, key: "H");
        HudStyle.Hold(c, kind + "CameraViewBtn", "CameraView", UiIcon.Camera, BR, new Vector2(-96, 290), 60, key: "C");
        exit = Exit(c, kind + "ExitBtn", gm);
        return c;
    }

    static SceneObject Tank(GameManager gm, out SceneObject exit)
    {
        var c = Screen("TankCanvas");
        // the turret pad over the steering, the gun above the pedals
        var pad = new Vector2(352, 322);
        HudStyle.Hold(c, "TurretLeftBtn", "TurretLeft", UiIcon.TurretLeft, BL, pad + new Vector2(-70, 0), 62, key: "J");
        HudStyle.Hold(c, "TurretRightBtn", "TurretRight", UiIcon.TurretRight, BL, pad + new Vector2(70, 0), 62, key: "L");
        HudStyle.Hold(c, "MuzzleUpBtn", "MuzzleUp", UiIcon.Up, BL, pad + new Vector2(0, 62), 58, key: "I");
        HudStyle.Hold(c, "MuzzleDownBtn", "MuzzleDown", UiIcon.Down, BL, pad + new Vector2(0, -62), 58, key: "K");
        MenuUi.Label(c, "TurretLabel", "TURRET", 15, BL, pad, new Vector2(80, 20), bold: true, color: HudStyle.Hint);
        HudStyle.Hold(c, "TankFireBtn", "Fire", UiIcon.Shell, BR, new Vector2(-110, 420), 104, Weapon, "Click");
        HudStyle.Hold(c, "TankRocketBtn", "Rocket", UiIcon.Rocket, BR, new Vector2(-222, 470), 70, key: "Right click");
        HudStyle.Hold(c, "TankWeaponToggleBtn", "ToggleWeapon", UiIcon.Missile, BR, new Vector2(-222, 368), 56, key: "Caps");
        HudStyle.Hold(c, "TankLockOnBtn", "LockOn", UiIcon.LockOn, BR, new Vector2(-110, 540), 56, key: "Wheel click");
        // the selected guided rocket and its rounds, over the road in front of the tank
        var pill = MenuUi.RoundedBox(c, "TankWeaponPill", HudStyle.Bottom, new Vector2(0, 140), new Vector2(230, 30), new Color(0.04f, 0.05f, 0.08f, 0.6f), radius: 12, raycast: false);
        MenuUi.Label(pill, "TankWeaponLabel", "", 17, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 28), bold: true);
        exit = Exit(c, "TankExitBtn", gm);
        return c;
    }

    static SceneObject Heli(GameManager gm, out SceneObject exit)
    {
        var c = Screen("HeliCanvas");
        // weapons bottom-right, lift on the right edge, strafing over the stick
        HudStyle.Hold(c, "HeliFireBtn", "Fire", UiIcon.Gun, BR, new Vector2(-118, 128), 112, Weapon, "Click");
        HudStyle.Hold(c, "RocketBtn", "Rocket", UiIcon.Rocket, BR, new Vector2(-262, 86), 80, key: "Right click");
        HudStyle.Hold(c, "MissileBtn", "Missile", UiIcon.Missile, BR, new Vector2(-256, 214), 74, key: "Tab");
        HudStyle.Hold(c, "FlareBtn", "Flare", UiIcon.Flare, BR, new Vector2(-132, 280), 68, key: "R");
        HudStyle.Hold(c, "LockOnBtn", "LockOn", UiIcon.LockOn, BR, new Vector2(-386, 90), 70, key: "Wheel click");
        HudStyle.Hold(c, "ClimbBtn", "Climb", UiIcon.Up, BR, new Vector2(-60, 462), 74, key: "Space");
        HudStyle.Hold(c, "DescendBtn", "Descend", UiIcon.Down, BR, new Vector2(-60, 374), 74, key: "Ctrl");
        HudStyle.Hold(c, "StrafeLeftBtn", "StrafeLeft", UiIcon.Left, BL, OnFootControls.StickAt + new Vector2(-54, 150), 62, key: "Z");
        HudStyle.Hold(c, "StrafeRightBtn", "StrafeRight", UiIcon.Right, BL, OnFootControls.StickAt + new Vector2(54, 150), 62, key: "X");
        // the nose buttons above the strafing pair, boost beside the lift
        HudStyle.Hold(c, "PitchDownBtn", "PitchDown", UiIcon.Down, BL, OnFootControls.StickAt + new Vector2(-54, 228), 54, key: "F");
        HudStyle.Hold(c, "PitchUpBtn", "PitchUp", UiIcon.Up, BL, OnFootControls.StickAt + new Vector2(54, 228), 54, key: "V");
        HudStyle.Hold(c, "BoostBtn", "Boost", UiIcon.Sprint, BR, new Vector2(-166, 414), 66, key: "Shift");
        exit = Exit(c, "HeliExitBtn", gm);
        return c;
    }
}
