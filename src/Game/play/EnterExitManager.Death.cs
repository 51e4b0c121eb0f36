using System.Numerics;
using Engine;
using Game.VehicleRiding;

namespace Game.Play;

// The vehicle destroyed: its wreck, the player thrown out, and the traffic kills a mission counts.
public partial class EnterExitManager
{
    /// <summary>Counts destroyed traffic cars for a mission that wants them (the tank mission sets it).</summary>
    public static ITrafficKillCounter? KillCounter;

    public void DeathFuntion()
    {
        if (DestroyedTemplate != null && This_Obj != null)
        {
            var wreck = Instantiate(DestroyedTemplate, This_Obj.Transform.Position, This_Obj.Transform.Rotation);
            wreck.SetActive(true);
        }
        // whatever the kind, a player seated inside is thrown out first: a deactivated vehicle would
        // take the player's body (parented to its seat) with it
        if (PlayerSeatedHere()) Eject(IsHeli);
        if (IsCar) { SetEnabled(_carRefs._CarController, false); SetOn(This_Obj, false); }
        if (IsBike) SetOn(This_Obj, false);
        if (IsTank) { SetEnabled(_carRefs._CarController, false); SetOn(This_Obj, false); }
        if (IsHeli) SetOn(This_Obj, false);
        if (IsTraffic)
        {
            if (_trafficAI != null) _trafficAI.DisableInTrafficSystem(true, false);
            SetOn(This_Obj, false);
            if (KillCounter is { } counter) counter.CountTrafficKill();
        }
        if (IsPolice && This_Obj != null) Destroy(This_Obj);
    }

    /// <summary>True when the first seat of the vehicle's first entry holds the player's rider.</summary>
    bool PlayerSeatedHere()
    {
        var rider = Gm?._krVehicleRider;
        var assistant = _carRefs._vehicleAssistant;
        if (rider == null || assistant == null || assistant.entryList.Count == 0) return false;
        var seat = VehicleEntryExtension.GetEntrySeat(assistant.entryList[0], 0);
        return seat is not null && seat.rider != null && seat.rider == rider;
    }

    /// <summary>
    /// The player out by ragdoll and everything the exit button would have done: foot mode, the
    /// vehicle trigger listening again, the exit buttons gone.
    /// </summary>
    void Eject(bool heli)
    {
        var gm = Gm;
        if (gm == null) return;
        if (heli) Log.Error("destroy heli");
        if (gm._krVehicleRider is { } rider && rider != null)
        {
            var damage = rider.forceExitDamage;
            damage.sender = Transform;
            damage.activeRagdoll = true;
            rider.ExitByRagdoll(damage, new Vector3(-1f, 0f, 0f), 22f);
            if (gm.PlayerDriver != null && gm.PlayerDriver.Transform.Parent != null && gm.PlayerDriver.Transform.IsChildOf(Transform))
                gm.PlayerDriver.Transform.SetParent(null, worldPositionStays: true);
        }
        if (heli) SetEnabled(gm._MoveCamera, true);
        gm.currentState = (int)PlayerState.TPS;
        gm.ChangePlayertoTPS();
        gm.TempPlayer = gm.TpsPlayer;
        gm.ToogleExitBtns(false);
        if (gm.TpsPlayer != null && gm.TpsPlayer.GetComponent<PlayerTriggerManager>() is { } trigger) trigger.Enabled = true;
        Group(gm.InventryCanvas, true, true);
        Group(gm.PanelCanvas, true, true);
        SetOn(gm.SKinBtn, true);
        SetOn(gm.EmoteBtn, true);
        Pedestrians.PlayerEvents.OnPlayerChanged();
    }
}
