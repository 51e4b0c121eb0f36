using Content.Scenes;
using System.Numerics;
using Content.ArtKit;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Character;
using Game.Helicopter;
using Game.VehicleRiding;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// What makes a helicopter body fly: the flight model on the root with its pilot seat (under the
/// visible body, so the pilot tilts with it), the views, the ground probe, the engine's sounds and
/// rotors, the rotor-wash dust and the exhaust, a cyclic stick, and a capsule that sizes the drag.
/// </summary>
static class HelicopterLayout
{
    /// <summary>A full tank at the start: the flight model's own default is empty.</summary>
    public const float StartFuel = 1000f;

    /// <summary>The player's and the attack helicopter: boarded at the pilot's side, engine on when the pilot sits.</summary>
    public static krHelicopter Flown(SceneObject root, HelicopterModel model, bool armed = false)
    {
        var entries = RidingLayout.Entries(root,
            new RidingLayout.EntrySpec("Pilot", true, -1, new RidingLayout.DoorSpec(), -2f,
                new RidingLayout.SeatSpec("Pilot", new Vector3(0f, 1.0f, 0.9f), 0f, EnterAnimation.Step_Enter_NoDoor_L, ExitAnimation.Step_Exit_NoDoor_L, Wheel: false)));
        // the pilot and the cockpit view tilt with the visible body
        foreach (var seat in entries.SelectMany(e => e.seatList))
        {
            seat.seat?.SetParent(model.Root.Transform, true);
            seat.cameraPivot?.SetParent(model.Root.Transform, true);
        }
        var stick = Child("Cyclic", model.Body, new Vector3(0f, 0.72f, 1.32f));
        var dark = new Color(0.1f, 0.1f, 0.11f);
        Box("Cyclic Stick", stick, new Vector3(0f, 0.22f, 0f), new Vector3(0.04f, 0.44f, 0.04f), dark);
        var cyclic = stick.SceneObject.AddComponent<krCyclic>();
        // the collective lever at the pilot's left; the hands hold the two
        var collective = Child("Collective", model.Body, new Vector3(-0.34f, 0.95f, 0.95f));
        collective.LocalRotation = Quat.Euler(-25f, 0f, 0f);
        Box("Collective Lever", collective, new Vector3(0f, 0f, 0.16f), new Vector3(0.04f, 0.04f, 0.32f), dark);
        foreach (var seat in entries.SelectMany(e => e.seatList))
        {
            seat.ikRightHand = Child("Grip R", stick, new Vector3(0f, 0.42f, 0f));
            seat.ikLeftHand = Child("Grip L", collective, new Vector3(0f, 0f, 0.3f));
        }
        return armed ? Build<krAH64D>(root, model, entries, krVehicleEngineOnType.WhenEnter, cyclic)
            : Build<krHelicopter>(root, model, entries, krVehicleEngineOnType.WhenEnter, cyclic);
    }

    /// <summary>The police helicopter's body: no seats; its engine runs from the start and its AI moves it.</summary>
    public static krHelicopter Patrol(SceneObject root, HelicopterModel model) => Build<krHelicopter>(root, model, new List<krVehicleEntry>(), krVehicleEngineOnType.Always, null);

    static T Build<T>(SceneObject root, HelicopterModel model, List<krVehicleEntry> entries, krVehicleEngineOnType engineOn, krCyclic? cyclic) where T : krHelicopter, new()
    {
        var rb = root.GetComponent<Rigidbody>()!;
        // linear drag steadies the hover: under control there is no gravity, and the air's own drag is small at low speed
        rb.Drag = 0.6f;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        root.AddComponent<CapsuleCollider>(c => { c.Direction = 2; c.Radius = 0.85f; c.Height = 4.4f; c.Center = new Vector3(0f, 1.45f, 0.1f); });
        // the rotor disc is solid: the blades never pass into a wall
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 2.75f, 0f); b.Size = new Vector3(8f, 0.25f, 8f); });
        var centre = Child("Center Of Mass", root.Transform, new Vector3(0f, 1.1f, 0f));

        var pivot = Child("Outside Pivot", root.Transform, new Vector3(0f, 5.5f, -15f));
        pivot.LocalRotation = Quat.Euler(12f, 0f, 0f);

        var dust = Child("Ground Smoke", root.Transform, Vector3.Zero);
        var groundSmoke = dust.SceneObject.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 41;
            p.RateOverTime = 40f;
            p.StartLifetimeMin = 1.2f; p.StartLifetimeMax = 2f;
            p.StartSpeedMin = 5f; p.StartSpeedMax = 9f;
            p.StartSizeMin = 1.2f; p.StartSizeMax = 2f;
            p.EndSizeMultiplier = 3f;
            p.StartColor = new Color(0.72f, 0.66f, 0.55f, 0.55f);
            p.StartColorJitter = 0.05f;
            p.EndColor = new Color(0.72f, 0.66f, 0.55f, 0f);
            p.Drag = 1.5f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 3f;
            p.GravityModifier = -0.02f;
            p.CollideWithGroundPlane = false;
            p.EmissionStrength = 0f;
        });

        var exhaust = Child("Exhaust Smoke", model.Body, new Vector3(0f, 2.25f, -1.3f));
        exhaust.LocalRotation = Quat.Euler(-30f, 180f, 0f);
        SmokePlume(exhaust.SceneObject, 43, 0.25f, new Color(0.35f, 0.35f, 0.36f, 0.35f));
        exhaust.SceneObject.SetActive(false);

        var fx = root.AddComponent<krHelicopterEngineFx>(f =>
        {
            f.rotorList = [new krRotor(model.MainRotor, Vector3.UnitY), new krRotor(model.TailRotor, Vector3.UnitX)];
            f.engineOnSource = Sound(root, "Engine Start Sound", SoundKit.HelicopterStart, loop: false);
            f.engineSource = Sound(root, "Engine Sound", SoundKit.HelicopterEngine, loop: true);
            f.engineOffSource = Sound(root, "Engine Stop Sound", SoundKit.HelicopterStop, loop: false);
            f.maxEngineVolume = 0.8f;
        });

        return root.AddComponent<T>(h =>
        {
            h.vehicleType = krVehicleAssistant.VehicleType.Helicopter;
            h.entryList = entries;
            h.engineOnType = engineOn;
            h.modelTransform = model.Root.Transform;
            h.centerOfMass = centre;
            h.cyclic = cyclic;
            h.exhaustSmokeFx = exhaust.SceneObject;
            h.groundSmokeFx = groundSmoke;
            h.fuel = new krFloatOrigin(StartFuel, StartFuel);
            h.outsidePivot = pivot;
            h.defaultCameraMode = krVehicleCamera.VehicleCameraMode.Outside;
            h.insideModeData = RidingLayout.InsideView;
            h.outsideModeData = RidingLayout.OutsideView;
            h.orbitModeData = RidingLayout.OrbitView;
            // the probe starts a metre up in the body and measures from the skids: on the pad it reads 0
            h.groundCaster = new krVYRBoxCast(Vector3.Zero, new Vector3(0.8f, 0.05f, 1.6f), 200f, 1f);
        });
    }

    static AudioSource Sound(SceneObject root, string name, AudioClip clip, bool loop)
    {
        var o = Child(name, root.Transform, new Vector3(0f, 2f, 0f));
        return o.SceneObject.AddComponent<AudioSource>(a =>
        {
            a.Clip = clip;
            a.Loop = loop;
            a.Volume = 0f;
            a.SpatialBlend = 1f;
            a.MinDistance = 10f;
            a.MaxDistance = 400f;
            a.OutputGroup = GameMixer.Effects;
        });
    }
}
