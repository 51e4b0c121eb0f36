/*
 * Names the ways a force can be applied.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Values 3 and 4 are undefined, so numbering isn't contiguous.
/// </summary>
public enum ForceMode { Force = 0, Impulse = 1, VelocityChange = 2, Acceleration = 5 }
