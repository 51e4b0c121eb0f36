/*
 * Drives a body with a trigger on a child object into a static post, then destroys the Rigidbody
 * while the trigger still overlaps the post. The recorder sits on the car and not on the sensor,
 * so the test also shows that the body's object hears about triggers of its children.
 */
using System.Numerics;
using static Engine.Tests.Physics.Journals;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;


public class MovingTriggerTests
{
    [Fact]
    public void A_trigger_on_a_moving_body_follows_it_and_survives_the_body_going_away()
    {
        var s = new PhysicsScene();
        var post = s.StaticBox(new Vector3(0, 0, 10), Vector3.One, "post");
        var car = new SceneObject("car");
        car.AddComponent<BoxCollider>();
        var sensor = new SceneObject("sensor");
        sensor.Transform.SetParent(car.Transform, false);
        // The sensor covers z = 1 to 3 ahead of the car. After 2.5 s at 3 m/s it covers 8.5 to
        // 10.5 and overlaps the post, which starts at 9.5, while the car's front has only reached
        // 8.
        sensor.Transform.LocalPosition = new Vector3(0, 0, 2);
        sensor.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(1, 1, 2); });
        var rb = car.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Velocity = new Vector3(0, 0, 3); });
        var heard = car.AddComponent<ContactRecorder>(r => r.Label = "car");
        Assert.Equal(rb, sensor.GetComponent<BoxCollider>()!.AttachedRigidbody);
        s.Seconds(2.5f);
        Assert.Contains("car:TriggerEnter:post", heard.Journal);

        EngineObject.Destroy(rb);
        s.Steps(2);
        Assert.Null(sensor.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(0, s.World.ExceptionCount);
    }
}
