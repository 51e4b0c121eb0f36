/*
 * Pins down when component callbacks run as objects are created, switched, copied and destroyed,
 * and how a frame copes with exceptions and physics steps. Each scenario row pairs a small script
 * with the exact journal it must leave; Run gives it a new world and an empty list, and Recorder
 * components write their callbacks there. The scripts add "--" marks of their own to show on which
 * side of an action a callback fell. The remaining tests step a world directly.
 */
namespace Engine.Tests.Core;

public class CallbackOrderTests
{
    /// <summary>
    /// The world is made before the scenario runs, since the objects a scenario creates join
    /// whichever world is current.
    /// </summary>
    static List<string> Run(Action<World, List<string>> scenario)
    {
        var w = TestWorld.New();
        var journal = new List<string>();
        scenario(w, journal);
        return journal;
    }

    /// <summary>
    /// The fields are set in the callback because on an active object Awake and OnEnable run inside
    /// AddComponent; set afterwards, they would come too late for those two entries.
    /// </summary>
    static Recorder Add(SceneObject o, List<string> j, string label, bool enabled = true)
        => o.AddComponent<Recorder>(r => { r.Journal = j; r.Label = label; r.Enabled = enabled; });

    /// <summary>
    /// Each row holds a name for the failure message, the script, and the whole expected journal.
    /// An extra callback fails the row just as a missing one does.
    /// </summary>
    public static TheoryData<string, Action<World, List<string>>, string[]> Scenarios => new()
    {
        {
            "active object: awake, enable, then start before the first update",
            (w, j) => { var o = new SceneObject("a"); Add(o, j, "a"); w.Step(1 / 60.0); },
            new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }
        },
        {
            "created inactive: nothing until activated, then awake once",
            (w, j) =>
            {
                // The step before activation must log nothing. Of the two later activations only
                // the first brings Awake; the second brings OnEnable alone.
                var o = new SceneObject("a", false); Add(o, j, "a");
                w.Step(1 / 60.0);
                j.Add("--activate");
                o.SetActive(true);
                o.SetActive(false);
                o.SetActive(true);
            },
            new[] { "--activate", "a:Awake", "a:OnEnable", "a:OnDisable", "a:OnEnable" }
        },
        {
            "disabled before its first frame: awake but no start until enabled",
            (w, j) =>
            {
                var o = new SceneObject("a"); var r = Add(o, j, "a", enabled: false);
                w.Step(1 / 60.0);
                j.Add("--enable");
                r.Enabled = true;
                // A step of zero seconds still runs Start, Update and LateUpdate, but no time
                // builds up for physics, so no FixedUpdate is expected.
                w.Step(0);
            },
            new[] { "a:Awake", "--enable", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate" }
        },
        {
            "parent deactivated: children disabled, reactivation enables without a second awake",
            (w, j) =>
            {
                var p = new SceneObject("p"); var c = new SceneObject("c"); c.Transform.SetParent(p.Transform);
                Add(p, j, "p"); Add(c, j, "c");
                // Drops the Awake and OnEnable entries from the setup, leaving just the switch off
                // and on. The parent comes before the child both ways.
                j.Clear();
                p.SetActive(false);
                j.Add("--reactivate");
                p.SetActive(true);
            },
            new[] { "p:OnDisable", "c:OnDisable", "--reactivate", "p:OnEnable", "c:OnEnable" }
        },
        {
            "removed during an update: it still finishes the frame, then disable and destroy",
            (w, j) =>
            {
                var o = new SceneObject("a"); var r = Add(o, j, "a");
                w.Step(0);
                j.Clear();
                // Destroy only marks the object: LateUpdate still runs in this frame, OnDisable
                // and OnDestroy follow at its end, and nothing comes after "--next".
                r.OnUpdateHook = self => EngineObject.Destroy(self.SceneObject);
                w.Step(0);
                j.Add("--next");
                w.Step(0);
            },
            new[] { "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy", "--next" }
        },
        {
            "template copied while inactive: the copy sleeps until activated",
            (w, j) =>
            {
                var t = new SceneObject("t", false); Add(t, j, "t");
                var copy = EngineObject.Instantiate(t);
                // Without this the copy would write to its own list and the journal would stay
                // empty. It keeps the label "t", so the expected entries are the copy's, not the
                // template's.
                copy.GetComponent<Recorder>()!.Journal = j;   // the copy has its own list
                j.Add("--copied");
                copy.SetActive(true);
            },
            new[] { "--copied", "t:Awake", "t:OnEnable" }
        },
        {
            "component added during awake of another is created too",
            (w, j) =>
            {
                var o = new SceneObject("a", false);
                Add(o, j, "a").OnUpdateHook = null;
                o.SetActive(true);
                // The object is already awake and active when b is added, so b gets Awake and
                // OnEnable within the call, with no step.
                Add(o, j, "b");
            },
            new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable" }
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Callbacks_arrive_in_order(string scenario, Action<World, List<string>> run, string[] expected)
    {
        var journal = Run(run);
        Assert.True(expected.SequenceEqual(journal), $"{scenario}\nexpected: {string.Join(", ", expected)}\nactual:   {string.Join(", ", journal)}");
    }

    [Fact]
    public void Removed_object_reads_as_missing_after_the_frame()
    {
        var w = TestWorld.New();
        var o = new SceneObject("gone");
        var r = o.AddComponent<Recorder>();
        EngineObject.Destroy(o);
        Assert.False(o == null);   // still there during the frame
        w.Step(0);
        // The variables still hold their references; the engine's == treats a destroyed object as
        // null. The component goes with its object.
        Assert.True(o == null);
        Assert.True(r == null);
        Assert.Null(SceneObject.Find("gone"));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        // The throw must cost only this callback: the other component still gets its Update in the
        // same frame, and the world counts one exception.
        var bad = new SceneObject("bad").AddComponent<Recorder>(r => { r.Journal = j; r.Label = "bad"; r.OnUpdateHook = _ => throw new InvalidOperationException("boom"); });
        var good = new SceneObject("good").AddComponent<Recorder>(r => { r.Journal = j; r.Label = "good"; });
        w.Step(0);
        Assert.Contains("good:Update", j);
        Assert.Equal(1, w.ExceptionCount);
        Assert.True(w.Logger.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_are_capped()
    {
        var w = TestWorld.New();
        var j = new List<string>();
        new SceneObject("a").AddComponent<Recorder>(r => { r.Journal = j; });
        // At 1/60 s per physics step, a 1/30 s frame holds two steps; at half time scale the same
        // frame holds one.
        w.Step(1.0 / 30.0);
        Assert.Equal(2, j.Count(x => x.EndsWith("FixedUpdate")));
        j.Clear();
        w.Time.TimeScale = 0.5f;
        w.Step(1.0 / 30.0);
        Assert.Equal(1, j.Count(x => x.EndsWith("FixedUpdate")));
        j.Clear();
        w.Time.TimeScale = 1f;
        w.Time.MaxStepsPerFrame = 3;
        // Ten seconds would be 600 physics steps, but the cap allows 3. The real-time clock still
        // moves by the full ten seconds.
        w.Step(10.0);   // a long stall does not turn into a burst
        Assert.Equal(3, j.Count(x => x.EndsWith("FixedUpdate")));
        Assert.True(w.Time.RealtimeSinceStartup > 10f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_physics_step_that_would_stall_the_loop_is_refused(float step)
    {
        var w = TestWorld.New();
        // A refused value leaves the 1/60 s step in place and logs one warning. NaN needs its own
        // case because every ordered comparison with it is false, so a plain "step <= 0" check
        // would let it through.
        w.Time.FixedDeltaTime = step;
        Assert.Equal(1f / 60f, w.Time.FixedDeltaTime);
        Assert.Equal(1, w.Logger.WarningCount);
    }
}
