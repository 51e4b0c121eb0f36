using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Content.City;

/// <summary>
/// One thing on the beach. Radius is the ground it takes round its position (towels, guy lines
/// and the court included); Size scales its look (a palm's height, a rock's bulk).
/// </summary>
public readonly record struct BeachObject(BeachObjectKind Kind, Vector3 Position, float Yaw, float Radius, float Size = 1f)
{
    /// <summary>Solid ones get a collider; the rest are walked and driven through.</summary>
    public bool IsSolid => Kind == BeachObjectKind.LifeguardTower;
}
