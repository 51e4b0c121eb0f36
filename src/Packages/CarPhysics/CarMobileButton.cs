using System.Runtime.CompilerServices;
using Engine;

namespace Packages.CarPhysics;

/// <summary>The on-screen buttons a car reads while the player drives it.</summary>
public enum CarMobileButton { Throttle, Brake, Left, Right, Handbrake }
