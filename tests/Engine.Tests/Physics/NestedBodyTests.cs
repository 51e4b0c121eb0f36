/*
 * Parents one dynamic body to another and lets only the parent fall, to show that a simulated
 * child body is not dragged along by its parent's transform.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class NestedBodyTests
{
    [Fact]
    public void A_child_body_under_a_moving_parent_body_keeps_its_own_motion()
    {
        var s = new PhysicsScene();
        var hips = s.Box(new Vector3(0, 10, 0), name: "hips");
        var arm = s.Box(new Vector3(3, 10, 0), name: "arm");
        arm.Transform.SetParent(hips.Transform, true);
        arm.UseGravity = false;
        s.Seconds(1f);
        // Free fall for a second covers about 4.9 m, from 10 to about 5.1, so an arm that followed
        // would be far from its place.
        Assert.True(hips.Position.Y < 6f, "the parent fell");
        Assert.Equal(new Vector3(3, 10, 0), arm.Position, new ToleranceComparer(0.01f));
        Assert.Equal(arm.Position, arm.Transform.Position, new ToleranceComparer(0.001f));
    }
}
