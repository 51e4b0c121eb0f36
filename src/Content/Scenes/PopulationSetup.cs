using Content.City;
using Content.Templates;
using Engine;
using Game.Pedestrians;
using Packages.Character;
using CityWaypoint = Content.City.Waypoint;
using PathWaypoint = Game.Pedestrians.Waypoint;

namespace Content.Scenes;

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
    public const float ActivationRadius = 70f;

    public sealed record Objects(PedestriansManager Manager, IReadOnlyList<PathManager> CityPaths, IReadOnlyList<PathManager> BeachPaths);

    public static Objects Build(World world, CityLayout layout, TemplateLibrary templates, PopulationHolders.Parents holders, Transform? target)
    {
        world.MakeCurrent();
        // walkers keep apart by steering, not by bodies: no contacts among them to compute
        const int people = PopulationTemplateParts.PedestrianLayer, animals = PopulationTemplateParts.AnimalLayer;
        Physics.IgnoreLayerCollision(people, people);
        Physics.IgnoreLayerCollision(people, animals);
        Physics.IgnoreLayerCollision(animals, animals);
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
                // the density setting scales the pools; more people need more free waypoints, so a wider reach
                float density = Game.Play.DensitySettings.PedestrianDensity / 100f;
                m.poolSizeMultiplier = density;
                m.activationRadius = ActivationRadius * MathF.Sqrt(Math.Max(1f, density));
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

    /// <summary>Waypoints farther apart than this get one more between them, so people can start closer together.</summary>
    public const float MaxWaypointGap = 10f;

    // a point halfway along a long stretch of sidewalk, shared by the paths that walk it; never on a crossing, which is road
    static PathWaypoint? Between(int a, int b, CityLayout layout, Transform parent, Dictionary<(int, int), PathWaypoint?> made)
    {
        var key = a < b ? (a, b) : (b, a);
        if (made.TryGetValue(key, out var known)) return known;
        var pa = layout.Waypoints[a].Position;
        var pb = layout.Waypoints[b].Position;
        PathWaypoint? mid = null;
        bool crossing = layout.Crossings.Any(c => (c.WaypointA == a && c.WaypointB == b) || (c.WaypointA == b && c.WaypointB == a));
        if (!crossing && System.Numerics.Vector3.Distance(pa, pb) > MaxWaypointGap && Math.Abs(pa.Y - pb.Y) < 0.01f)
        {
            var o = new SceneObject($"Waypoint {a}-{b}");
            o.Transform.SetParent(parent, false);
            o.Transform.SetPositionAndRotation((pa + pb) * 0.5f, Quat.LookRotation(pb - pa));
            mid = o.AddComponent<PathWaypoint>();
        }
        made[key] = mid;
        return mid;
    }

    static List<PathManager> MakePaths(Transform root, string group, IReadOnlyList<PedestrianPath> paths, CityLayout layout, PathWaypoint?[] markers)
    {
        var between = new Dictionary<(int, int), PathWaypoint?>();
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
            for (int k = 0; k < path.Waypoints.Length; k++)
            {
                int id = path.Waypoints[k], next = path.Waypoints[(k + 1) % path.Waypoints.Length];
                pm._waypoints.Add(Marker(id, layout, markers, points));
                if (Between(id, next, layout, points, between) is { } mid) pm._waypoints.Add(mid);
            }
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
        // a run started at the wheel has no character on foot to bridge
        if (player == null || player.GetComponent<ThirdPersonController>() == null) return;
        world.MakeCurrent();
        world.Build(() =>
        {
            var bridge = player.GetComponent<PlayerBehaviour>() ?? player.AddComponent<PlayerBehaviour>();
            // walkers step round the player instead of through
            if (player.GetComponent<Engine.Navigation.NavMeshObstacle>() == null)
                player.AddComponent<Engine.Navigation.NavMeshObstacle>(o =>
                {
                    o.Shape = Engine.Navigation.NavMeshObstacle.ObstacleShape.Capsule;
                    o.Radius = 0.45f;
                    o.Size = new System.Numerics.Vector3(1f, 1.8f, 1f);
                    o.Center = new System.Numerics.Vector3(0f, 0.9f, 0f);
                });
            if (player.GetComponent<ShooterManager>() is { } shooter) shooter.onShot.AddListener(_ => bridge.PlayerFire());
        });
    }
}
