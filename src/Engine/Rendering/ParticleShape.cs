/*
 * Picks each new particle's start position and direction; Spawn's default case handles Cone.
 */
using System.Numerics;

namespace Engine.Rendering;

public enum ParticleShape { Sphere, Cone, Box }
