/*
 * Hands back what Vehicles.Car builds; Lights holds the body renderer, whose material slot 2
 * glows.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

public sealed record CarModel(SceneObject Root, Transform Body, WheelSet Wheels, MeshRenderer[] Lights);
