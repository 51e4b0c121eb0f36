/*
 * Runs an animator inside a test world and checks what a state behaviour can read about a running
 * transition, and how a clip's property curves reach the object that carries the animator. Both
 * tests build a controller in code, assign it in the AddComponent callback, advance the world with
 * Frames, then look at a log or a transform. The first test owns the log and hands it to the
 * behaviours of both states, so the order of its entries is the order of the callbacks.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorTransitionViewTests
{
    // what a state behaviour sees of the transition while it is updated: the refined callbacks are built on this
    sealed class Viewer : StateMachineBehaviour
    {
        public List<string> Log = null!;
        public string Label = "";
        public override void OnStateUpdate(Animator a, AnimatorStateInfo s, int l)
        {
            if (!a.IsInTransition(l)) { Log.Add($"{Label}:steady"); return; }
            // States are matched by name hash. The incoming side is tested first when the label is
            // chosen, so a state that is on both sides would read as "to".
            bool incoming = a.GetNextAnimatorStateInfo(l).ShortNameHash == s.ShortNameHash;
            bool outgoing = a.GetCurrentAnimatorStateInfo(l).ShortNameHash == s.ShortNameHash;
            Log.Add($"{Label}:{(incoming ? "to" : outgoing ? "from" : "?")}");
        }
    }

    [Fact]
    public void During_a_transition_both_states_update_and_see_which_side_they_are_on()
    {
        var w = TestWorld.New();
        var log = new List<string>();
        var ctl = new AnimatorController();
        ctl.AddBool("Go");
        var layer = ctl.AddLayer("Base");
        var a = layer.AddState("A"); a.Loop = true;
        var b = layer.AddState("B"); b.Loop = true;
        a.AddBehaviour<Viewer>(v => { v.Log = log; v.Label = "A"; });
        b.AddBehaviour<Viewer>(v => { v.Log = log; v.Label = "B"; });
        a.AddTransition(b).WhenTrue("Go").Over(0.05f);
        var anim = new SceneObject("x").AddComponent<Animator>(x => x.Controller = ctl);
        w.Frames(1);
        anim.SetBool("Go", true);
        // Six frames of 1/60 s make 0.1 s, twice the 0.05 s blend, which leaves room for B to be
        // logged alone.
        w.Frames(6);
        // A alone, then A and B together while blending (outgoing first), then B alone
        Assert.Equal("A:steady", log[0]);
        int blend = log.Count(e => e == "A:from");
        Assert.True(blend >= 2, string.Join(",", log));
        // Entry 0 is A alone, so pair i starts at 1 + 2 * i: with three blended frames the pairs
        // sit at 1, 3 and 5, and B alone starts at 7.
        for (int i = 0; i < blend; i++) Assert.Equal(new[] { "A:from", "B:to" }, log.Skip(1 + 2 * i).Take(2));
        Assert.All(log.Skip(1 + 2 * blend), e => Assert.Equal("B:steady", e));
    }

    [Fact]
    public void A_panel_animates_its_own_values_through_property_curves_on_real_time()
    {
        var w = TestWorld.New();
        var ctl = new AnimatorController("Panel");
        var layer = ctl.AddLayer("Base");
        layer.AddState("Idle");
        var clip = new AnimationClip("LevelPopDown", 0.5f)
            .AddProperty("", (o, v) => o.Transform.LocalPosition = new Vector3(0, v, 0), Engine.Curves.AnimationCurve.Linear(0, 0, 0.5f, -300));
        layer.AddState("LevelPopDown", clip);
        var panel = new SceneObject("missionPanel");
        var anim = panel.AddComponent<Animator>(a => { a.Controller = ctl; a.UnscaledTime = true; });
        // With scaled time stopped, only UnscaledTime can move the clip. Sixty frames last 1 s,
        // past its 0.5 s end, so the panel must rest on the last key, -300.
        w.Time.TimeScale = 0f;
        anim.Play("LevelPopDown");
        w.Frames(60);
        Assert.Equal(-300f, panel.Transform.LocalPosition.Y, 2);
    }
}
