using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// The scene-wide object that loose projectiles, shells and effects are parked under, so that they
/// no longer follow the weapon that made them. One per world, made on first use.
/// </summary>
public static class ObjectContainer
{
    public const string ContainerName = "ObjectContainer";

    [ThreadStatic] static Transform? root;

    public static Transform Root
    {
        get
        {
            var world = World.Current;
            if (root == null || root.World != world)
            {
                var found = world.FindByName(ContainerName, true);
                root = found != null ? found.Transform : new SceneObject(ContainerName).Transform;
            }
            return root;
        }
    }

    /// <summary>Moves an object under the container, keeping its world pose.</summary>
    public static void AddObject(SceneObject? obj)
    {
        if (obj == null) return;
        obj.Transform.SetParent(Root, true);
    }
}
