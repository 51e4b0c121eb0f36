/*
 * Sorts street dwellers for PopulationMember.Kind, where an unset field reads as Pedestrian.
 */
using Engine;

namespace Game.Pedestrians;

public enum PopulationKind { Pedestrian, Animal }
