using Engine;
using Game.VehicleRiding;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>
/// The attack helicopter: the flight model with a gun, guided missiles, unguided rockets and decoy
/// flares, fired while flying. Their counts go to the flight HUD after each shot, and a missile,
/// rocket or flare ends the target camera's hold on a lost target.
/// </summary>
public class krAH64D : krHelicopter, IVWRocketWarningDisplay, IVWRocketWarningRider
{
    // keyboard or mouse, pad, and the action its on-screen button holds
    public GenericInput gunInput = new("Mouse0", "RT", "Fire");
    public GenericInput hydraInput = new("Mouse1", "", "Rocket");
    public GenericInput agm114Input = new("Tab", "", "Missile");
    public GenericInput flareInput = new("R", "", "Flare");
    public krVWLauncher? gunLauncher;
    public krVWRocketLauncher? hellfireLauncher;
    public krVWRocketLauncher? hydraLauncher;
    public krVWRocketLauncher? flareLauncher;

    krFlightHUD? Hud => flightHud as krFlightHUD;
    krTargetCamera? TargetCam => targetCamera as krTargetCamera;

    protected override void Start()
    {
        base.Start();
        Hud?.InitAmmo(gunLauncher, hellfireLauncher, hydraLauncher, flareLauncher);
    }

    protected override Behaviour? FindTargetCamera()
    {
        var all = GetComponentsInChildren<krTargetCamera>(true);
        return all.Length > 0 ? all[0] : null;
    }

    protected override void Update()
    {
        if (!IsAvailable || !isOnAction) return;
        base.Update();
        if (ridingState != krAirVehicleRidingState.Flying) return;
        GunLaunchInput();
        HydraLaunchInput();
        AGM114LaunchInput();
        FlareLaunchInput();
        RefreshAmmo();
    }

    /// <summary>
    /// A launch delay or a flare salvo spends ammunition after the shot's own update, so the
    /// HUD catches up with any count that changed since.
    /// </summary>
    void RefreshAmmo()
    {
        var hud = Hud;
        if (hud == null) return;
        if (gunLauncher != null && gunLauncher.remainAmmo != hud.GunAmmo) hud.SetGunAmmo(gunLauncher.remainAmmo);
        if (hydraLauncher != null && hydraLauncher.remainAmmo != hud.HydraAmmo) hud.SetHydraAmmo(hydraLauncher.remainAmmo);
        if (hellfireLauncher != null && hellfireLauncher.remainAmmo != hud.HellfireAmmo) hud.SetHellfireAmmo(hellfireLauncher.remainAmmo);
        if (flareLauncher != null && flareLauncher.remainAmmo != hud.FlareAmmo) hud.SetFlareAmmo(flareLauncher.remainAmmo);
    }

    public virtual void GunLaunchInput() { if (gunInput.GetButton()) LaunchGun(); }

    public virtual void LaunchGun()
    {
        if (gunLauncher == null) return;
        gunLauncher.Shoot();
        Hud?.SetGunAmmo(gunLauncher.remainAmmo);
    }

    public virtual void AGM114LaunchInput() { if (agm114Input.GetButton()) LaunchAM114(); }

    public virtual void LaunchAM114()
    {
        if (hellfireLauncher == null) return;
        hellfireLauncher.Shoot();
        Hud?.SetHellfireAmmo(hellfireLauncher.remainAmmo);
        TargetCam?.ClearTurnOffTimer();
    }

    public virtual void HydraLaunchInput() { if (hydraInput.GetButton()) LaunchHydra(); }

    public virtual void LaunchHydra()
    {
        if (hydraLauncher == null) return;
        hydraLauncher.Shoot();
        Hud?.SetHydraAmmo(hydraLauncher.remainAmmo);
        TargetCam?.ClearTurnOffTimer();
    }

    // one salvo per press; the launcher's own rate still applies
    public virtual void FlareLaunchInput() { if (flareInput.GetButtonDown()) LaunchFlare(); }

    public virtual void LaunchFlare()
    {
        if (flareLauncher == null) return;
        flareLauncher.Shoot();
        Hud?.SetFlareAmmo(flareLauncher.remainAmmo);
        TargetCam?.ClearTurnOffTimer();
    }

    public override void SetVehicleController(krVehicleRider? rider, bool enable, bool autoDrive)
    {
        base.SetVehicleController(rider, enable, false);
        var body = rb;
        gunLauncher?.SetEnable(tr, body, enable);
        hellfireLauncher?.SetEnable(tr, body, enable);
        hydraLauncher?.SetEnable(tr, body, enable);
        flareLauncher?.SetEnable(tr, body, enable);
    }

    /// <summary>The player's camera comes with the helicopter's lock-on, which makes it the registry's player.</summary>
    public override void SetVehicleCameraController(krVehicleRider? rider, bool enable)
    {
        if (rider != null && rider.isPlayer) SetVehicleLockOn(enable);
        base.SetVehicleCameraController(rider, enable);
    }

    /// <summary>
    /// While the player flies it, the helicopter is the registry's player, so rockets are fired at
    /// it and its own rocket detector warns through it, as a rider would.
    /// </summary>
    public bool RidesAttackHelicopter => isOnAction && isPlayerOnBoard;

    /// <summary>The rider passes on a rocket warning; the flight HUD's bar shows it.</summary>
    public void ShowRocketWarning(string message, Color color) => Hud?.SetWarningMessage(message, color);
}
