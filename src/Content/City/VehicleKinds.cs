/*
 * Combines vehicle types as bits, so one spawn point can accept several.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

[Flags]
public enum VehicleKinds { None = 0, Car = 1, Bike = 2, Tank = 4, Heli = 8 }
