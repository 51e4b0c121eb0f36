using Game.Targeting;
using Game.VehicleWeapons;

namespace Game.VehicleRiding;

/// <summary>What the assistant reads of the vehicle's weapons side: the blast receiver and the lock-on.</summary>
public partial class krVehicleAssistant
{
    krVWExternalForceReceiver? forceReceiver;
    krLockOn? lockOn;
    krTarget[] ownTargets = [];
    bool combatLookedUp;

    void LookUpCombat()
    {
        if (combatLookedUp) return;
        combatLookedUp = true;
        forceReceiver = GetComponent<krVWExternalForceReceiver>();
        lockOn = GetComponent<krLockOn>();
        ownTargets = GetComponentsInChildren<krTarget>(true);
    }

    /// <summary>True while a blast has the body or the receiver is still righting it.</summary>
    public bool UnderExternalForce
    {
        get
        {
            LookUpCombat();
            return forceReceiver != null && (forceReceiver.UnderExternalForce || forceReceiver.UnderResetPositioning);
        }
    }

    /// <summary>
    /// The vehicle's lock-on runs only while the player rides it (a vehicle without one has nothing
    /// to switch), and the vehicle's own target mark is off meanwhile: the player never aims at the
    /// vehicle it sits in.
    /// </summary>
    public virtual void SetVehicleLockOn(bool enable)
    {
        LookUpCombat();
        foreach (var t in ownTargets)
            if (t != null && t.Enabled == enable) t.Enabled = !enable;
        if (lockOn != null && lockOn.Enabled != enable) lockOn.Enabled = enable;
    }
}
