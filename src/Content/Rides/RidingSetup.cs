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

    /// <summary>
    /// A car in the kerb bay nearest the start, out of the traffic lanes; a bay the pools or the
    /// phone's deliveries use is left to them.
    /// </summary>
    static void Park(CityLayout layout, TemplateLibrary templates, Vector3 start)
    {
        if (NearestFreeBay(layout, start) is not var (at, yaw)) return;
        var car = EngineObject.Instantiate(templates.Car(CarStyle.Sedan, 1));
        car.Name = ParkedCarName;
        car.Transform.SetPositionAndRotation(at + new Vector3(0f, 0.4f, 0f), Quat.Euler(0f, yaw, 0f));
        Scenes.ParkedObstacle.Add(car);
        car.SetActive(true);
    }

    /// <summary>The bay nearest the point that is neither a spawn point nor a delivery bay, with a free bay ahead to pull out by.</summary>
    public static (Vector3 Position, float Yaw)? NearestFreeBay(CityLayout layout, Vector3 near)
    {
        (Vector3, float)? best = null;
        float bestD = float.MaxValue;
        bool Taken(KerbParking strip, int k) => k == strip.DeliveryBay
            || layout.VehicleSpawns.Any(s => Vector3.DistanceSquared(s.Position, strip.Bays[k].Position) < 1f);
        foreach (var strip in layout.KerbParking)
            for (int k = 0; k < strip.Bays.Length; k++)
            {
                var (p, yaw) = strip.Bays[k];
                if (Taken(strip, k)) continue;
                // the bays run along the strip; the car faces the traffic beside it
                int ahead = strip.Bays.Length < 2 ? k : k + (Vector3.Dot(CityMath.Forward(yaw), strip.Bays[1].Position - strip.Bays[0].Position) > 0f ? 1 : -1);
                if (ahead >= 0 && ahead < strip.Bays.Length && ahead != k && Taken(strip, ahead)) continue;
                float d = Vector3.DistanceSquared(p, near);
                if (d < bestD) { bestD = d; best = (p, yaw); }
            }
        return best;
    }
}
