/*
 * Distinguishes going straight from turning left or right; Straight is the zero default.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

public enum TurnKind { Straight, Left, Right }
