/*
 * Tells a punch from a melee; an unset value reads as punch.
 */
namespace Game.Pedestrians;

public enum SenderType { punch = 0, melee = 1 }
