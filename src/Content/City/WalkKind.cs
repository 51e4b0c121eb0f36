/*
 * Labels the surface type of a WalkableArea; Sidewalk is the zero default.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public enum WalkKind { Sidewalk, Crossing, Road, Plaza, Park, Beach, Promenade, Parking, Lot, Ramp, FuelStation, Grass }
