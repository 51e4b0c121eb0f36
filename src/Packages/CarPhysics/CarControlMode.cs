using System.Runtime.CompilerServices;
using Engine;

namespace Packages.CarPhysics;

/// <summary>Who drives a car: the player's keys and touch controls, an AI driver, or nobody.</summary>
public enum CarControlMode { Player, AI, None }
