using System.Runtime.CompilerServices;
using Engine;

namespace Packages.CarPhysics;

/// <summary>The two on-screen control sets for a phone: pedal and arrow buttons, or a steering wheel.</summary>
public enum MobileControllerType { TouchScreen = 0, SteeringWheel = 1 }
