/*
 * Tells police spawn points apart by unit; Foot is 0, so unset kinds read as Foot.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public enum PoliceUnitKind { Foot, Car, Heli }
