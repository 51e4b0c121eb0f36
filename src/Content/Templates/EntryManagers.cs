using System.Numerics;
using Content.ArtKit;
using Engine;
using Engine.Rendering;
using Game.Play;
using Game.Traffic;
using Game.VehicleRiding;
using Game.Vehicles;
using Packages.CarPhysics;
using Packages.Traffic;
using SkarnBP_Pro;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// The entry manager of every drivable template, filled from the template's own children and parts:
/// the entry markers and trigger, the wheels, the car parts, and per kind the tank's turret and tracks,
/// the bike's rider switch and the traffic car's driving.
/// </summary>
static class EntryManagers
{
    public enum Kind { Car, Bike, Tank, Heli, Traffic, Police }

    public static EnterExitManager Add(SceneObject root, Kind kind)
    {
        var t = root.Transform;
        var manager = root.AddComponent<EnterExitManager>(m =>
        {
            m.IsCar = kind == Kind.Car;
            m.IsBike = kind == Kind.Bike;
            m.IsTank = kind == Kind.Tank;
            m.IsHeli = kind == Kind.Heli;
            m.IsTraffic = kind == Kind.Traffic;
            m.IsPolice = kind == Kind.Police;
            m.EnterPlayerPosition = t.Find(TemplateParts.EnterPlayerPosition);
            m.ExitPlayerPosition = t.Find(TemplateParts.ExitPlayerPosition);
            m.EnterTrgger = t.Find(TemplateParts.EnterTrigger)?.SceneObject;
            m.EnterParticle = t.Find(TemplateParts.EnterParticle)?.SceneObject;
            m.MinimapPlayerMarker = t.Find("MinimapPlayerMarker")?.SceneObject;
            m.WheelColliderCar = root.GetComponentsInChildren<WheelCollider>(true);
            m._carRefs = new CarRefs
            {
                _vehicleAssistant = root.GetComponent<krVehicleAssistant>(),
                _CarExhaust = t.Find(TemplateParts.Exhaust)?.SceneObject,
                _CarController = root.GetComponent<CarController>(),
                _CarRigidbody = root.GetComponent<Rigidbody>(),
                P_krCarAssistant = root.GetComponent<krCarAssistant>(),
            };
            if (kind == Kind.Tank)
                m._TankRef = new TankRef
                {
                    _TankChainRotation = root.GetComponentsInChildren<TankChainRotation>(true).Cast<Behaviour?>().ToArray(),
                    _TurretController = root.GetComponentInChildren<TurretController>(true),
                };
        });
        if (kind is Kind.Car or Kind.Tank or Kind.Traffic)
            root.AddComponent<CarCamConfig>(c =>
            {
                // the templates know no scene: every one takes the play controller's car camera
                c.TrafficCar = true;
                if (kind == Kind.Tank) { c.CamHeight = 5f; c.CamDistance = 12f; c.CamAngle = 14f; }
                else { c.CamHeight = 2.4f; c.CamDistance = 7f; c.CamAngle = 10f; }
            }).Enabled = false;
        if (kind == Kind.Bike) AddBikeComponents(root);
        if (kind == Kind.Traffic) AddTrafficDriving(root);
        return manager;
    }

    /// <summary>The wreck each destroyed vehicle of the library leaves.</summary>
    public static void SetWrecks(IEnumerable<SceneObject> vehicles, SceneObject carWreck, SceneObject tankWreck, SceneObject heliWreck)
    {
        foreach (var v in vehicles)
            if (v.GetComponent<EnterExitManager>() is { } m)
                m.DestroyedTemplate = m.IsTank ? tankWreck : m.IsHeli ? heliWreck : m.IsBike ? null : carWreck;
    }

    static void AddBikeComponents(SceneObject root)
    {
        // the player's figure rides as the bike's rider of the player's skin
        var (riders, ragdolls) = BikeRider.Riders(root);
        var controller = root.GetComponent<SkarnBikeControllerPro>();
        if (controller is not null)
        {
            // a parked bike answers no keys: the rider switch starts its controller
            controller.Enabled = false;
            if (controller.bikeReferences.tireSmokeTemplate is null)
            {
                var smoke = Child("TyreSmoke", root.Transform, Vector3.Zero);
                SmokePlume(smoke.SceneObject, 5, 0.3f, new Color(0.85f, 0.85f, 0.85f, 0.6f));
                smoke.SceneObject.SetActive(false);
                controller.bikeReferences.tireSmokeTemplate = smoke.SceneObject;
            }
        }
        var activator = root.GetComponent<RagdollActivator>();
        // a parked bike throws no rider: the rider switch turns the crash on with the bike
        if (activator is not null) activator.Enabled = false;
        root.AddComponent<BikeComponents>(b =>
        {
            b.BikeRider = riders;
            b.RagdollBikeRider = ragdolls;
            b.SkarnBikeControllerPro = controller;
            b.RagdollActivator = activator;
            b.cameraController = (controller?.bikeReferences.cameraController as CameraController)?.SceneObject;
        }).Enabled = false;
    }

    /// <summary>
    /// A traffic car drives on its wheel colliders under its own driving component, the car
    /// controller off until the player takes it; a trigger in front holds it back for bodies there.
    /// </summary>
    static void AddTrafficDriving(SceneObject root)
    {
        if (root.GetComponent<TrafficCarDriver>() is { } driver) EngineObject.DestroyImmediate(driver);
        var car = root.GetComponent<CarController>();
        if (car is not null) car.Enabled = false;
        var spec = CarSpec.Sedan();
        float halfL = spec.BodySize.Z * 0.5f;
        var lights = new List<Renderer>();
        foreach (float x in new[] { -0.62f, 0.62f })
            lights.Add(Box("Brake Light", root.Transform, new Vector3(x, 0.95f, -halfL - 0.03f), new Vector3(0.3f, 0.1f, 0.04f), new Color(1f, 0.08f, 0.05f), emissive: true).SceneObject.GetComponent<MeshRenderer>()!);
        var left = Box("Turn Left", root.Transform, new Vector3(-0.8f, 0.85f, halfL + 0.03f), new Vector3(0.14f, 0.08f, 0.04f), new Color(1f, 0.6f, 0.05f), emissive: true).SceneObject;
        var right = Box("Turn Right", root.Transform, new Vector3(0.8f, 0.85f, halfL + 0.03f), new Vector3(0.14f, 0.08f, 0.04f), new Color(1f, 0.6f, 0.05f), emissive: true).SceneObject;
        var simple = root.AddComponent<SimpleTrafficCar>(s =>
        {
            foreach (var w in root.GetComponentsInChildren<CarWheel>(true))
            {
                if (w.wheelCollider is not { } wc) continue;
                if (w.canSteer) s.FrontWheels.Add(wc);
                else if (w.canPower) s.BackWheels.Add(wc);
                else s.aditionalBrakeWheels.Add(wc);
            }
            // the traffic AI aims with 40 degrees of lock at full steering
            s.maxSteering = 40f;
            s.brakeLigths = lights;
            s.enableDisableBrakeLights = true;
            s.turnLeftLight = left;
            s.turnRightLight = right;
        });
        var front = new SceneObject("FrontTrigger") { Layer = TemplateLayers.Trigger };
        front.Transform.SetParent(root.Transform, false);
        front.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1f, halfL + 2.5f); b.Size = new Vector3(1.8f, 1.6f, 4.5f); b.IsTrigger = true; });
        front.AddComponent<TrafficFrontTrigger>(f => f.car = simple);
    }
}
