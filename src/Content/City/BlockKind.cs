using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>Garden: the small green blocks at the bends of the ring road.</summary>
public enum BlockKind { Buildings, Park, FuelStation, HeliLot, Garden }
