/*
 * Checks that a push given to a resting body takes effect in the very next step, whether the body
 * is still awake or already asleep. Each test builds a PhysicsScene, lets boxes rest for a set
 * number of steps, pushes, and reads position and velocity soon after. Time passes only through
 * Steps, so the rest count alone decides which state the push meets.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

public class WakeTests
{
    public enum Push { WakeThenVelocity, VelocityThenWake, Impulse, Force }

    // steps of rest before the push, around the half second after which a still body falls asleep
    public static TheoryData<int, Push> Cases()
    {
        var data = new TheoryData<int, Push>();
        // The 180 that gives 3 m/s in one step fits a 1/60 s step and unit mass, so half a second
        // is 30 steps and 29, 30 and 31 straddle it.
        foreach (int rest in new[] { 10, 29, 30, 31, 33, 60 })
            foreach (var push in Enum.GetValues<Push>())
                data.Add(rest, push);
        return data;
    }

    [Theory, MemberData(nameof(Cases))]
    public void A_resting_body_that_is_woken_and_pushed_moves_off_in_the_next_step(int restSteps, Push push)
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.Box(new Vector3(0, 0.5f, 0));
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        s.Steps(restSteps);

        switch (push)
        {
            case Push.WakeThenVelocity: rb.WakeUp(); rb.Velocity = new Vector3(3, 0, 0); break;
            case Push.VelocityThenWake: rb.Velocity = new Vector3(3, 0, 0); rb.WakeUp(); break;
            case Push.Impulse: rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange); break;
            case Push.Force: rb.AddForce(new Vector3(180, 0, 0)); break;   // 3 m/s over one step
        }
        s.Steps(1);

        Assert.False(rb.IsSleeping);
        // 3 m/s for 1/60 s is 0.05 m, so 0.04 allows for friction but not for a lost step.
        Assert.True(rb.Position.X > 0.04f, $"moved {rb.Position.X} m in the step after the push");
        Assert.True(rb.Velocity.X > 2.5f, $"kept {rb.Velocity.X} m/s");

        s.Steps(10);
        Assert.True(rb.Position.X > 0.4f, $"slid on to {rb.Position.X} m");
    }

    [Fact]
    public void Waking_a_resting_box_wakes_the_box_that_rests_on_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var bottom = s.Box(new Vector3(0, 0.5f, 0), size: new Vector3(2, 1, 2), name: "bottom");
        var top = s.Box(new Vector3(0, 1.5f, 0), name: "top");
        s.Steps(31);

        bottom.WakeUp();
        // Only the bottom box is touched, so top can wake only through its contact with it.
        bottom.Velocity = new Vector3(1, 0, 0);
        s.Steps(2);

        Assert.False(bottom.IsSleeping);
        Assert.False(top.IsSleeping);
        Assert.True(bottom.Position.X > 0.02f, $"bottom moved {bottom.Position.X} m");
    }
}
