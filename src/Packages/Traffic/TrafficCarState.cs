using System.Numerics;
using Engine;

namespace Packages.Traffic;

/// <summary>Where a traffic car is in its life.</summary>
public enum TrafficCarState { Pooled, Driving, Taken, Destroyed }
