/*
 * Exercises the Animator over simulated frames: state changes and their callbacks, parameters,
 * clip events, bone posing, inverse kinematics, target matching and root motion. Fixture gives a
 * three-state machine whose behaviours write to a shared log, and Arm gives a small skeleton with
 * named bones; other tests build their own controller. The usual pattern is to make a request such
 * as SetBool, Play or CrossFade, advance the world with Frames so that it takes effect, and then
 * read the state. Frames run at 60 a second, and the timing figures rely on that.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Writes each callback into one list shared by the states, so a test sees the order across
    /// states as well as within one. Log has no usable default; the callback passed to AddBehaviour
    /// has to set it before a state is entered.
    /// </summary>
    sealed class Journal : StateMachineBehaviour
    {
        public List<string> Log = null!;
        public string Label = "";
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l) => Log.Add(Label + ":enter");
        public override void OnStateExit(Animator a, AnimatorStateInfo s, int l) => Log.Add(Label + ":exit");
        /// <summary>
        /// One entry into a state calls both OnStateEnter overloads, the three-argument one first.
        /// The plus sign tells them apart in the log, so a test that counts entries must count only
        /// one of the two labels.
        /// </summary>
        public override void OnStateEnter(Animator a, AnimatorStateInfo s, int l, AnimatorControllerPlayable c) => Log.Add(Label + ":enter+");
    }

    /// <summary>
    /// Idle and Walk swap on the Walk flag with a 0.2 s blend; the Go trigger cuts from Idle to
    /// Wave, which returns to Idle at its end. Idle is added first and is where the machine starts.
    /// The single frame before the return makes that first entry happen, so the log already holds
    /// two lines when a test receives it.
    /// </summary>
    static (World w, Animator anim, List<string> log, AnimatorController ctl) Fixture()
    {
        var w = TestWorld.New();
        var log = new List<string>();
        var ctl = new AnimatorController("test");
        ctl.AddTrigger("Go");
        ctl.AddBool("Walk");
        ctl.AddFloat("AnimationSpeed", 1f);
        var layer = ctl.AddLayer("Base Layer");
        var idle = layer.AddState("Idle");
        idle.Loop = true;
        var walk = layer.AddState("Walk");
        walk.Loop = true;
        var wave = layer.AddState("Wave");
        wave.Length = 1f;
        wave.Tag = "Emote";
        foreach (var s in layer.States) s.AddBehaviour<Journal>(j => { j.Log = log; j.Label = s.Name; });
        idle.AddTransition(walk).WhenTrue("Walk").Over(0.2f);
        walk.AddTransition(idle).WhenFalse("Walk").Over(0.2f);
        idle.AddTransition(wave).When(AnimatorConditionMode.If, "Go").Over(0f);
        // Exit time is measured in state lengths, so 1 means after one full pass, here 1 s.
        wave.AddTransition(idle).AfterExitTime(1f).Over(0f);
        var o = new SceneObject("figure");
        var anim = o.AddComponent<Animator>(a => a.Controller = ctl);
        w.Frames(1);
        return (w, anim, log, ctl);
    }

    [Fact]
    public void State_behaviours_fire_on_play_crossfade_and_transition_alike()
    {
        var (w, anim, log, _) = Fixture();
        Assert.Equal(new[] { "Idle:enter", "Idle:enter+" }, log);
        log.Clear();

        // transition by parameter: enter the next at its start, exit the old at its end
        anim.SetBool("Walk", true);
        w.Frames(1);
        Assert.True(anim.IsInTransition(0));
        Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("Walk"));
        Assert.Equal(new[] { "Walk:enter", "Walk:enter+" }, log);
        // The blend lasts 0.2 s, or 12 frames, so 20 more see it finished. The old state's exit is
        // logged only then, which makes it the last line.
        w.Frames(20);
        Assert.False(anim.IsInTransition(0));
        Assert.Equal("Idle:exit", log[^1]);
        log.Clear();

        anim.CrossFade("Wave", 0.5f);
        w.Frames(1);
        Assert.Equal("Wave:enter", log[0]);
        w.Frames(40);
        Assert.Contains("Walk:exit", log);
        log.Clear();

        anim.Play("Walk", 0, 0f);
        w.Frames(1);
        // Play cuts over with no blend, so the old state exits before the new one enters, the
        // reverse of the order in a blended transition.
        Assert.Equal(new[] { "Wave:exit", "Walk:enter", "Walk:enter+" }, log);
        // IsName accepts the name with its layer in front as well as the bare state name used
        // above.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Walk"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_it_fires()
    {
        var (w, anim, log, _) = Fixture();
        anim.SetTrigger("Go");
        w.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsTag("Emote"));
        // The trigger can be read like a flag, and it is already false in the frame in which the
        // transition fired.
        Assert.False(anim.GetBool("Go"));
        // the wave ends by exit time; back in idle the spent trigger must not fire it again
        w.Frames(90);
        // Ninety frames are 1.5 s, longer than the 1 s wave, so Idle has been active again for a
        // while. A trigger still set would have logged a second Wave:enter by now.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, log.Count(x => x == "Wave:enter"));
    }

    [Fact]
    public void A_trigger_reset_before_the_update_fires_nothing()
    {
        var (w, anim, _, _) = Fixture();
        anim.SetTrigger("Go");
        // Set and reset both come before the machine next looks at its transitions, so the frames
        // that follow have nothing to act on.
        anim.ResetTrigger("Go");
        w.Frames(3);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Parameters_by_name_and_by_hash_are_the_same_and_missing_ones_warn_once()
    {
        var (w, anim, _, _) = Fixture();
        int id = Animator.StringToHash("AnimationSpeed");
        // Written by hash and read back by name, so both ways must lead to the same stored value.
        anim.SetFloat(id, 0.5f);
        Assert.Equal(0.5f, anim.GetFloat("AnimationSpeed"));
        int before = w.Logger.Entries.Count;
        for (int i = 0; i < 5; i++) anim.SetFloat("NoSuchParameter", 1f);
        // Five writes to the unknown name add one log entry, so a wrong name used in every frame
        // does not flood the log.
        Assert.Equal(before + 1, w.Logger.Entries.Count);
        // NaN is refused and the 0.5 written earlier stays, so one bad calculation cannot spoil
        // the parameter.
        anim.SetFloat("AnimationSpeed", float.NaN);
        Assert.Equal(0.5f, anim.GetFloat("AnimationSpeed"));
    }

    [Fact]
    public void Normalised_time_grows_past_one_and_speed_parameter_scales_it()
    {
        var (w, anim, _, ctl) = Fixture();
        // Wave now plays at the speed held in AnimationSpeed. The animator already uses this same
        // controller object, so edits made after Fixture has returned still reach it.
        ctl.Layers[0].FindState(Animator.StringToHash("Wave"))!.SpeedParameter = "AnimationSpeed";
        // Index 2 is Wave, the third state added. Its transition would lead back to Idle at time
        // 1, and the time could then not be seen growing past it.
        ctl.Layers[0].States[2].Transitions.Clear();
        anim.SetFloat("AnimationSpeed", 0.5f);
        anim.Play("Wave", 0, 0f);
        w.Frames(1);
        w.Frames(60);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        // Sixty frames at half speed cover 0.5 of the 1 s state. The single frame before them can
        // add 1/120, about 0.008, which the range allows for.
        Assert.InRange(info.NormalizedTime, 0.49f, 0.52f);
        // Length is the time the state takes at its current speed: 1 s at speed 0.5 gives 2 s.
        Assert.Equal(2f, info.Length, 3);
        anim.SetFloat("AnimationSpeed", 2f);
        w.Frames(60);
        // Another second at speed 2 adds about 2 to the earlier 0.5, giving roughly 2.5, so the
        // time is not wrapped back into the range 0 to 1.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1.5f);
    }

    [Fact]
    public void Playing_a_missing_state_warns_and_keeps_the_current_one()
    {
        var (w, anim, _, _) = Fixture();
        anim.Play("Nope");
        w.Frames(1);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Contains(w.Logger.Entries, e => e.Message.Contains("'Nope' could not be found"));
    }

    [Fact]
    public void Clip_events_reach_the_object_once_per_crossing()
    {
        var w = TestWorld.New();
        var ctl = new AnimatorController();
        var clip = new AnimationClip("Step", 1f, loop: true).AddEvent(0.5f, "OnStep");
        ctl.AddLayer("Base").AddState("Walk", clip);
        var o = new SceneObject("walker");
        var counter = o.AddComponent<StepCounter>();
        o.AddComponent<Animator>(a => a.Controller = ctl);
        // 181 frames are just over three loops of the 1 s clip. The event is crossed at 0.5, 1.5
        // and 2.5 s, hence 3 calls; the next crossing would come at 3.5 s.
        w.Frames(60 * 3 + 1);
        Assert.Equal(3, counter.Steps);
    }

    sealed class StepCounter : GameBehaviour
    {
        public int Steps;
        /// <summary>
        /// Reached through the function name given to the clip event, so renaming it breaks the
        /// test although no code here calls it directly.
        /// </summary>
        void OnStep() => Steps++;
    }

    // a two-segment arm: shoulder at the origin, elbow 1 m along +X, hand 1 m further
    static (Transform root, Transform upper, Transform lower, Transform hand) Arm()
    {
        // The object names matter: no bone mapping is handed over, so the animator finds its bones
        // by them. Nothing is rotated, so the arm starts out straight along +X.
        var root = new SceneObject("Rig").Transform;
        var hips = new SceneObject("Hips").Transform; hips.SetParent(root, false);
        var upper = new SceneObject("RightUpperArm").Transform; upper.SetParent(hips, false);
        var lower = new SceneObject("RightLowerArm").Transform; lower.SetParent(upper, false); lower.LocalPosition = new Vector3(1, 0, 0);
        var hand = new SceneObject("RightHand").Transform; hand.SetParent(lower, false); hand.LocalPosition = new Vector3(1, 0, 0);
        return (root, upper, lower, hand);
    }

    sealed class Reacher : GameBehaviour
    {
        public Vector3 Target;
        public int Calls;
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, Target);
            // With full weight the hand goes all the way to the goal instead of part of the way
            // from its animated pose.
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }

    /// <summary>
    /// The arm is 1 + 1 = 2 m long, so a target must lie within 2 m of the shoulder at the origin.
    /// These lie about 1.56, 1.07 and 1.5 m away, so the elbow has to bend in each case.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 1.0f, 0f)]
    [InlineData(0.5f, 0.5f, 0.8f)]
    [InlineData(0f, 1.5f, 0f)]
    public void The_inverse_kinematics_pass_puts_the_hand_on_a_reachable_target(float x, float y, float z)
    {
        var w = TestWorld.New();
        var (root, _, _, hand) = Arm();
        var reacher = root.SceneObject.AddComponent<Reacher>(r => r.Target = new Vector3(x, y, z));
        // No controller is set: the IK pass must run and the bones must be found even when there
        // is no state to play.
        var anim = root.SceneObject.AddComponent<Animator>();
        w.Frames(2);
        Assert.True(reacher.Calls >= 1);
        Assert.True(Vector3.Distance(hand.Position, reacher.Target) < 0.01f, $"hand at {hand.Position}");
        Assert.Same(hand, anim.GetBoneTransform(HumanBodyBones.RightHand));
    }

    [Fact]
    public void The_rig_follows_its_targets_and_bends_towards_the_hint()
    {
        var w = TestWorld.New();
        var (root, _, lower, hand) = Arm();
        var target = new SceneObject("hand target").Transform;
        target.Position = new Vector3(1.2f, 0f, 0f);
        var hint = new SceneObject("elbow hint").Transform;
        hint.Position = new Vector3(0.6f, 0f, 2f);
        root.SceneObject.AddComponent<Animator>();
        root.SceneObject.AddComponent<BipedIKRig>(r => { r.RightHandTarget = target; r.RightElbowHint = hint; });
        w.Frames(2);
        Assert.True(Vector3.Distance(hand.Position, target.Position) < 0.01f, $"hand at {hand.Position}");
        // The target is 1.2 m away and both segments are 1 m, so the elbow sits beside the
        // midpoint, sqrt(1 - 0.6 * 0.6) = 0.8 m off the line. The hint lies on the +Z side, so Z
        // should come out near 0.8.
        Assert.True(lower.Position.Z > 0.5f, $"elbow at {lower.Position}");
        // About 1.39 m from the shoulder and so still in reach. One frame has to be enough, as the
        // rig must follow a moving target without lag.
        target.Position = new Vector3(0.5f, 1.2f, 0.5f);
        w.Frames(1);
        Assert.True(Vector3.Distance(hand.Position, target.Position) < 0.01f);
    }

    [Fact]
    public void Match_target_brings_the_body_part_onto_the_target_by_the_end_time()
    {
        var w = TestWorld.New();
        var ctl = new AnimatorController();
        var layer = ctl.AddLayer("Base");
        layer.AddState("Idle");
        layer.AddState("Low_Enter_L").Length = 2f;
        var o = new SceneObject("rider");
        var anim = o.AddComponent<Animator>(a => a.Controller = ctl);
        anim.Play("Low_Enter_L", 0, 0f);
        w.Frames(1);
        var seat = new Vector3(3, 0.5f, 4);
        var facing = Quat.Euler(0, 90, 0);
        // The state lasts 2 s, so 0.95 comes after about 114 frames. The limit of 200 only keeps a
        // stalled animator from looping for ever.
        for (int i = 0; i < 200 && anim.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.95f; i++)
        {
            // Asked for again in each frame, which must not restart the match. The movement is
            // spread over normalised time 0.1 to 0.9, here from 0.2 s to 1.8 s.
            anim.MatchTarget(seat, facing, AvatarTarget.Root, MatchTargetWeightMask.Full, 0.1f, 0.9f);
            // The body starts about 5 m from the seat and must still be under way in this part of
            // the window. A snap to the seat at the start would end in the right place but fail
            // here.
            if (anim.GetCurrentAnimatorStateInfo(0).NormalizedTime is > 0.3f and < 0.5f)
                Assert.True(Vector3.Distance(o.Transform.Position, seat) > 0.1f, "moved too early");
            w.Frames(1);
        }
        Assert.True(Vector3.Distance(o.Transform.Position, seat) < 1e-3f, $"at {o.Transform.Position}");
        Assert.True(Quat.Angle(o.Transform.Rotation, facing) < 0.1f);
        Assert.False(anim.IsMatchingTarget);
    }

    [Fact]
    public void Clips_pose_the_bound_joints_and_cross_fades_blend_them()
    {
        var w = TestWorld.New();
        var (root, upper, _, _) = Arm();
        var up = new AnimationClip("ArmUp", 1f, true);
        // Equal angles at both keys hold the joint still at 90 degrees about Z, so a change
        // measured later comes from the blend and not from the clip.
        up.Bone(HumanBodyBones.RightUpperArm).Key(0, 0, 0, 90).Key(1, 0, 0, 90);
        var down = new AnimationClip("ArmDown", 1f, true);
        down.Bone(HumanBodyBones.RightUpperArm).Key(0, 0, 0, -90).Key(1, 0, 0, -90);
        var ctl = new AnimatorController();
        var layer = ctl.AddLayer("Base");
        layer.AddState("Up", up);
        layer.AddState("Down", down);
        var anim = root.SceneObject.AddComponent<Animator>(a => a.Controller = ctl);
        w.Frames(2);
        Assert.Equal(90f, Quat.Angle(upper.LocalRotation, Quaternion.Identity), 1);
        anim.CrossFadeInFixedTime("Down", 1f);
        w.Frames(31);
        // half way through a fade between +90 and -90 the arm points straight out
        Assert.True(Quat.Angle(upper.LocalRotation, Quaternion.Identity) < 8f);
        // That makes 71 frames since the fade began, past its 60, so only the second clip is left
        // to pose the arm.
        w.Frames(40);
        Assert.True(Quat.Angle(upper.LocalRotation, Quat.Euler(0, 0, -90)) < 0.5f);
    }

    [Fact]
    public void Swapping_the_avatar_rebinds_the_bones_to_the_other_skin()
    {
        var w = TestWorld.New();
        var root = new SceneObject("Player");
        foreach (var skin in new[] { "SkinA", "SkinB" })
        {
            // Both skins hold a bone called Hips, so its own name would not show which one was
            // bound; the asserts look at the parent's name instead.
            var s = new SceneObject(skin).Transform; s.SetParent(root.Transform, false);
            var h = new SceneObject("Hips").Transform; h.SetParent(s, false);
        }
        var anim = root.AddComponent<Animator>(a => a.Avatar = Avatar.Humanoid("A", "SkinA"));
        Assert.Equal("SkinA", anim.GetBoneTransform(HumanBodyBones.Hips)!.Parent!.Name);
        anim.Avatar = Avatar.Humanoid("B", "SkinB");
        Assert.Equal("SkinB", anim.GetBoneTransform(HumanBodyBones.Hips)!.Parent!.Name);
        // The skins have no bones but hips, and asking for an absent one gives null instead of an
        // exception.
        Assert.Null(anim.GetBoneTransform(HumanBodyBones.LeftHand));
    }

    [Fact]
    public void Root_motion_stays_off_unless_asked()
    {
        var w = TestWorld.New();
        // The clip has no bone keys, so its root velocity is the only thing that could move the
        // object.
        var clip = new AnimationClip("Walk", 1f, true) { RootVelocity = new Vector3(0, 0, 1.5f) };
        var ctl = new AnimatorController();
        ctl.AddLayer("Base").AddState("Walk", clip);
        var o = new SceneObject("w");
        var anim = o.AddComponent<Animator>(a => a.Controller = ctl);
        w.Frames(60);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        anim.ApplyRootMotion = true;
        w.Frames(60);
        // The second 60 frames at 1.5 m/s give about 1.5 m. Movement held back while the flag was
        // off is not made up for, or Z would be near 3.
        Assert.InRange(o.Transform.Position.Z, 1.4f, 1.6f);
    }

    sealed class Listener : GameBehaviour
    {
        /// <summary>
        /// A method of a component, so the delegate's target is the Listener itself and the log can
        /// give its type and object. The throwing lambda below has no component as its target and
        /// is reported under the animator.
        /// </summary>
        public void Throw(AnimationEvent e) => throw new InvalidOperationException("no foot here");
    }

    [Fact]
    public void A_throwing_event_listener_is_reported_by_name_and_the_others_still_hear_the_event()
    {
        var w = TestWorld.New();
        var clip = new AnimationClip("Step", 1f, true).AddEvent(0.5f, "FootDown");
        var ctl = new AnimatorController();
        ctl.AddLayer("Base").AddState("Step", clip);
        var o = new SceneObject("walker");
        var anim = o.AddComponent<Animator>(a => a.Controller = ctl);
        // Sits on a different object from the animator, so the message shows whether the
        // listener's own object is the one named.
        var listener = new SceneObject("feet").AddComponent<Listener>();
        var heard = new List<string>();
        anim.EventRaised += e => heard.Add("first " + e.FunctionName);
        anim.EventRaised += listener.Throw;
        // Two throwing listeners stand between two that record. The last one is heard only if
        // listeners are called one by one with failures caught, since a plain multicast call would
        // stop at the first exception.
        anim.EventRaised += e => throw new InvalidOperationException("lambda");
        anim.EventRaised += e => heard.Add("last " + e.FunctionName);
        // Forty frames reach about 0.67 s, which crosses the event at 0.5 s exactly once.
        w.Frames(40);
        Assert.Equal(new[] { "first FootDown", "last FootDown" }, heard);
        Assert.Equal(2, w.ExceptionCount);
        // a component listener is named as itself, a plain one by the animator that raised the event
        Assert.True(w.Logger.Contains(LogLevel.Error, "animation event \"FootDown\" of Listener on 'feet' failed: InvalidOperationException: no foot here"));
        Assert.True(w.Logger.Contains(LogLevel.Error, "animation event \"FootDown\" of Animator on 'walker' failed: InvalidOperationException: lambda"));
    }
}
