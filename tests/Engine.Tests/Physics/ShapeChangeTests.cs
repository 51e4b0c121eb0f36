/*
 * Changes a resting body's scale and then its ground's trigger flag while the world is running, to
 * show that existing shapes are updated without adding the components again.
 */
using System.Numerics;
using static Engine.Tests.Physics.Journals;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;


public class ShapeChangeTests
{
    [Fact]
    public void Scaling_a_body_rescales_its_shapes_and_a_collider_turned_trigger_lets_bodies_through()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var rb = s.Box(new Vector3(0, 0.5f, 0));
        s.Steps(30);
        // Doubling the scale moves the bottom face to 0.5 below the ground, so the box must be
        // lifted until its centre is at y = 1.
        rb.Transform.LocalScale = new Vector3(2, 2, 2);
        s.Seconds(1f);
        var box = rb.GetComponent<BoxCollider>()!;
        Assert.Equal(2f, box.Bounds.Size.X, 1);
        Assert.InRange(rb.Position.Y, 0.95f, 1.05f);   // pushed up to rest on its new size

        var listen = rb.SceneObject.AddComponent<ContactRecorder>(r => r.Label = "box");
        // The box is at rest on this collider, so the change has to take away its support and
        // start reporting the overlap as a trigger.
        ground.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Seconds(1f);
        Assert.True(rb.Position.Y < 0f, "falls through the ground that became a trigger");
        Assert.Contains("box:TriggerEnter:ground", listen.Journal);
    }
}
