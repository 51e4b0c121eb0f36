/*
 * Checks that instantiating a template copies collider, body, wheel, joint and terrain settings,
 * including those on child objects, and that each copy gets a physics body of its own. The
 * templates are created inactive and configured first, then copied, and only the copies are
 * switched on and stepped. The values are read back from the copies, never from the template.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class CopyTests
{
    [Fact]
    public void Copies_of_a_template_carry_every_physics_setting_and_get_their_own_bodies()
    {
        var s = new PhysicsScene();
        s.Ground();
        var template = new SceneObject("crate", false);
        template.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 1, 1); b.Center = new Vector3(0, 0.5f, 0); b.Friction = 0.1f; });
        // Placed on a child so that the test also covers copying the hierarchy, not just the
        // root's components.
        var sensor = new SceneObject("sensor", false);
        sensor.Transform.SetParent(template.Transform, false);
        sensor.AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
        template.AddComponent<Rigidbody>(r => { r.Mass = 5f; r.Drag = 0.5f; r.Constraints = RigidbodyConstraints.FreezeRotation; r.Interpolation = RigidbodyInterpolation.Interpolate; });
        template.AddComponent<WheelCollider>(w => { w.Radius = 0.4f; w.SuspensionSpring = new JointSpring(1000, 10, 0.3f); });
        template.AddComponent<HingeJoint>(h => { h.Axis = Vector3.UnitZ; h.UseLimits = true; h.Limits = new JointLimits(-10, 10); });
        var hill = new SceneObject("hill", false);
        // Every height is different, so the later check of [1, 1] against 3 would notice swapped
        // or lost cells.
        hill.AddComponent<TerrainCollider>(t => { t.Heights = new float[,] { { 0, 1 }, { 2, 3 } }; t.CellSize = 4f; });

        var a = EngineObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(5, 3, 0), Quaternion.Identity);
        a.SetActive(true); b.SetActive(true);
        var h2 = EngineObject.Instantiate(hill);
        h2.SetActive(true);
        s.Steps(2);

        var rb = a.GetComponent<Rigidbody>()!;
        Assert.Equal(5f, rb.Mass);
        Assert.Equal(0.5f, rb.Drag);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.Constraints);
        Assert.Equal(RigidbodyInterpolation.Interpolate, rb.Interpolation);
        var box = a.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(2, 1, 1), box.Size);
        Assert.Equal(0.1f, box.Friction);
        Assert.Equal(2f, a.Transform.Find("sensor")!.SceneObject.GetComponent<SphereCollider>()!.Radius);
        Assert.True(a.Transform.Find("sensor")!.SceneObject.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(0.3f, a.GetComponent<WheelCollider>()!.SuspensionSpring.TargetPosition);
        Assert.Equal(10f, a.GetComponent<HingeJoint>()!.Limits.Max);
        Assert.Equal(3f, h2.GetComponent<TerrainCollider>()!.Heights![1, 1]);
        Assert.Equal(4f, h2.GetComponent<TerrainCollider>()!.CellSize);
        // Compares references: two copies sharing one body would move together.
        Assert.NotSame(rb.body, b.GetComponent<Rigidbody>()!.body);
        // Started at 3, so two steps of gravity are enough to bring it lower.
        Assert.True(rb.Position.Y < 3f, "the copy falls on its own");
        // The collider must be tied to the body of its own copy, not to that of the template or
        // the other copy.
        Assert.Equal(rb, box.AttachedRigidbody);
    }
}
