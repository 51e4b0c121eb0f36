using System.Numerics;

namespace Engine.Navigation;

/// <summary>A walkable rectangle given to the navigation mesh: centre (its height is the surface), size on x and z, turn about y, area, and an optional rise along its local z.</summary>
public readonly record struct NavMeshBuildSource(Vector3 Center, Vector2 Size, float Yaw, int Area, float Rise = 0f);
