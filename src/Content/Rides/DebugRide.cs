using System.Numerics;
using Packages.CarPhysics;
using Content.City;
using Engine;
using Engine.Rendering;
using Game.Play;
using Game.Vehicles;
using Packages.Cameras;
using SkarnBP_Pro;

namespace Content.Rides;

/// <summary>
/// Puts the player at the wheel of a vehicle in the city: a debug entry until entering vehicles
/// exists. The main camera follows it and the report shows the ride.
/// </summary>
public static class DebugRide
{
    static PlayerState ModeOf(RideKind kind) => kind switch { RideKind.Car => PlayerState.Car, RideKind.Bike => PlayerState.Bike, RideKind.Heli or RideKind.AttackHeli => PlayerState.Heli, _ => PlayerState.Tank };

    public static bool TryParse(string? text, out RideKind kind) => Enum.TryParse(text, ignoreCase: true, out kind);

    /// <summary>
    /// Spawns the vehicle on the lane nearest <paramref name="near"/> and hands it to the play controller
    /// as the vehicle in use, in its mode, with the mode's camera following it.
    /// </summary>
    public static Transform Spawn(World world, CityLayout layout, RideKind kind, GameManager gm, Vector3 near, Content.Templates.TemplateLibrary? templates = null)
    {
        // start on the street lane nearest the player's start, facing along it
        var (position, yaw) = LaneStart(layout, near);
        var rotation = Quat.Euler(0f, yaw, 0f);

        Transform vehicle = kind switch
        {
            RideKind.Bike => SpawnBike(position, yaw),
            RideKind.Tank => (templates != null ? TemplateTank.Take(templates, position, rotation) : null) ?? SpawnTank(position, rotation),
            _ => CarFactory.Build(CarSpec.Sedan(), position + new Vector3(0f, 0.4f, 0f), rotation, (p, _) => CarBodies.Build(p, new Color(0.75f, 0.1f, 0.1f))).Transform,
        };

        // the camera each mode switches on: cars keep the on-foot one, bikes and tanks have their own
        var camera = kind switch { RideKind.Bike => gm.BikeCamera, RideKind.Tank => gm.CarCamera, _ => gm.TPSCamera };
        if (camera == null) return vehicle;
        LikeMainCamera(camera, gm.TPSCamera);
        var car = vehicle.SceneObject.GetComponent<CarController>();
        if (car is not null)
            camera.AddComponent<CarCamera>(c => { c.SetTarget(car); if (kind == RideKind.Tank) c.SetView(5f, 12f, 14f); });
        else
            camera.AddComponent<FollowCamera>(f => f.Target = VehicleHeading.Of(vehicle.SceneObject) ?? vehicle);
        if (vehicle.SceneObject.GetComponent<SkarnBikeControllerPro>() is { } bike) Content.Templates.BikeRider.Cameras(bike, camera);

        // the ridden vehicle is the player's body: props and pedestrians react to it
        vehicle.SceneObject.Tag = "Player";
        gm.CarInUse = vehicle.SceneObject;
        gm.currentState = (int)ModeOf(kind);
        vehicle.SceneObject.AddComponent<RideBoarding>(b => b.Mode = ModeOf(kind));
        return vehicle;
    }

    static void LikeMainCamera(SceneObject camera, SceneObject? main)
    {
        var to = camera.GetComponent<Camera>();
        var from = main == null ? null : main.GetComponent<Camera>();
        if (to is null || from is null || to == from) return;
        to.ClearColor = from.ClearColor;
        to.FieldOfView = from.FieldOfView;
        to.NearClip = from.NearClip;
        to.FarClip = from.FarClip;
    }

    static (Vector3 position, float yaw) LaneStart(CityLayout layout, Vector3 near)
    {
        int id = layout.NearestLane(near);
        if (id < 0) return (near, layout.PlayerStart.Yaw);
        var points = layout.Lanes[id].Points;
        if (points.Length < 2) return (points[0], layout.PlayerStart.Yaw);
        var along = points[1] - points[0];
        float yaw = MathF.Atan2(along.X, along.Z) * Mathf.Rad2Deg;
        return (points[0] + Vec3.Normalized(along) * 4f, yaw);
    }

    static Transform SpawnBike(Vector3 ground, float yaw)
    {
        var bike = MotorbikeRig.Build(ground, yaw);
        Content.Templates.BikeRider.Fit(bike, new Color(0.8f, 0.12f, 0.1f), seatFigure: true);
        bike.SceneObject.SetActive(true);
        bike.StartBike();
        return bike.Transform;
    }

    static Transform SpawnTank(Vector3 position, Quaternion rotation)
    {
        var tank = CarFactory.Build(CarSpec.TankHull(), position + new Vector3(0f, 0.3f, 0f), rotation);
        var car = tank.GetComponent<CarController>()!;
        new SceneObject("TurretRotatorManager").AddComponent<TurretRotatorManager>();

        var turret = new SceneObject("Turret");
        turret.Transform.SetParent(tank.Transform, false);
        turret.Transform.LocalPosition = new Vector3(0f, 2.1f, -0.3f);
        turret.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(new Vector3(2.2f, 0.7f, 2.6f), Color.white));
        turret.AddComponent<MeshRenderer>(r => r.Material = new Material("turret", new Color(0.35f, 0.42f, 0.25f)));
        var gun = new SceneObject("Gun");
        gun.Transform.SetParent(turret.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0f, 0.1f, 1.3f);
        var barrel = new SceneObject("Barrel");
        barrel.Transform.SetParent(gun.Transform, false);
        barrel.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        barrel.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(new Vector3(0.25f, 0.25f, 3f), Color.white));
        barrel.AddComponent<MeshRenderer>(r => r.Material = new Material("gun", new Color(0.2f, 0.22f, 0.18f)));
        turret.AddComponent<TurretController>(t => t.muzzle = gun.Transform);

        foreach (float x in new[] { -1.45f, 1.45f })
        {
            var track = new SceneObject("Track");
            track.Transform.SetParent(tank.Transform, false);
            track.Transform.LocalPosition = new Vector3(x, 0.5f, 0f);
            track.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(new Vector3(0.5f, 0.9f, 6.6f), Color.white));
            var renderer = track.AddComponent<MeshRenderer>(r => r.Material = new Material("track", new Color(0.12f, 0.12f, 0.12f)));
            track.AddComponent<TankChainRotation>(c => { c.carController = car; c.meshRenderer = renderer; });
        }
        return tank.Transform;
    }
}
