/*
 * Joins boxes and capsules with hinge, fixed and character joints and watches how they behave
 * while the world runs. Each test builds its own PhysicsScene, adds a joint to one body and, where
 * another body is involved, names it as ConnectedBody; without one the joint holds to the world.
 * The swinging tests step a single frame at a time and measure inside the loop, so a joint that
 * slips for a moment fails even if it recovers later.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_hinged_door_swings_about_its_hinge_within_its_limits()
    {
        var s = new PhysicsScene();
        // The door is 1 m wide and centred at x = 0.5, so its left edge stands on the line x = 0,
        // which the anchor below turns into the hinge.
        var door = s.Box(new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), mass: 20f, name: "door");
        door.UseGravity = false;
        var hinge = door.SceneObject.AddComponent<HingeJoint>(h =>
        {
            h.Anchor = new Vector3(-0.5f, 0, 0);   // the left edge
            h.Axis = Vector3.UnitY;
            h.UseLimits = true;
            h.Limits = new JointLimits(-80f, 80f);
        });
        s.Steps(1);
        // The push lands on the edge away from the hinge, 1 m out. Inertia about the hinge is
        // about 20 / 3 = 6.7, so 40 gives about 6 rad/s, or nearly 6 degrees a step. That is why
        // the peak may pass 80 but must stay under 88.
        door.AddForceAtPosition(new Vector3(0, 0, 40), new Vector3(1, 1, 0), ForceMode.Impulse);
        float maxAngle = 0f;
        for (int i = 0; i < 180; i++)
        {
            s.Steps(1);
            // the hinge edge stays where it was
            var edge = door.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
            Assert.True(Vector3.Distance(edge, new Vector3(0, 1, 0)) < 0.05f, $"step {i}: hinge edge at {edge}");
            maxAngle = MathF.Max(maxAngle, MathF.Abs(hinge.Angle));
        }
        Assert.True(maxAngle > 30f, $"swung only {maxAngle}");
        // limits act once passed, so a fast door overshoots by about a step's turn before it is pushed back
        Assert.True(maxAngle < 88f, $"swung past its limit to {maxAngle}");
        // By now three seconds have passed, so the overshoot allowed for the peak no longer
        // applies and only one degree of slack is left.
        Assert.True(MathF.Abs(hinge.Angle) <= 81f, $"rests beyond its limit at {hinge.Angle}");
        Assert.True(door.Transform.Up.Y > 0.99f, "turns only about the hinge axis");
    }

    [Fact]
    public void A_fixed_joint_holds_a_body_to_the_world_and_breaks_under_a_hard_pull()
    {
        var s = new PhysicsScene();
        var sign = s.Box(new Vector3(0, 5, 0), name: "sign");
        var joint = sign.SceneObject.AddComponent<FixedJoint>(j => j.BreakForce = 2000f);
        // Gravity stays on, so keeping the height for a second shows that the joint carries the
        // weight. A 1 kg box loads it with about 10 N, far below the 2000 it may take.
        s.Seconds(1f);
        Assert.Equal(5f, sign.Position.Y, 1);
        Assert.False(joint.IsBroken);

        // An impulse of 500 on 1 kg asks for 500 m/s. Stopping that within one 1/60 s step would
        // take about 30000 N, well over BreakForce.
        sign.AddForce(new Vector3(0, 0, 500), ForceMode.Impulse);
        s.Seconds(1f);
        Assert.True(joint.IsBroken);
        // The variable still refers to the object, since IsBroken was just read through it. The
        // comparison is true because the component type treats a destroyed component as equal to
        // null.
        Assert.True(joint == null, "a broken joint removes itself");
        Assert.True(sign.Position.Y < 4f, "and the sign falls");
    }

    [Fact]
    public void A_ragdoll_chain_hangs_together_within_its_limits()
    {
        var s = new PhysicsScene();
        // The ground lies far below the chain, whose lowest point starts at y = 0.25, so the
        // hanging bones do not rest on it.
        s.Ground(y: -10f);
        Rigidbody? parent = null;
        var bones = new List<Rigidbody>();
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("bone" + i);
            // Centres are 0.5 m apart and capsules 0.5 m tall, so the top of a bone, local y =
            // 0.25, starts exactly at the bottom of its parent, local y = -0.25. The loop further
            // down measures the gap between these two points.
            o.Transform.Position = new Vector3(0, 2 - i * 0.5f, 0);
            o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.1f; c.Height = 0.5f; });
            var rb = o.AddComponent<Rigidbody>(r => r.Mass = 3f);
            // The lambda captures this copy, which belongs to one pass of the loop, and not the
            // variable that moves on to the next bone.
            var p = parent;
            o.AddComponent<CharacterJoint>(j =>
            {
                j.ConnectedBody = p;        // the first bone hangs from the world
                j.Anchor = new Vector3(0, 0.25f, 0);
                // The twist axis runs along the capsule, so bending between neighbours counts as
                // swing and can be read from the angle between their Up vectors.
                j.Axis = Vector3.UnitY;
                j.Swing1Limit = 30f; j.Swing2Limit = 30f;
                j.LowTwistLimit = new JointLimits(-10f, 0f); j.HighTwistLimit = new JointLimits(10f, 0f);
            });
            bones.Add(rb);
            parent = rb;
        }
        s.Steps(1);
        bones[^1].AddForce(new Vector3(30, 0, 10), ForceMode.Impulse);
        for (int i = 0; i < 180; i++)
        {
            s.Steps(1);
            for (int b = 1; b < bones.Count; b++)
            {
                var top = bones[b].Transform.TransformPoint(new Vector3(0, 0.25f, 0));
                var bottomOfParent = bones[b - 1].Transform.TransformPoint(new Vector3(0, -0.25f, 0));
                Assert.True(Vector3.Distance(top, bottomOfParent) < 0.08f, $"step {i}: bone {b} came apart");
                // Rounding can push the dot product of two unit vectors just past 1, where Acos
                // returns NaN and the check below would fail for a straight joint. The clamp
                // prevents that.
                float bend = MathF.Acos(Math.Clamp(Vector3.Dot(bones[b].Transform.Up, bones[b - 1].Transform.Up), -1f, 1f)) * Mathf.Rad2Deg;
                Assert.True(bend < 40f, $"step {i}: bone {b} bent {bend} degrees");
            }
        }
        // One NaN or infinite coordinate makes the length non-finite, so a single test covers all
        // three axes.
        Assert.All(bones, b => Assert.True(float.IsFinite(b.Position.Length())));
    }

    [Fact]
    public void Joined_bodies_do_not_collide_with_each_other()
    {
        var s = new PhysicsScene();
        var a = s.Box(new Vector3(0, 5, 0), name: "a");
        // Centres 0.6 m apart with 1 m boxes give an overlap of 0.4 m. If the pair collided, the
        // solver would report a contact or drive the boxes apart.
        var b = s.Box(new Vector3(0, 5.6f, 0), name: "b");   // overlapping a
        a.UseGravity = b.UseGravity = false;
        b.SceneObject.AddComponent<FixedJoint>(j => j.ConnectedBody = a);
        var rec = a.SceneObject.AddComponent<ContactRecorder>();
        s.Seconds(0.5f);
        Assert.Equal(0, rec.Count("CollisionEnter"));
        Assert.True(Vector3.Distance(b.Position, new Vector3(0, 5.6f, 0)) < 0.05f, "no push apart");
    }
}
