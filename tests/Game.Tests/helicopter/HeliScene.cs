/*
 * Assembles a world for helicopter tests and drives it with simulated keys and fixed time steps.
 * The constructor adds physics, engine effects and then the helicopter itself, and lets two frames
 * pass before a test gets control. From there Board or TakeOff puts the pilot at the controls,
 * Hold sets key states that last until changed, and Frames, Seconds and Until advance the shared
 * World. Time passes only inside those calls, so a test reads a stable state between them.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Helicopter;
using Game.VehicleRiding;

namespace Game.Tests.Helicopter;

/// <summary>A flat ground and one helicopter with a pilot seat and a player pilot beside it, stepped at 60 frames a second.</summary>
public sealed class HeliScene : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the world exists by the time the
    /// first SceneObject is created without being handed one.
    /// </summary>
    public readonly World World = GameWorld.New();
    public readonly krHelicopter Heli;
    public readonly krHelicopterEngineFx Fx;
    public readonly krVehicleRider Pilot;
    public readonly krVehicleEntry Entry;
    public readonly Transform Model, Rotor;
    public readonly Rigidbody Body;

    public HeliScene(Action<krHelicopter>? configure = null, Action<krHelicopterEngineFx>? engine = null, bool armed = false)
    {
        var ground = new SceneObject("ground");
        // The slab is 1 m thick and centred half a metre down, which puts its top face at y = 0,
        // so Altitude can be read as height above ground.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(4000, 1, 4000));

        var root = new SceneObject("Helicopter");
        root.Transform.Position = new Vector3(0, 0.02f, 0);
        var model = new SceneObject("Model");
        model.Transform.SetParent(root.Transform, false);
        Model = model.Transform;
        var rotor = new SceneObject("Main Rotor");
        rotor.Transform.SetParent(Model, false);
        rotor.Transform.LocalPosition = new Vector3(0, 2.7f, 0);
        Rotor = rotor.Transform;
        var seat = new SceneObject("Seat");
        seat.Transform.SetParent(Model, false);
        seat.Transform.LocalPosition = new Vector3(0, 1f, 0.9f);

        Body = root.AddComponent<Rigidbody>(r => { r.Mass = 1800f; r.Drag = 0.6f; r.CollisionDetectionMode = CollisionDetectionMode.Continuous; });
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0, 0.92f, 0); b.Size = new Vector3(1.6f, 1.8f, 3.4f); });
        root.AddComponent<CapsuleCollider>(c => { c.Direction = 2; c.Radius = 0.85f; c.Height = 4.4f; c.Center = new Vector3(0, 1.45f, 0); });
        Entry = new krVehicleEntry { entryName = "Pilot", canDrive = true, doorOperationType = DoorOperation.None };
        Entry.seatList.Add(new VehicleEntrySeat("Pilot") { seat = seat.Transform });
        Fx = root.AddComponent<krHelicopterEngineFx>(f =>
        {
            f.rotorList = [new krRotor(Rotor, Vector3.UnitY)];
            engine?.Invoke(f);
        });
        // The test's callback runs last so that it can replace any default set here, such as the
        // full tank.
        void SetUp(krHelicopter h)
        {
            h.modelTransform = Model;
            h.entryList = [Entry];
            h.fuel = new Game.Character.krFloatOrigin(1000f, 1000f);
            h.groundCaster = new Game.Character.krVYRBoxCast(Vector3.Zero, new Vector3(0.8f, 0.05f, 1.6f), 200f, 1f);
            configure?.Invoke(h);
        }
        Heli = armed ? root.AddComponent<krAH64D>(SetUp) : root.AddComponent<krHelicopter>(SetUp);

        var pilot = new SceneObject("Pilot") { Tag = "Player" };
        pilot.Transform.Position = new Vector3(-3, 0, 0);
        Pilot = pilot.AddComponent<krVehicleRider>();
        Frames(2);
    }

    public void Dispose() => World.Dispose();

    public float Altitude => Heli.Transform.Position.Y;

    /// <summary>The pilot sits and takes the controls, as the rider does at the end of boarding.</summary>
    public void Board()
    {
        // Rider and seat are linked both ways first, because EnterActionState is handed only the
        // rider.
        Pilot.vehicleEntry = Entry;
        Pilot.seatIndex = 0;
        Entry.seatList[0].rider = Pilot;
        Heli.EnterActionState(Pilot);
    }

    /// <summary>Boards, waits out the spin-up and climbs to about <paramref name="height"/>, then lets the climb button go and the drift settle.</summary>
    public void TakeOff(float height)
    {
        Board();
        // Neither wait asserts anything: on a timeout the method simply carries on, and the
        // failure shows up in the caller's own checks.
        Until(() => Heli.RidingState == krAirVehicleRidingState.Flying, 12f);
        Hold(Key.Space);
        Until(() => Altitude >= height, 30f);
        Hold(Key.Space, false);
        Seconds(6);
    }

    public void Hold(Key key, bool down = true) => World.Input.SetKey(key, down);

    public void ReleaseAll()
    {
        // Only the listed keys are let go, so a test that holds another key has to release it
        // itself or add it here.
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftControl, Key.LeftShift, Key.Z, Key.X, Key.F, Key.V }) Hold(k, false);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1 / 60.0); }

    /// <summary>
    /// Rounding keeps a float product just below a whole number from losing a frame: 10.1 s gives
    /// 606 steps.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Steps until the condition holds or the time runs out; returns the seconds taken.</summary>
    public float Until(Func<bool> condition, float maxSeconds)
    {
        int frames = 0;
        // The condition is checked before each step, so one that already holds returns 0 without
        // moving the world.
        while (!condition() && frames < maxSeconds * 60f) { World.Step(1 / 60.0); frames++; }
        return frames / 60f;
    }
}
