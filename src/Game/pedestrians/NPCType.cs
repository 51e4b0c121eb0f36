/*
 * Numbers the pedestrian kinds, which decide the flee chance at start.
 */
namespace Game.Pedestrians;

public enum NPCType { Male = 0, Female = 1, Child = 2 }
