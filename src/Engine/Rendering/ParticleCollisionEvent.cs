using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where a particle hit something, handed to ParticleSystem.Collided.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, Collider? Collider);
