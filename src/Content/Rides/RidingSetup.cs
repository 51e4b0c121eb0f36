using System.Numerics;
using Packages.CarPhysics;
using Content.City;
using Content.Templates;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Play;
using Game.VehicleRiding;

namespace Content.Rides;

/// <summary>
/// Riding in the game scene: the player's vehicle rider, the scene's one vehicle camera, the tank's
/// chase camera, the exit buttons, and a parked car beside the player's start to try it on.
/// </summary>
public static class RidingSetup
{
    public const string ParkedCarName = "Parked Car";

    public static void Build(World world, GameManager gm, CityLayout layout, TemplateLibrary templates, Vector3 start)
    {
        world.MakeCurrent();
        world.Build(() =>
        {
            AddRider(gm);
            // the bike camera follows whichever motorbike is entered
            if (gm.BikeCamera != null && gm.BikeCamera.GetComponent<Packages.Cameras.FollowCamera>() == null)
                gm.BikeCamera.AddComponent<Packages.Cameras.FollowCamera>();
            AddVehicleCamera(gm);
            if (gm.CarCamera != null && gm.CarCamera.GetComponent<CarCamera>() == null)
                gm.CarCamera.AddComponent<CarCamera>(c => c.SetView(5f, 12f, 14f));
            // the rider leaves its seat and its exit hands the screen back; no rider boards a bike
            foreach (var exit in new[] { gm.CarExitBtn, gm.TankExitBtn, gm.HeliExitBtn })
                if (exit != null && exit.GetComponent<Button>() is { } b) b.OnClick.AddListener(gm.CarExit);
            if (gm.BikeExitBtn != null && gm.BikeExitBtn.GetComponent<Button>() is { } bikeExit)
            {
                bikeExit.OnClick.AddListener(gm.ExitVehicleFun);
                Scenes.Hud.HudStyle.Shortcut(gm.BikeExitBtn, "EnterExit");
            }
            foreach (var enter in new[] { gm.CarEnterBtn, gm.BikeEnterBtn, gm.TankEnterBtn, gm.HeliEnterBtn })
            {
                if (enter == null || enter.GetComponent<Button>() is not { } b) continue;
                b.OnClick.AddListener(gm.EnterVehicleFun);
                Scenes.Hud.HudStyle.Shortcut(enter, "EnterExit");
            }
            // the tanks' turrets take their input through the one rotator manager
            if (EngineObject.FindObjectOfType<Game.Vehicles.TurretRotatorManager>() == null)
                new SceneObject("TurretRotatorManager").AddComponent<Game.Vehicles.TurretRotatorManager>();
            Park(layout, templates, start);
            ParkedVehicles.Build(layout, templates, start);
        });
    }

    static void AddRider(GameManager gm)
    {
        var player = gm.TpsPlayer;
        if (player == null || player.GetComponent<krVehicleRider>() != null) return;
        // the entry manager walks the player to the door; the trigger shows the enter buttons
        if (player.GetComponent<Engine.Navigation.NavMeshAgent>() == null)
            player.AddComponent<Engine.Navigation.NavMeshAgent>(a => { a.Radius = 0.3f; a.Height = 1.8f; a.Speed = 3f; }).Enabled = false;
        player.AddComponent<PlayerTriggerManager>();
        gm._krVehicleRider = player.AddComponent<krVehicleRiderShooter>(r =>
        {
            // boarding starts at the enter button (E presses it), never at the door by itself
            r.enterInput = new Packages.Character.GenericInput("", "", "");
            // the probe looks for a door at waist to chest height, an arm's length ahead
            r.doorCheckCaster = new Game.Character.krVYRCapsuleCast(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 1.3f, 0f), 0.25f, 1.2f);
        });
    }

    static void AddVehicleCamera(GameManager gm)
    {
        var main = gm.TPSCamera != null ? gm.TPSCamera.GetComponent<Camera>() : null;
        var o = new SceneObject("VehicleCamera", false);
        var camera = o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 62f;
            c.NearClip = 0.1f;
            c.FarClip = main?.FarClip ?? 1200f;
            if (main != null) c.ClearColor = main.ClearColor;
        });
        o.AddComponent<krVehicleCamera>(v => v.localCamera = camera);
    }

    /// <summary>A car at the kerb of the street nearest the start, its driver's door towards the pavement.</summary>
    static void Park(CityLayout layout, TemplateLibrary templates, Vector3 start)
    {
        int id = layout.NearestLane(start);
        if (id < 0) return;
        var points = layout.Lanes[id].Points;
        if (points.Length < 2) return;
        var (a, b) = NearestSegment(points, start);
        var along = Vec3.Normalized(b - a);
        var onLane = ClosestOn(a, b, start);
        var towardKerb = start - onLane;
        towardKerb.Y = 0f;
        towardKerb = towardKerb.LengthSquared() > 1e-4f ? Vector3.Normalize(towardKerb) : new Vector3(along.Z, 0f, -along.X);
        // facing so that the driver's (left) side is towards the kerb
        var left = new Vector3(-along.Z, 0f, along.X);
        var forward = Vector3.Dot(left, towardKerb) >= 0f ? along : -along;
        var at = onLane + towardKerb * 1.0f + forward * 3f + new Vector3(0f, 0.4f, 0f);
        var car = EngineObject.Instantiate(templates.Car(CarStyle.Sedan, 1));
        car.Name = ParkedCarName;
        car.Transform.SetPositionAndRotation(at, Quat.LookRotation(forward));
        car.SetActive(true);
    }

    static (Vector3, Vector3) NearestSegment(Vector3[] points, Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float d = Vector3.DistanceSquared(ClosestOn(points[i], points[i + 1], p), p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return (points[best], points[best + 1]);
    }

    static Vector3 ClosestOn(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return a + ab * t;
    }
}
