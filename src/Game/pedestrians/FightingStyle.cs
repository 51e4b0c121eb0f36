/*
 * Names the attack style, which sets reach, cool-down and weapon shown.
 */
namespace Game.Pedestrians;

public enum FightingStyle { Punch = 0, MeleeWeapon = 1, Gun = 2 }
