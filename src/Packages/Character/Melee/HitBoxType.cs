/*
 * Tells whether a box deals damage; CheckHits skips Recoil boxes.
 */
using System.Numerics;
using Engine;

namespace Packages.Character;

public enum HitBoxType { Damage, Recoil }
