/*
 * Checks how poses become animation clips: From spreads several poses over a length, Hold makes a
 * clip of a single one, and Mirrored and Plus derive new poses before that step. The tests sample
 * the finished clip and compare angles in degrees.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Animation.Poses;
using B = Engine.Animation.HumanBodyBones;

namespace Engine.Tests.Animation;

public class PoseClipTests
{
    /// <summary>
    /// Measures how far a rotation is from rest, without its axis or sign: an arm set to -90 reads
    /// as 90.
    /// </summary>
    static float Degrees(Quaternion q) => Quat.Angle(q, Quaternion.Identity);

    [Fact]
    public void Timed_poses_key_every_moved_bone_at_every_time_and_the_hips_only_when_they_move()
    {
        var raised = new Pose().Set(B.RightUpperArm, -90);
        var bent = new Pose().Set(B.LeftLowerLeg, 60);
        // Pose times are fractions of the length: 0.5 in a 2 s clip is sampled at 1 s.
        var clip = PoseClip.From("test", 2f, true, (0f, raised), (0.5f, bent), (1f, raised));

        Assert.Equal(("test", 2f, true), (clip.Name, clip.Length, clip.Loop));
        // Only two of the three poses set the arm, yet it has three keys. Without the middle one
        // it would stay raised throughout instead of passing through rest.
        Assert.Equal(3, clip.Bone(B.RightUpperArm).Count);
        Assert.Equal(3, clip.Bone(B.LeftLowerLeg).Count);
        Assert.False(clip.HasBone(B.Head));
        Assert.Equal(90f, Degrees(clip.Bone(B.RightUpperArm).Sample(0f)), 1);
        Assert.Equal(0f, Degrees(clip.Bone(B.RightUpperArm).Sample(1f)), 1);   // the middle pose leaves the arm at rest
        Assert.Equal(60f, Degrees(clip.Bone(B.LeftLowerLeg).Sample(1f)), 1);
        Assert.Equal(Vector3.Zero, clip.HipsOffset.Sample(1f));

        var bob = PoseClip.Hold("bob", new Pose().Hips(0, -0.2f, 0));
        Assert.Equal(-0.2f, bob.HipsOffset.Sample(0.5f).Y, 3);
    }

    [Fact]
    public void Mirroring_swaps_the_sides_and_adding_stacks_angles()
    {
        var p = new Pose().Set(B.RightUpperLeg, -30, 10, 5).Hips(0.1f, 0, 0).Mirrored();
        Assert.True(PoseClip.Hold("m", p).HasBone(B.LeftUpperLeg));
        Assert.False(PoseClip.Hold("m", p).HasBone(B.RightUpperLeg));

        var sum = new Pose().Set(B.Spine, 10).Plus(new Pose().Set(B.Spine, 15));
        Assert.Equal(25f, Degrees(PoseClip.Hold("s", sum).Bone(B.Spine).Sample(0f)), 1);
    }
}
