using Content.City;
using Content.Templates;
using Engine;
using Game.Pedestrians;
using Packages.Character;
using CityWaypoint = Content.City.Waypoint;
using PathWaypoint = Game.Pedestrians.Waypoint;

namespace Content;

/// <summary>
/// The street population of the game scene: the city's and the beach's walking paths as scene
/// markers, the population manager with its pools, and the player-side bridge that tells the
/// people round the player when the player shoots.
/// </summary>
public static class PopulationSetup
{
    /// <summary>The pool sizes before the density setting scales them.</summary>
    public const int CityPedestrians = 44, BeachPedestrians = 16, Animals = 10;
    /// <summary>
    /// Radius round the player's body for keeping and placing people. Waypoints lie about 15 m
    /// apart along the sidewalks; this reach holds enough free ones for the city pool.
    /// </summary>
    public const float ActivationRadius = 95f;

    public sealed record Objects(PedestriansManager Manager, IReadOnlyList<PathManager> CityPaths, IReadOnlyList<PathManager> BeachPaths);

    public static Objects Build(World world, CityLayout layout, TemplateLibrary templates, PopulationHolders.Parents holders, Transform? target)
    {
        world.MakeCurrent();
        Objects result = null!;
        world.Build(() =>
        {
            var root = new SceneObject("Pedestrian Paths");
            var markers = new PathWaypoint?[layout.Waypoints.Count];
            var city = MakePaths(root.Transform, "City", layout.Paths, layout, markers);
            var beach = MakePaths(root.Transform, "Beach", layout.BeachPaths, layout, markers);

            var bullet = PopulationTemplateParts.BulletTemplate();
            bullet.Transform.SetParent(templates.Holder.Transform, false);
            var town = new List<SceneObject>();
            for (int i = 0; i < TemplateLibrary.PedestrianCount; i++) town.Add(Armed(templates.Pedestrian(i), bullet));
            var sand = new List<SceneObject>();
            for (int i = 0; i < TemplateLibrary.BeachPedestrianCount; i++) sand.Add(Armed(templates.BeachPedestrian(i), bullet));

            var o = new SceneObject("PedestriansManager");
            var manager = o.AddComponent<PedestriansManager>(m =>
            {
                m.pedestrianTemplates = town;
                m.pedestrianTemplates_Beach = sand;
                m.animalTemplates = [templates.Dog, templates.Cat, templates.Bird];
                m.poolSize = CityPedestrians;
                m.poolSize_Beach = BeachPedestrians;
                m.poolSize_animal = Animals;
                m.activationRadius = ActivationRadius;
                m.pathManagers = city;
                m.pathManagers_Beach = beach;
                m._pedestrianHolderParent = holders.Pedestrians;
                m._animalHolderParent = holders.Animals;
                m._pedestrianHolderParent_Beach = holders.BeachPedestrians;
                m.target = target;
            });
            result = new Objects(manager, city, beach);
        });
        return result;
    }

    static SceneObject Armed(SceneObject template, SceneObject bullet)
    {
        var human = template.GetComponent<HumanBehaviour>();
        if (human != null) human.bulletTemplate = bullet;
        return template;
    }

    static List<PathManager> MakePaths(Transform root, string group, IReadOnlyList<PedestrianPath> paths, CityLayout layout, PathWaypoint?[] markers)
    {
        var holder = new SceneObject(group + " Paths").Transform;
        holder.SetParent(root, false);
        var points = new SceneObject(group + " Waypoints").Transform;
        points.SetParent(root, false);
        var list = new List<PathManager>();
        foreach (var path in paths)
        {
            var o = new SceneObject(path.Name);
            o.Transform.SetParent(holder, false);
            var pm = o.AddComponent<PathManager>(p => { p.loop = true; p._waypointsParent = points; p._specialWaypointsParent = points; });
            foreach (var id in path.Waypoints) pm._waypoints.Add(Marker(id, layout, markers, points));
            foreach (var id in path.SpecialWaypoints)
                if (Marker(id, layout, markers, points) is SpecialWaypoint s) pm._specialWaypoints.Add(s);
            list.Add(pm);
        }
        return list;
    }

    // paths share their corners and crossings: one marker per point of the network
    static PathWaypoint Marker(int id, CityLayout layout, PathWaypoint?[] markers, Transform parent)
    {
        if (markers[id] is { } made) return made;
        var w = layout.Waypoints[id];
        var o = new SceneObject(w.Special == WaypointSpecial.None ? $"Waypoint {id}" : $"{w.Special} {id}");
        o.Transform.SetParent(parent, false);
        o.Transform.SetPositionAndRotation(w.Position, Quat.Euler(0f, w.Yaw, 0f));
        PathWaypoint marker = w.Special == WaypointSpecial.None
            ? o.AddComponent<PathWaypoint>()
            : o.AddComponent<SpecialWaypoint>(s => s._speciality = (WaypointSpeciality)(int)w.Special);
        markers[id] = marker;
        return marker;
    }

    /// <summary>The player-side bridge on the on-foot character: hub damage reaches its health, its shots reach the hub.</summary>
    public static void BridgePlayer(World world, SceneObject? player)
    {
        if (player == null) return;
        world.MakeCurrent();
        world.Build(() =>
        {
            var bridge = player.GetComponent<PlayerBehaviour>() ?? player.AddComponent<PlayerBehaviour>();
            if (player.GetComponent<ShooterManager>() is { } shooter) shooter.onShot.AddListener(_ => bridge.PlayerFire());
        });
    }
}
