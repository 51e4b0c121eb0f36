using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A view into the world from its object's transform, looking along the transform's forward (+Z)
/// with +X right and +Y up. Enabled cameras on active objects are drawn in Depth order, lowest
/// first. Screen points are in pixels from the bottom-left corner, +Y up; viewport points run 0..1
/// the same way; the third component of both is the distance in front of the camera (negative behind).
/// </summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
