using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.City;

/// <summary>Places the game can start a look from (the App's --at flag).</summary>
public enum CityPlace { Start, Beach, FuelStation, HeliLot, Park }
