/*
 * Fills the player's four vehicle pools and lays out the points where vehicles can appear. Build
 * clones templates into one holder per kind and hands each holder to the game manager, then turns
 * the city layout's spawn list into trigger spheres, and last adds one pool system per kind.
 * Pools, points and systems are tied together by kind: a system finds its points by the layer mask
 * it is given, so the layers in Kinds and in Systems must agree.
 */
using Content.City;
using Content.Templates;
using Engine;
using Game.Play;
using Game.Vehicles;

namespace Content.Scenes;

/// <summary>
/// The player's vehicle pools: a holder per kind whose inactive children are the idle vehicles, and
/// the city's vehicle spawn points as small triggers on one layer per kind, where the pools place them.
/// </summary>
public static class VehiclePools
{
    /// <summary>
    /// Each number is used twice, as the count of vehicles cloned into the pool and as the limit
    /// given to that kind's pool system.
    /// </summary>
    public const int Cars = 10, Bikes = 10, Tanks = 3, Helicopters = 3;

    public static void Build(World world, GameManager gm, CityLayout layout, TemplateLibrary templates)
    {
        world.MakeCurrent();
        TemplateLayers.Name();
        world.Build(() =>
        {
            var styles = Enum.GetValues<CarStyle>();
            // Cycles through the styles and raises the second argument by one after each full
            // round. With four styles, for example, index 5 would give style 1 and second argument
            // 1.
            gm.PlayerCarPool = Pool("PlayerCarPool", PoolName.CarPool, Cars, i => templates.Car(styles[i % styles.Length], i / styles.Length));
            gm.PlayerBikePool = Pool("PlayerBikePool", PoolName.BikePool, Bikes, _ => templates.Motorbike);
            gm.PlayerTankPool = Pool("PlayerTankPool", PoolName.TankPool, Tanks, _ => templates.Tank);
            // Even indices take the plain helicopter, so three slots give two of those and one
            // attack helicopter.
            gm.PlayerHeliPool = Pool("PlayerHeliPool", PoolName.HeliPool, Helicopters, i => i % 2 == 0 ? templates.Helicopter : templates.AttackHelicopter);
            SpawnPoints(layout);
            Systems();
        });
    }

    /// <summary>
    /// The template is asked for per index, so one pool can mix models; the index in the name keeps
    /// clones of the same template apart.
    /// </summary>
    static Transform Pool(string name, PoolName kind, int count, Func<int, SceneObject> template)
    {
        var holder = new SceneObject(name);
        for (int i = 0; i < count; i++)
        {
            var t = template(i);
            var v = EngineObject.Instantiate(t, holder.Transform);
            v.Name = $"{t.Name} {i}";
            v.SetActive(false);
            // added once idle, so building the pool does not count a return
            v.AddComponent<AddToPool>(a => a._PoolName = kind);
        }
        return holder.Transform;
    }

    /// <summary>
    /// Pairs each kind flag with the layer and name prefix of its spawn points.
    /// </summary>
    static readonly (VehicleKinds Kind, int Layer, string Name)[] Kinds =
    [
        (VehicleKinds.Car, TemplateLayers.CarSpawn, "CarSpawn"),
        (VehicleKinds.Bike, TemplateLayers.BikeSpawn, "BikeSpawn"),
        (VehicleKinds.Tank, TemplateLayers.TankSpawn, "TankSpawn"),
        (VehicleKinds.Heli, TemplateLayers.HeliSpawn, "HeliSpawn"),
    ];

    /// <summary>Anything moving on these layers keeps a spawn point empty.</summary>
    public static readonly int OccupyingLayers = (1 << TemplateLayers.Default) | (1 << TemplateLayers.Vehicle)
        | (1 << PopulationTemplateParts.PedestrianLayer) | (1 << PopulationTemplateParts.AnimalLayer);

    static void Systems()
    {
        var o = new SceneObject("VehiclePoolSystems");
        Add<CarPoolSystem>(o, TemplateLayers.CarSpawn, Cars);
        Add<BikePoolSystem>(o, TemplateLayers.BikeSpawn, Bikes);
        Add<TankPoolSystem>(o, TemplateLayers.TankSpawn, Tanks);
        Add<HeliPoolSystem>(o, TemplateLayers.HeliSpawn, Helicopters);
    }

    /// <summary>
    /// Layer numbers become bit masks here: layer 9, say, is passed as 1 &lt;&lt; 9 = 512. The
    /// occupying layers are a mask already and go in unshifted.
    /// </summary>
    static void Add<T>(SceneObject o, int spawnLayer, int limit) where T : VehiclePoolSystem, new()
        => o.AddComponent<T>(p => { p.SpawnLayer = 1 << spawnLayer; p.PlayerLayer = OccupyingLayers; p.TotlePlayerToSpawn = limit; });

    /// <summary>
    /// A spawn that allows several kinds yields one point per kind at the same place. The counter
    /// runs across all kinds, so names stay unique: a first spawn for cars and bikes gives
    /// CarSpawn0 and BikeSpawn1.
    /// </summary>
    static void SpawnPoints(CityLayout layout)
    {
        var root = new SceneObject("VehicleSpawnPoints");
        int n = 0;
        foreach (var s in layout.VehicleSpawns)
            foreach (var (kind, layer, name) in Kinds)
            {
                // Kinds holds combined flags, so this tests one bit and skips kinds the spawn does
                // not allow.
                if ((s.Kinds & kind) == 0) continue;
                var point = new SceneObject($"{name}{n++}") { Layer = layer };
                point.Transform.SetParent(root.Transform, false);
                point.Transform.SetPositionAndRotation(s.Position, Quat.Euler(0f, s.Yaw, 0f));
                point.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
            }
    }
}
