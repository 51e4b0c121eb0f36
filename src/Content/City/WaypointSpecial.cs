using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>What a pedestrian can do at a waypoint. The numbering follows the game's speciality list, with None first.</summary>
public enum WaypointSpecial { None = -1, BusStop = 0, Bank = 1, Store = 2, Park = 3, MusicDance = 4, Gym = 5, CouplePoint = 6 }
