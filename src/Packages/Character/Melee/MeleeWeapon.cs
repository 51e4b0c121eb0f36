using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>A melee weapon in a hand (bat, knife); it strikes like a fist.</summary>
public class MeleeWeapon : MeleeAttackObject
{
    public int attackID;
    public float staminaCost = 10f;
}
