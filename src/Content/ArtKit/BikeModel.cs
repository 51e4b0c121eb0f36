/*
 * Bundles a bike's root object with its frame, handlebar and wheels.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

public sealed record BikeModel(SceneObject Root, Transform Frame, Transform Handlebar, WheelSet Wheels);
