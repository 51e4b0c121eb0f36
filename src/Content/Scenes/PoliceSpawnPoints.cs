/*
 * Turns the layout's police spawns into a tree of empty objects: one root, a group per unit kind,
 * and under each group a point with the spawn's position and yaw.
 */
using Content.City;
using Engine;

namespace Content.Scenes;

/// <summary>The city's police spawn points as scene objects, grouped by the unit that starts there.</summary>
public static class PoliceSpawnPoints
{
    public static Transform Build(World world, CityLayout layout)
    {
        world.MakeCurrent();
        SceneObject root = null!;
        world.Build(() =>
        {
            root = new SceneObject("PoliceSpawnPoints");
            var groups = new Dictionary<PoliceUnitKind, Transform>();
            // Each kind gets a group even if no spawn uses it, so the lookup below finds its key.
            foreach (var kind in Enum.GetValues<PoliceUnitKind>())
            {
                var g = new SceneObject($"Police{kind}Spawns");
                g.Transform.SetParent(root.Transform, false);
                groups[kind] = g.Transform;
            }
            foreach (var s in layout.PoliceSpawns)
            {
                var group = groups[s.Kind];
                // The child count is read before parenting, so numbering starts at 0 in each
                // group.
                var p = new SceneObject($"Police{s.Kind}Spawn{group.ChildCount}");
                p.Transform.SetParent(group, false);
                p.Transform.SetPositionAndRotation(s.Position, Quat.Euler(0f, s.Yaw, 0f));
            }
        });
        return root.Transform;
    }
}
