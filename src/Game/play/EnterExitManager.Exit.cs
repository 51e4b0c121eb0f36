using System.Collections;
using Engine;
using Game.Pedestrians;

namespace Game.Play;

// Letting the player out: the screen back to foot mode and each kind's vehicle parts switched back.
public partial class EnterExitManager
{
    public void ExitVechicle()
    {
        var gm = Gm;
        if (gm == null) return;
        // the rewarded vehicle's expiry timer runs again
        SetEnabled(_Refrences._DestroyRewardedVehicle, true);
        gm.currentState = (int)PlayerState.TPS;
        Group(gm.InventryCanvas, true, true);
        Group(gm.TPSCanvas, true, true);
        Group(gm.PanelCanvas, true, true);

        if (IsBike) ExitBike(gm);
        if (IsCar) ExitCar(gm);
        if (IsTraffic) ExitTraffic(gm);
        if (IsTank) ExitTank(gm);
        if (IsHeli) ExitHeli(gm);
    }

    void ExitBike(GameManager gm)
    {
        IsPlayerOnBike = false;
        SetOn(gm.RespawnBtn, true);
        SetOn(gm.BikeExitBtn, false);
        SetEnabled(_Refrences.P_hudMarker, true);
        if (Body is { } rb) rb.IsKinematic = true;
        if (GetComponent<BikeComponents>() is { } own) own.DisEnableBikeComponents();
        if (gm.CarInUse != null && gm.CarInUse.GetComponent<BikeComponents>() is { } inUse) inUse.Enabled = false;
        SetOn(MinimapPlayerMarker, false);
        if (gm.PlayerDriver != null && ExitPlayerPosition != null)
            gm.PlayerDriver.Transform.Position = ExitPlayerPosition.Position;
        gm.UpdatePlayerUI((int)PlayerState.TPS);
        SetOn(EnterTrgger, true);
        SetOn(EnterParticle, true);
        gm.TempPlayer = gm.TpsPlayer;
        PlayerEvents.OnPlayerChanged();
    }

    void ExitCar(GameManager gm)
    {
        SetEnabled(_Refrences.P_engineSound, false);
        SetOn(gm.CarExitBtn, false);
        SetEnabled(_Refrences.P_hudMarker, true);
        if (gm.CarInUse != null && gm.CarInUse.GetComponent<CarCamConfig>() is { } config) config.Enabled = false;
        SetOn(_carRefs._CarExhaust, false);
        gm.UpdatePlayerUI((int)PlayerState.TPS);
        // a left car keeps the tag "Player": what it hits still counts as the player's doing
        if (This_Obj != null) This_Obj.Tag = "Player";
        SetOn(EnterParticle, true);
        SetOn(EnterTrgger, true);
        gm.TempPlayer = gm.TpsPlayer;
        PlayerEvents.OnPlayerChanged();
    }

    void ExitTraffic(GameManager gm)
    {
        SetOn(gm.CarExitBtn, false);
        Log.Info("IsTrafficExit");
        StartCoroutine(TrafficExitRoutine());
    }

    /// <summary>
    /// Two seconds on (the rider climbs out), the traffic car's player parts go off again. It acts on
    /// this car, not on whatever is in use by then: the player may have walked up to another one.
    /// </summary>
    IEnumerator TrafficExitRoutine()
    {
        yield return new WaitForSeconds(2f);
        var gm = Gm;
        SetEnabled(_carRefs._CarController, false);
        SetEnabled(_carRefs.P_krCarAssistant, false);
        SetEnabled(GetComponent<CarCamConfig>(), false);
        if (Body is { } rb) rb.Interpolation = RigidbodyInterpolation.None;
        SetOn(_TrafficRefs.TrafficCollider, true);
        SetWheels(false);
        if (gm != null)
        {
            // the screen is the player's: only switched back when the player is still on foot
            if (gm.currentState == (int)PlayerState.TPS)
            {
                gm.ChangePlayertoTPS();
                gm.TempPlayer = gm.TpsPlayer;
            }
        }
        SetOn(EnterTrgger, true);
        if (IsTraffic) StartCoroutine(CheckDistance());
        PlayerEvents.OnPlayerChanged();
    }

    void ExitTank(GameManager gm)
    {
        SetEnabled(_Refrences._krLockOn, false);
        SetOn(gm.TankExitBtn, false);
        if (_Refrences.P_characterCamera is { } camera && camera != null) camera.autoBehindTarget = false;
        SetEnabled(_Refrences.P_hudMarker, true);
        if (Body is { } rb) rb.IsKinematic = true;
        SetEnabled(_carRefs._CarController, false);
        SetEnabled(GetComponent<CarCamConfig>(), false);
        SetEnabled(_TankRef._TurretController, false);
        foreach (var chain in _TankRef._TankChainRotation) SetEnabled(chain, false);
        gm.UpdatePlayerUI((int)PlayerState.TPS);
        SetWheels(false);
        if (This_Obj != null) This_Obj.Tag = "Player";
        SetOn(EnterParticle, true);
        SetOn(EnterTrgger, true);
        SetEnabled(_carRefs.P_krCarAssistant, false);
        gm.TempPlayer = gm.TpsPlayer;
        PlayerEvents.OnPlayerChanged();
    }

    void ExitHeli(GameManager gm)
    {
        SetEnabled(_Refrences._krLockOn, false);
        Log.Info("IsHeliExit");
        SetOn(gm.HeliExitBtn, false);
        SetEnabled(_Refrences.P_hudMarker, true);
        SetEnabled(gm._MoveCamera, true);
        gm.UpdatePlayerUI((int)PlayerState.TPS);
        SetOn(EnterParticle, true);
        gm.TempPlayer = gm.TpsPlayer;
        PlayerEvents.OnPlayerChanged();
    }
}
