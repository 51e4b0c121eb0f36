/*
 * Checks that the humanoid animator controllers reach the states they are asked for and that their
 * poses really move a skeleton. Rig builds a bare joint tree with an Animator on top; a test then
 * drives it by Play, bools, integers or a trigger, steps the world, and reads the current state of
 * layer 0. The rig is never handed to the World, so each test has to create its World first. Time
 * passes only through the Frames extension at the end, at 60 steps a second.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Packages.Character;

namespace Packages.Tests.Character;

public class PoseLibraryTests
{
    // joints named like the figure's, at rough figure positions
    static SceneObject Rig(AnimatorController controller)
    {
        var root = new SceneObject("Figure");
        Transform J(string name, Transform parent, float x, float y)
        {
            var t = new SceneObject(name).Transform;
            // Parenting comes before the position, so x and y are offsets from the parent joint:
            // the head ends at 0.95 + 0.1 + 0.25 + 0.26 + 0.08 = 1.64 m.
            t.SetParent(parent, false);
            t.LocalPosition = new Vector3(x, y, 0);
            return t;
        }
        var hips = J("Hips", root.Transform, 0, 0.95f);
        var spine = J("Spine", hips, 0, 0.1f);
        var chest = J("Chest", spine, 0, 0.25f);
        J("Head", J("Neck", chest, 0, 0.26f), 0, 0.08f);
        // The sign in x mirrors the limbs, so the left shoulder sits at -0.25 and the right one at
        // 0.25.
        foreach (var (side, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            J(side + "Hand", J(side + "LowerArm", J(side + "UpperArm", chest, 0.25f * x, 0.22f), 0, -0.29f), 0, -0.27f);
            // The innermost call runs first, so each upper joint exists before its child; the feet
            // end at 0.95 - 0.05 - 0.43 - 0.42 = 0.05 m.
            J(side + "Foot", J(side + "LowerLeg", J(side + "UpperLeg", hips, 0.1f * x, -0.05f), 0, -0.43f), 0, -0.42f);
        }
        root.AddComponent<Animator>(a => a.Controller = controller);
        return root;
    }

    /// <summary>
    /// Each bone listed here needs a matching joint in Rig, because Difference dereferences the
    /// lookup without a null check.
    /// </summary>
    static readonly HumanBodyBones[] Watched =
    [
        HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.RightUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.RightLowerArm,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.RightUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.RightLowerLeg,
    ];

    // how far the figure is from standing still, summed over the main joints, in degrees
    static float Difference(Animator a)
    {
        // Rig sets no rotations, so identity is the rest pose. Two knees bent by 15° each add up
        // to 30; a state that only shifts positions would score 0.
        float d = 0f;
        foreach (var b in Watched) d += Quat.Angle(a.GetBoneTransform(b)!.LocalRotation, Quaternion.Identity);
        return d;
    }

    public static TheoryData<string> PlayerStates()
    {
        // Each name becomes a test case of its own, so a new emote or vehicle state in the
        // controllers is covered without a change here.
        var data = new TheoryData<string>();
        foreach (var s in HumanoidControllers.Emotes.Concat(HumanoidControllers.VehicleStates)
                     .Concat(["Walk", "Run", "Sprint", "Crouch", "Jump", "Fall", "Punch", "Kick", "Aim", "Shoot", "Driving", "Riding",
                              "RidingReverse", "Ride Bike", "Fly Heli", "Knocked Down", "Dead", "Get Up", "Dance"]))
            data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayerStates))]
    public void Every_named_player_state_moves_the_figure(string state)
    {
        var w = new World();
        var anim = Rig(HumanoidControllers.SharedPlayer).GetComponent<Animator>()!;
        anim.Play(state, 0, 0f);
        float most = 0f;
        // 40 samples three frames apart cover two seconds. The largest value is kept, because a
        // moving pose may pass close to rest at some samples.
        for (int i = 0; i < 40; i++)
        {
            w.Frames(3);
            // Stops once the state has been left, so that movement in the state after it is not
            // credited to this one. The first sample is exempt from the check.
            if (!anim.GetCurrentAnimatorStateInfo(0).IsName(state) && i > 0) break;
            most = MathF.Max(most, Difference(anim));
        }
        Assert.True(most > 20f, $"'{state}' barely moves the figure ({most:F1}°)");
    }

    [Fact]
    public void Walking_swings_the_legs_back_and_forth()
    {
        var w = new World();
        var anim = Rig(HumanoidControllers.Pedestrian()).GetComponent<Animator>()!;
        anim.SetBool("Walk", true);
        var leg = anim.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!;
        // The z of a rotated unit vector lies between -1 and 1, so the first sample replaces both
        // start values.
        float min = 1f, max = -1f;
        for (int i = 0; i < 90; i++)
        {
            w.Frames(1);
            float z = Vector3.Transform(-Vector3.UnitY, leg.LocalRotation).Z;   // foot forward is +z
            min = MathF.Min(min, z); max = MathF.Max(max, z);
        }
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // A z of 0.3 is the sine of about 17.5°, so the thigh has to swing at least that far both
        // ways.
        Assert.True(max > 0.3f && min < -0.3f, $"leg swing {min:F2}..{max:F2}");
    }

    /// <summary>
    /// A negative kind leaves SpecialActivityVariants untouched. The dance and gym rows need two
    /// integers: the kind picks the group and the variant picks the state within it, so 4 and 2
    /// give "MusicDance 2".
    /// </summary>
    [Theory]
    [InlineData("Talk", "TalkVariants", 3, -1, "Talk 3")]
    [InlineData("SpecialActivity", "MusicDanceVariants", 2, 4, "MusicDance 2")]
    [InlineData("SpecialActivity", "GymVariants", 1, 5, "Gym 1")]
    [InlineData("SpecialActivity", "CoupleVariants", 0, -1, "Couple 0")]
    [InlineData("Angry", "", 0, -1, "Angry")]
    public void Pedestrian_flags_and_variants_pick_their_states(string flag, string variant, int value, int kind, string expected)
    {
        var w = new World();
        var anim = Rig(HumanoidControllers.Pedestrian()).GetComponent<Animator>()!;
        w.Frames(2);
        // The integers are written before the flag goes up, so the transition already sees them
        // when it picks a state.
        if (kind >= 0) anim.SetInteger("SpecialActivityVariants", kind);
        if (variant.Length > 0) anim.SetInteger(variant, value);
        anim.SetBool("Idle", false);
        anim.SetBool(flag, true);
        w.Frames(30);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(expected));
    }

    [Fact]
    public void An_attack_plays_out_before_the_fight_flag_takes_over_again()
    {
        var w = new World();
        var anim = Rig(HumanoidControllers.Pedestrian()).GetComponent<Animator>()!;
        anim.SetBool("Fight", true);
        anim.SetBool("Punch", true);
        w.Frames(30);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Fight"));
        anim.SetTrigger("Attack");
        // Ten frames are short enough to catch the attack still playing. Fight is never lowered,
        // so after 60 more frames the state must have come back without a new call.
        w.Frames(10);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Attack"));
        w.Frames(60);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Fight"));
    }

    [Fact]
    public void The_rider_state_parameters_seat_the_player_and_release_it()
    {
        var w = new World();
        var anim = Rig(HumanoidControllers.SharedPlayer).GetComponent<Animator>()!;
        anim.Play("Low_Enter_L", 0, 0f);
        w.Frames(60);
        anim.SetInteger("VehicleRidingMode", 2);
        anim.SetInteger("VehicleRiderState", 2);
        w.Frames(30);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Driving"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("Riding"));
        // The exit clip plays while the rider state is 7; only when both integers are back at 0
        // may the animator settle in Locomotion, for which it gets 150 frames, or 2.5 s.
        anim.SetInteger("VehicleRiderState", 7);
        anim.Play("Low_Exit_L", 0, 0f);
        w.Frames(10);
        anim.SetInteger("VehicleRiderState", 0);
        anim.SetInteger("VehicleRidingMode", 0);
        w.Frames(150);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
    }

    [Fact]
    public void Every_clip_name_has_a_description_and_unknown_names_fall_back_to_idle()
    {
        Assert.All(PoseLibrary.Descriptions, kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value)));
        Assert.False(PoseLibrary.Has("No Such Dance"));
        // Get still returns a usable pose for a name that Has denies, so a caller can play an
        // unknown name without checking first.
        Assert.True(PoseLibrary.Get("No Such Dance").HasPose);
    }
}

file static class FrameSteps
{
    public static void Frames(this World w, int n)
    {
        for (int i = 0; i < n; i++) w.Step(1.0 / 60.0);
    }
}
