/*
 * Selects the limb or held weapon that MeleeManager arms.
 */
using System.Numerics;
using Engine;

namespace Packages.Character;

public enum AttackBodyPart { LeftArm, RightArm, LeftLeg, RightLeg, LeftWeapon, RightWeapon }
