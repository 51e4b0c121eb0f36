/*
 * Checks how solid contact stops or supports the helicopter, and when the pilot may leave it. Each
 * test takes off in its own HeliScene, then flies at a wall, descends onto the ground or takes
 * damage in the air.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Helicopter;

namespace Game.Tests.Helicopter;

public sealed class HelicopterCollisionTests
{
    [Fact]
    public void FlyingIntoABuildingAtFullBoostStopsTheHelicopterOutsideIt()
    {
        using var s = new HeliScene();
        const float wall = 600f;
        var building = new SceneObject("building");
        // The box is 30 m deep, so a centre 15 m beyond the wall puts its near face exactly at z =
        // 600. It spans heights 0 to 80 m, well round the flight at about 30 m.
        building.Transform.Position = new Vector3(0, 40f, wall + 15f);
        building.AddComponent<BoxCollider>(b => b.Size = new Vector3(80f, 80f, 30f));
        s.TakeOff(30f);
        s.Hold(Key.LeftShift);
        s.Hold(Key.W);
        float fastest = 0f, furthest = float.MinValue;
        // The far face is at wall + 30, so passing right through also ends the loop, and the check
        // on the furthest point then fails.
        for (int i = 0; i < 40 * 60 && s.Heli.Transform.Position.Z < wall + 30f; i++)
        {
            s.Frames(1);
            fastest = MathF.Max(fastest, s.Heli.Velocity.Length());
            furthest = MathF.Max(furthest, s.Heli.Transform.Position.Z);
            if (s.Heli.Transform.Position.Z > wall - 10f && s.Heli.Velocity.Z < 1f) break;
        }
        Assert.True(fastest > 60f, $"the run-up only reached {fastest:0.0} m/s");
        // the nose (3 m ahead of the origin) never went into the wall, and the helicopter came to a stop before it
        Assert.True(furthest < wall, $"the helicopter reached z = {furthest:0.00}, inside the wall at {wall}");
        // The boost and forward keys are still down, so this second shows that it stays put while
        // being pushed.
        s.Seconds(1);
        Assert.InRange(s.Heli.Transform.Position.Z, wall - 10f, wall);
        Assert.InRange(s.Heli.Velocity.Z, -1f, 1.5f);
    }

    [Fact]
    public void DescendingOntoTheGroundSetsItDownWithoutSinkingIn()
    {
        using var s = new HeliScene();
        s.TakeOff(20f);
        s.Hold(Key.LeftControl);
        float fastestDown = 0f;
        // Until evaluates the condition before each step, which makes it a place to sample the
        // lowest vertical speed on the way down.
        s.Until(() => { fastestDown = MathF.Min(fastestDown, s.Heli.Velocity.Y); return s.Heli.IsGrounded; }, 20f);
        // the normal descent is a gentle 3 m/s
        Assert.InRange(fastestDown, -3.05f, -2f);
        s.ReleaseAll();
        s.Seconds(1);
        Assert.True(s.Heli.IsGrounded);
        Assert.InRange(s.Altitude, -0.05f, 0.3f);
        Assert.True(s.Heli.ExitEntryCondition());
    }

    [Fact]
    public void LeavingInTheAirIsRefusedUnlessItIsAWreck()
    {
        using var s = new HeliScene();
        s.TakeOff(20f);
        Assert.False(s.Heli.ExitEntryCondition());
        s.Heli.TakeDamage(new Packages.Character.Damage(1000f));
        Assert.True(s.Heli.ExitEntryCondition());
    }
}
