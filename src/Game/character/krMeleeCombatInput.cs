using Packages.Character;

namespace Game.Character;

/// <summary>Melee input whose lock can be read from outside (the rider and the shooter check it).</summary>
public class krMeleeCombatInput : MeleeCombatInput
{
    public bool LockMeleeInput => lockMeleeInput;
}
