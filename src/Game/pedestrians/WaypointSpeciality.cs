/*
 * Numbers index KindVariants in SpecialActivityState, so renumbering changes which animation
 * plays.
 */
namespace Game.Pedestrians;

public enum WaypointSpeciality { BusStop = 0, Bank = 1, Store = 2, Park = 3, MusicDance = 4, Gym = 5, CouplePoint = 6 }
