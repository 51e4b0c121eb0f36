/*
 * Ties a melee lock to the ride: a boarding that really starts hides the weapons and sets
 * lockMeleeInput, while ExitEntry, ExitActionState and Interrupt each clear it, as a ride can end
 * by different ways. EnterEntry runs the base step first, since the state that step leaves decides
 * whether anything is hidden or locked.
 */
using Packages.Character;

namespace Game.VehicleRiding;

/// <summary>The rider of a character with melee weapons: they are put away and their input locked while aboard.</summary>
public class krVehicleRiderMelee : krVehicleRider
{
    public bool hideWeaponsWhenEnter = true;

    protected MeleeCombatInput? meleeCombatInput;
    protected MeleeManager? meleeManager;
    protected DrawHideWeapons? drawHideWeapons;

    protected override void SetUp()
    {
        base.SetUp();
        meleeCombatInput = GetComponent<MeleeCombatInput>();
        meleeManager = GetComponent<MeleeManager>();
        // the guns' draw/hide component belongs to the shooter rider
        foreach (var d in GetComponents<DrawHideWeapons>())
            if (d is not DrawHideShooterWeapons) { drawHideWeapons = d; break; }
    }

    public override bool HasWeapon() => meleeManager != null && (meleeManager.HasRightWeapon || meleeManager.HasLeftWeapon);

    public override void EnterEntry()
    {
        bool wasEntering = VehicleRiderState == VehicleRidingState.Enter;
        base.EnterEntry();
        // Goes on only if this very call started the boarding: a refused one does not leave the
        // state at Enter, and a repeated call finds it there already.
        if (wasEntering || VehicleRiderState != VehicleRidingState.Enter) return;
        if (hideWeaponsWhenEnter && drawHideWeapons != null && HasWeapon()) drawHideWeapons.HideWeapons(false);
        SetLockMelee(true);
    }

    public override void ExitEntry(bool useAnimation)
    {
        base.ExitEntry(useAnimation);
        SetLockMelee(false);
    }

    public override void ExitActionState(bool byRagdoll)
    {
        base.ExitActionState(byRagdoll);
        SetLockMelee(false);
    }

    public override void Interrupt()
    {
        base.Interrupt();
        SetLockMelee(false);
    }

    protected void SetLockMelee(bool value)
    {
        if (meleeCombatInput != null) meleeCombatInput.lockMeleeInput = value;
    }
}
