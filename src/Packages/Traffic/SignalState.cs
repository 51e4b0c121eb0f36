using System.Numerics;
using Packages.CarPhysics;

namespace Packages.Traffic;

/// <summary>Colour of a traffic light as one lane's approach sees it.</summary>
public enum SignalState { Green, Amber, Red }
