/*
 * Exercises the third person camera: angle wrapping, named states, wall collision, the automatic
 * swing behind the target, and lock-on. Each test makes a CharacterScene before the target and the
 * camera, then steps the scene so the camera can follow. The yaw is read from mouseX in degrees,
 * where 0 looks along +z and 90 along +x.
 */
using System.Numerics;
using Engine;
using Packages.Character;

namespace Packages.Tests.Character;

public class CameraTests
{
    /// <summary>
    /// The range leaves out -180, which comes back as 180. Whole turns are removed, so 725 - 720 =
    /// 5, and NaN becomes 0 instead of spreading into the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(360f, 0f)]
    [InlineData(540f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(725f, 5f)]
    [InlineData(float.NaN, 0f)]
    public void Look_angles_are_normalised_to_minus_180_to_180(float angle, float expected)
        => Assert.Equal(expected, ThirdPersonCamera.NormalizeAngle(angle), 3);

    [Fact]
    public void States_switch_by_name_and_an_unknown_name_keeps_the_current_one()
    {
        var s = new CharacterScene();
        var target = new SceneObject("t").Transform;
        var cam = CharacterSetup.MakeCamera(target);
        s.Frames(1);
        Assert.Equal("Default", cam.currentStateName);
        cam.ChangeState("AiMove", false);
        Assert.Equal("AiMove", cam.currentStateName);
        cam.ChangeState("NoSuchState");
        Assert.Equal("AiMove", cam.currentStateName);
        Assert.True(s.World.Logger.Contains(LogLevel.Warning, "NoSuchState"));
        foreach (var name in new[] { "CarRider_Boarding", "CarRiding", "CarRidingAiming", "Default" })
        {
            cam.ChangeState(name, false);
            Assert.Equal(name, cam.currentStateName);
        }
    }

    [Fact]
    public void The_camera_stays_in_front_of_a_wall_behind_the_target()
    {
        var s = new CharacterScene();
        // The wall is 0.5 deep around z = -1.5, so its near face is at -1.25. The target looks
        // along +z, which puts the camera on the wall's side.
        s.StaticBox("wall", new Vector3(0, 1.5f, -1.5f), new Vector3(10, 3, 0.5f));
        var target = new SceneObject("t").Transform;
        var cam = CharacterSetup.MakeCamera(target);
        s.Frames(10);
        Assert.True(cam.Transform.Position.Z > -1.25f, $"camera at {cam.Transform.Position} is inside or behind the wall");
        Assert.True(cam.CurrentDistance < 1.5f);
        // free space: back at the state's distance
        var s2 = new CharacterScene();
        var t2 = new SceneObject("t").Transform;
        var cam2 = CharacterSetup.MakeCamera(t2);
        s2.Frames(10);
        Assert.Equal(cam2.currentState.defaultDistance, cam2.CurrentDistance, 1);
    }

    [Fact]
    public void Auto_behind_waits_for_the_delay_then_swings_behind_the_target()
    {
        var s = new CharacterScene();
        var target = new SceneObject("t").Transform;
        var cam = CharacterSetup.MakeCamera(target);
        s.Frames(1);
        target.Rotation = Quat.Euler(0, 90f, 0);
        cam.autoBehindTarget = true;
        cam.behindTargetDelay = 1f;
        // Even this tiny input restarts the one second delay. After 0.5 s the yaw must still be
        // near 0; after 3.5 s it must match the target's 90.
        cam.RotateCamera(0.001f, 0f);   // input now: the delay starts
        s.Seconds(0.5f);
        Assert.True(MathF.Abs(cam.mouseX) < 1f);
        s.Seconds(3f);
        Assert.Equal(90f, cam.mouseX, 0);
    }

    [Fact]
    public void A_lock_turns_the_view_onto_the_transform_and_reset_angle_goes_behind()
    {
        var s = new CharacterScene();
        var target = new SceneObject("t").Transform;
        var enemy = new SceneObject("enemy").Transform;
        // Straight along +x from the target, so facing it means a yaw of 90.
        enemy.Position = new Vector3(10, 0, 0);
        var cam = CharacterSetup.MakeCamera(target);
        cam.SetLockTarget(enemy, 10f);
        s.Seconds(2f);
        Assert.Equal(90f, cam.mouseX, 0);
        cam.RemoveLockTarget();
        // The target was never turned, so behind it is yaw 0. No frame runs before the check: the
        // reset has to act at once.
        cam.ResetAngle();
        Assert.Equal(0f, cam.mouseX, 3);
        Assert.InRange(cam.mouseY, cam.currentState.yMinLimit, cam.currentState.yMaxLimit);
    }
}
