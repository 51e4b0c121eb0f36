using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>What kind of road a grid line or a road piece is.</summary>
public enum StreetKind { TwoWay, OneWay, Ring }
