/*
 * Hands callers a tank's movable parts; Barrel hangs under Turret, and Tracks runs left, right.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

public sealed record TankModel(SceneObject Root, Transform Hull, Transform Turret, Transform Barrel, MeshRenderer[] Tracks);
