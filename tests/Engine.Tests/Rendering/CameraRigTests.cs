/*
 * Checks how a CameraBrain picks among virtual cameras and moves the real camera between them, and
 * how a single rig follows a target and shakes. Rig makes a virtual camera in the current world,
 * so a World must be created before it. Time passes only through the seconds given to Step and
 * UpdateRig, which makes each point of a blend exact.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.Rigs;

namespace Engine.Tests.Rendering;

public class CameraRigTests
{
    static VirtualCamera Rig(string name, int priority, Vector3 at, float fov)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.Lens.FieldOfView = fov;
        return v;
    }

    [Fact]
    public void The_brain_cuts_to_the_first_rig_then_blends_to_a_higher_priority_one()
    {
        new World();
        var cam = new SceneObject("camera").AddComponent<Camera>();
        var brain = cam.SceneObject.AddComponent<CameraBrain>(b => b.DefaultBlend = 1f);
        var low = Rig("low", 10, new Vector3(0, 0, 0), 60f);
        // With no earlier rig to blend from, the camera is at the rig at once, though 0.1 s is
        // only a tenth of the blend time.
        brain.Step(0.1f);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);

        var high = Rig("high", 20, new Vector3(10, 0, 0), 80f);
        // The step that first sees the new rig also advances the blend, by 0.5 of 1 s, so position
        // is halfway from 0 to 10 and field of view halfway from 60 to 80.
        brain.Step(0.5f);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(5f, cam.Transform.Position.X, 3);     // smoothstep(0.5) = 0.5
        Assert.Equal(70f, cam.FieldOfView, 3);
        // 0.5 + 0.6 s exceeds the 1 s blend, so it ends exactly on the target.
        brain.Step(0.6f);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, cam.Transform.Position.X, 3);

        // the higher one going away hands back to the lower one
        high.Enabled = false;
        // 2 s covers the whole blend back in one step.
        brain.Step(2f);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(0f, cam.Transform.Position.X, 3);
    }

    [Fact]
    public void Equal_priorities_go_to_the_rig_that_went_live_last()
    {
        new World();
        var a = Rig("a", 5, Vector3.Zero, 60f);
        var b = Rig("b", 5, Vector3.Zero, 60f);
        var rigs = World.Current.GetSystem<CameraRigSystem>();
        Assert.Same(b, rigs.Best);
        // Switching a off and on makes it the latest to go live, ahead of b.
        a.Enabled = false; a.Enabled = true;
        Assert.Same(a, rigs.Best);
    }

    [Fact]
    public void A_rig_follows_its_target_at_an_offset_and_looks_at_its_look_target()
    {
        new World();
        var target = new SceneObject("bike").Transform;
        target.Position = new Vector3(5, 0, 5);
        target.Rotation = Quat.Euler(0f, 90f, 0f);   // facing +X
        var rig = Rig("follow", 1, Vector3.Zero, 60f);
        rig.Follow = target;
        rig.LookAt = target;
        rig.FollowOffset = new Vector3(0, 2, -6);
        rig.UpdateRig(0.02f);
        // The offset turns with the target: yaw 90 takes (0, 2, -6) to (-6, 2, 0), and adding (5,
        // 0, 5) gives (-1, 2, 5).
        Assert.True(Vector3.Distance(rig.Transform.Position, new Vector3(-1, 2, 5)) < 1e-3f);
        var toTarget = Vector3.Normalize(target.Position - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Noise_shakes_only_while_its_gains_are_up()
    {
        var noise = new CameraNoise { Amplitude = 1f, Frequency = 2f };
        // Amplitude and Frequency alone give no shake while the gains are untouched.
        Assert.Equal(Quaternion.Identity, noise.Step(0.1f));
        noise.AmplitudeGain = 1.2f; noise.FrequencyGain = 2f;
        float total = 0f;
        // Adding up 20 samples over one second keeps the result from hanging on a single sample
        // that happens to be near zero.
        for (int i = 0; i < 20; i++) total += MathF.Abs(Quat.Angle(Quaternion.Identity, noise.Step(0.05f)));
        Assert.True(total > 0.5f);
        noise.AmplitudeGain = 0f;
        Assert.Equal(Quaternion.Identity, noise.Step(0.1f));
    }
}
