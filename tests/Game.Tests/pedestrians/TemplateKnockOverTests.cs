using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Game.Pedestrians;
using SkarnBP_Pro;

namespace Game.Tests.Pedestrians;

/// <summary>The game's own car and pedestrian templates: a car driven through a walker at speed knocks it down.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class TemplateKnockOverTests
{
    [Fact]
    public void The_players_car_at_speed_knocks_a_template_pedestrian_over()
    {
        using var s = new Street();
        var lib = Content.Templates.TemplateLibrary.Build(s.World);
        var walker = EngineObject.Instantiate(lib.Pedestrian(0));
        walker.Transform.Position = Vector3.Zero;
        walker.SetActive(true);
        var car = EngineObject.Instantiate(lib.Car(default));
        car.Tag = "Player";
        car.Transform.Position = new Vector3(0f, 0.6f, -12f);
        car.SetActive(true);
        var body = car.GetComponent<Rigidbody>()!;
        // a parked copy stands kinematic with its controller off until the player takes it; this one is taken
        body.IsKinematic = false;
        car.GetComponent<CarController>()!.Enabled = true;
        body.UseGravity = false;
        s.Frames(2);
        var human = walker.GetComponent<HumanBehaviour>()!;
        for (int i = 0; i < 90 && human.currentState != human.fallingState; i++)
        {
            body.Velocity = new Vector3(0f, 0f, 15f);
            s.Frames(1);
        }
        Assert.Same(human.fallingState, human.currentState);
    }
}
