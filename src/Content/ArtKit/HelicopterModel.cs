/*
 * Hands callers the pivots Vehicles.Helicopter builds, so rotors can spin without a hierarchy
 * search.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

public sealed record HelicopterModel(SceneObject Root, Transform Body, Transform MainRotor, Transform TailRotor);
