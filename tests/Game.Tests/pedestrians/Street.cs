/*
 * Builds the stage the pedestrian tests share: a new world with walkable ground, a kinematic
 * player, a path of four waypoints and a bench. The constructor lays all this out first, because
 * Pedestrian hands the path's lists and the player's transform to each figure it makes. Tests then
 * move time on with Frames or Seconds, in steps of 1/60 s.
 */
using System.Numerics;
using Content.Figures;
using Engine;
using Engine.Navigation;
using Game.Pedestrians;
using Packages.Character;

namespace Game.Tests.Pedestrians;

/// <summary>
/// A flat walkable square with a player and pedestrians built as the game's templates build them:
/// figure, kinematic body, knock-over volume, health, navigation agent and behaviour.
/// </summary>
sealed class Street : IDisposable
{
    public const int PedestrianLayer = 16;
    public readonly World World;
    public readonly SceneObject Player;
    public readonly PathManager Path;
    public readonly SpecialWaypoint Bench;

    public Street(float size = 200f)
    {
        // the hub is static: what a previous street left listening goes with it
        World = Game.Tests.Audio.MusicFixture.NewWorld();
        // A fixed seed makes random choices repeat from run to run.
        Rand.InitState(12345);
        NavMesh.AddWalkableBox(Vector3.Zero, new Vector2(size, size));
        // The mesh is built after its box is added and before a figure with an agent exists.
        NavMesh.Build();
        Player = new SceneObject("Player") { Tag = "Player" };
        Player.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0f, 0.9f, 0f); });
        Player.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        // The player starts well away from the origin, where tests tend to place pedestrians; a
        // test that needs it near moves it.
        Player.Transform.Position = new Vector3(0f, 0f, -60f);
        var pathObject = new SceneObject("Path");
        Path = pathObject.AddComponent<PathManager>();
        // The points stand at x = -20, -10, 0 and 10.
        for (int i = 0; i < 4; i++) Path._waypoints.Add(Marker<Waypoint>($"W{i}", new Vector3(-20f + i * 10f, 0f, 20f)));
        Bench = Marker<SpecialWaypoint>("Bench", new Vector3(8f, 0f, 8f));
        Bench._speciality = WaypointSpeciality.Park;
        Path._specialWaypoints.Add(Bench);
    }

    public T Marker<T>(string name, Vector3 at) where T : Waypoint, new()
    {
        var o = new SceneObject(name);
        // The position is set before the waypoint is added, so the component finds itself already
        // in place.
        o.Transform.Position = at;
        return o.AddComponent<T>();
    }

    public HumanBehaviour Pedestrian(Vector3 at, NPCType type = NPCType.Male, bool tracksPlayer = true)
    {
        var root = HumanFigure.Create("Pedestrian", FigureStyle.Default, HumanoidControllers.SharedPedestrian);
        // The figure stays off until its components are filled and wired to each other, so they
        // wake complete.
        root.SetActive(false);
        root.Tag = "NPC";
        root.Layer = PedestrianLayer;
        root.Transform.Position = at;
        root.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0f, 0.9f, 0f); });
        // This trigger reaches 0.8 m against the body's 0.3, so a vehicle meets it before it
        // touches the body.
        root.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.8f; s.Center = new Vector3(0f, 0.9f, 0f); });
        root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        var framework = root.AddComponent<HealthController>(h => { h.maxHealth = 100; h.currentHealth = 100f; });
        var health = root.AddComponent<HumanHealth>(h => h.frameworkHealthController = framework);
        // Damage dealt to the framework's controller reaches HumanHealth only through this
        // listener.
        framework.onReceiveDamage.AddListener(health.OnFrameworkDamage);
        root.AddComponent<Ragdoll>(r => r.autoGetUp = false);
        root.AddComponent<NavMeshAgent>(a => { a.Radius = 0.3f; a.StoppingDistance = 0.3f; });
        var human = root.AddComponent<HumanBehaviour>(h =>
        {
            h._npcType = type;
            // The mask has the single bit of the layer given to the root above.
            h._npcLayers = new LayerMask(1 << PedestrianLayer);
            h.playerTransform = tracksPlayer ? Player.Transform : null;
            h.waypoints = Path._waypoints;
            h._specialWaypoints = Path._specialWaypoints;
        });
        root.SetActive(true);
        return human;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1 / 60.0); }

    /// <summary>
    /// Rounding keeps a product just under a whole number from losing a frame: 10.2 s is 612
    /// frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public void Dispose() => World.MakeCurrent();
}
