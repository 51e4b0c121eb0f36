/*
 * Chooses whether Transform's Translate and Rotate read their arguments along world or local axes.
 */
using System.Numerics;

namespace Engine;

public enum Space { World, Self }
