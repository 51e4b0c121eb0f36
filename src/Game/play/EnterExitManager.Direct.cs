using Engine;
using Game.Pedestrians;

namespace Game.Play;

// The missions' entries: the player is put straight into the mission's vehicle, with no walk.
public partial class EnterExitManager
{
    /// <summary>The mission vehicles by level: 0 buggy, 1 tank, 2 stunt car, 3 formula car.</summary>
    public SceneObject? Buggy, Tank, StuntCar, FormulaCar;
    /// <summary>The level to play; the mission controller writes it before an entry.</summary>
    public int LvlNumToPlay = -1;

    SceneObject? MissionVehicle => LvlNumToPlay switch { 0 => Buggy, 1 => Tank, 2 => StuntCar, 3 => FormulaCar, _ => null };

    /// <summary>The mission vehicle in use and its screen; false (nothing changed) for an unknown level.</summary>
    bool TakeMissionVehicle(GameManager gm, bool switchMode)
    {
        if (MissionVehicle is not { } vehicle) return false;
        gm.CarInUse = vehicle;
        if (switchMode) gm.UpdatePlayerUI(LvlNumToPlay == 1 ? (int)PlayerState.Tank : (int)PlayerState.Car);
        return true;
    }

    public void EnterDirectlly()
    {
        var gm = Gm;
        if (gm == null || MissionVehicle is not { } vehicle) return;
        if (ManagerOf(vehicle) is { } manager) manager.EnterThisDirectly(gm);
        else TakeMissionVehicle(gm, switchMode: true);
    }

    /// <summary>
    /// This vehicle taken at once, with no walk (a mission seats its rider itself): the mode's screen,
    /// the vehicle's parts switched on and the vehicle the player's body.
    /// </summary>
    public void EnterThisDirectly(GameManager gm)
    {
        var mode = IsTank ? PlayerState.Tank : PlayerState.Car;
        gm.CarInUse = SceneObject;
        gm.currentState = (int)mode;
        gm.UpdatePlayerUI((int)mode);
        DirectEntrySteps(gm);
        Group(gm.PanelCanvas, true, true);
        PlayerEvents.OnPlayerChanged();
    }

    public void JustEnterDirectlly()
    {
        var gm = Gm;
        if (gm == null || !TakeMissionVehicle(gm, switchMode: false)) return;
        ManagerOf(gm.CarInUse)?.DirectEntrySteps(gm);
        PlayerEvents.OnPlayerChanged();
    }

    public void AfterEnterDirectlly()
    {
        var gm = Gm;
        if (gm == null || !TakeMissionVehicle(gm, switchMode: true)) return;
        SetOn(gm.CarCamera, true);
        gm.ToogleExitBtns(false);
        if (gm.CarCamera != null && gm.CarCamera.GetComponent<Packages.CarPhysics.CarCamera>() is { } camera
            && gm.CarInUse!.GetComponent<Packages.CarPhysics.CarController>() is { } car)
            camera.SetTarget(car);
        Group(gm.PanelCanvas, true, true);
    }

    /// <summary>What a direct entry switches on this (the mission) vehicle.</summary>
    void DirectEntrySteps(GameManager gm)
    {
        FillPlayerRefs(gm);
        SetEnabled(_Refrences._krLockOn, true);
        SetEnabled(_carRefs.P_krCarAssistant, true);
        BoardRider(gm);
        SetEnabled(_Refrences.P_engineSound, true);
        SetWheels(true);
        if (This_Obj != null) This_Obj.Tag = "Player";
        SetBodyKinematic(gm.CarInUse, false);
        EnableControllerAndCamera(gm.CarInUse);
        SetOn(_carRefs._CarExhaust, true);
        SetOn(EnterParticle, false);
        TakeAsBody(gm);
        if (IsCar) SetOn(gm.CarExitBtn, true);
        if (IsTank)
        {
            foreach (var chain in _TankRef._TankChainRotation) SetEnabled(chain, true);
            SetOn(gm.TankExitBtn, true);
            SetOn(gm.TankCanvas, true);
        }
    }
}
