using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>Where and how fast a projectile was launched.</summary>
[Serializable]
public struct ProjectileLaunchData
{
    public Vector3 aimPosition;
    public Vector3 direction;
    public float velocity;
}
