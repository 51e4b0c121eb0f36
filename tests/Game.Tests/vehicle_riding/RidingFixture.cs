using System.Numerics;
using Packages.CarPhysics;
using Content.Templates;
using Engine;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.Tests.VehicleRiding;

/// <summary>A ground, a parked sedan from the templates, and a player with a rider and a camera.</summary>
public sealed class RidingFixture : IDisposable
{
    public readonly World World = new();
    public SceneObject Car = null!;
    public krCarAssistant Vehicle = null!;
    /// <summary>The vehicle's assistant whatever its kind (helicopters have no car assistant).</summary>
    public krVehicleAssistant AnyVehicle = null!;
    public readonly SceneObject Player;
    public readonly krVehicleRiderShooter Rider;
    public readonly ThirdPersonController Controller;

    public RidingFixture(bool withCar = true, bool journal = false, string? template = null)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(400f, 1f, 400f); });


        if (journal)
        {
            // the sedan's layout on a car whose hooks write down the order they are called in
            World.Build(() =>
            {
                Car = CarFactory.Build(CarSpec.Sedan(), new Vector3(0f, 0.3f, 0f), Quaternion.Identity,
                    (p, _) => Content.ArtKit.Vehicles.Car("Model", new Engine.Color(0.2f, 0.3f, 0.7f), p.Transform));
                Car.GetComponent<CarController>()!.canControl = false;
                Vehicle = CarCabin.Sedan.Build<JournalCar>(Car);
            });
        }
        else if (withCar)
        {
            var library = TemplateLibrary.Build(World);
            Car = EngineObject.Instantiate(template is null ? library.Car(CarStyle.Sedan, 0) : library.Get(template)!);
            Car.Transform.Position = new Vector3(0f, 0.3f, 0f);
            Car.SetActive(true);
            AnyVehicle = Car.GetComponent<krVehicleAssistant>()!;
            // as the entry manager leaves a car the player walks up to: on its wheels, its assistant on
            if (Car.GetComponent<Rigidbody>() is { } body) body.IsKinematic = false;
            AnyVehicle.Enabled = true;
            Vehicle = (AnyVehicle as krCarAssistant)!;
            if (Car.GetComponent<Packages.CarPhysics.CarController>() is { } controller) controller.Enabled = true;
        }
        Player = new SceneObject("Player");
        Player.Transform.Position = new Vector3(-2.2f, 0.05f, -0.1f);
        Player.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
        Controller = CharacterSetup.MakePlayer(Player, SimpleFigure.Create("Figure"));
        CharacterSetup.MakeCamera(Player.Transform);
        Rider = Player.AddComponent<krVehicleRiderShooter>(r => r.doorCheckCaster = new Game.Character.krVYRCapsuleCast(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 1.3f, 0f), 0.25f, 1.2f));
    }

    public krVehicleEntry Driver => Vehicle.entryList[0];
    public krVehicleEntry Passenger => Vehicle.entryList[1];
    public List<string> Journal => ((JournalCar)Vehicle).Calls;

    /// <summary>Another character with a rider, standing at the given place.</summary>
    public krVehicleRider AddRider(string name, Vector3 at, float yaw)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        CharacterSetup.MakePlayer(o, SimpleFigure.Create(name + " Figure"));
        o.Tag = "Untagged";
        return o.AddComponent<krVehicleRiderShooter>(r => r.doorCheckCaster = new Game.Character.krVYRCapsuleCast(new Vector3(0f, 0.6f, 0f), new Vector3(0f, 1.3f, 0f), 0.25f, 1.2f));
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1 / 60.0); }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>Runs until the condition holds (at most the given seconds); true when it did.</summary>
    public bool Until(Func<bool> condition, float seconds = 5f)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (condition()) return true;
            World.Step(1 / 60.0);
        }
        return condition();
    }

    /// <summary>Hands the rider the driver's seat, as an entry trigger does, and asks it to get in.</summary>
    public void Board(int entry = 0)
    {
        Rider.vehicleAssistant = Vehicle;
        Rider.vehicleEntry = Vehicle.entryList[entry];
        Rider.seatIndex = 0;
        Rider.EnterVehicle();
    }

    public bool Seated() => Rider.VehicleRiderState == VehicleRidingState.Riding;

    public void Dispose() => World.Dispose();
}
