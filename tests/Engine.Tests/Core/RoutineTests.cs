/*
 * Checks when coroutines and delayed calls run, and what ends them. Setup makes a world and puts a
 * Runner in it; a test then starts routines or calls, steps the world by whole frames of 1/60 s
 * and reads Log or Calls. Log entries carry the world's frame count, so a wait is checked to the
 * exact frame where that matters.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class RoutineTests
{
    public class Runner : GameBehaviour
    {
        public List<string> Log = new();
        public int Calls;

        /// <summary>
        /// The first entry is written inside StartCoroutine, the second when the wait ends; a null
        /// wait means the next frame.
        /// </summary>
        public IEnumerator Timed(object wait, string label)
        {
            Log.Add(label + ":start");
            yield return wait;
            Log.Add(label + ":resumed@" + World.Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            // Yielding an enumerator runs it to its end first; Outer then goes on in the frame in
            // which Inner finished, not one later.
            yield return Inner();
            Log.Add("outer:after-inner@" + World.Time.FrameCount);
        }

        IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner:done@" + World.Time.FrameCount);
        }

        public void Tick() => Calls++;
    }

    static (World w, Runner r) Setup()
    {
        // The world comes first: SceneObject takes no world argument, so it joins the current one.
        var w = TestWorld.New();
        var r = new SceneObject("runner").AddComponent<Runner>();
        return (w, r);
    }

    /// <summary>
    /// Factories let each case build its own wait object. The number is the frame count at which
    /// the routine resumes: 1 s at 60 frames per second gives 60.
    /// </summary>
    public static TheoryData<string, Func<object>, long> Waits => new()
    {
        { "next frame", () => null!, 1 },
        { "one game second", () => new WaitForSeconds(1f), 60 },
        { "end of frame", () => new WaitForEndOfFrame(), 1 },
        { "next physics step", () => new WaitForFixedUpdate(), 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_resumes_when_its_wait_is_over(string what, Func<object> wait, long frame)
    {
        var (w, r) = Setup();
        r.StartCoroutine(r.Timed(wait(), what));
        Assert.Equal(new[] { what + ":start" }, r.Log);   // runs at once up to the first wait
        // One frame more than the longest wait in the table.
        w.Frames(61);
        Assert.Equal(what + ":resumed@" + frame, r.Log[1]);
    }

    [Fact]
    public void Game_seconds_follow_time_scale_and_real_seconds_do_not()
    {
        var (w, r) = Setup();
        w.Time.TimeScale = 0f;
        r.StartCoroutine(r.Timed(new WaitForSeconds(0.5f), "game"));
        r.StartCoroutine(r.Timed(new WaitForSecondsRealtime(0.5f), "real"));
        // 40 frames are about 0.67 s, past the 0.5 s real wait, while the game clock stands still
        // at scale 0.
        w.Frames(40);
        // Two starts and one resume; the joined log is the failure message.
        Assert.True(r.Log.Count == 3, string.Join(",", r.Log));
        // The prefix matches frames 30 to 39, so rounding at the 30-frame mark does no harm.
        Assert.Contains(r.Log, x => x.StartsWith("real:resumed@3"));
        Assert.DoesNotContain(r.Log, x => x.StartsWith("game:resumed"));
    }

    [Fact]
    public void Nested_routines_and_conditions()
    {
        var (w, r) = Setup();
        bool flag = false;
        r.StartCoroutine(r.Outer());
        r.StartCoroutine(r.Timed(new WaitUntil(() => flag), "until"));
        // The condition is false through frames 1 to 3 and turns true between steps, so frame 4 is
        // the first that can resume.
        w.Frames(3);
        flag = true;
        w.Frames(1);
        Assert.Contains("inner:done@1", r.Log);
        Assert.Contains("outer:after-inner@1", r.Log);
        Assert.Contains("until:resumed@4", r.Log);
    }

    [Fact]
    public void Deactivation_ends_a_routine_but_disabling_does_not()
    {
        var (w, r) = Setup();
        r.StartCoroutine(r.Timed(new WaitForSeconds(0.1f), "kept"));
        r.Enabled = false;
        // 0.1 s is 6 frames; 10 leave a margin.
        w.Frames(10);
        Assert.Contains(r.Log, x => x.StartsWith("kept:resumed"));

        r.Enabled = true;
        r.StartCoroutine(r.Timed(new WaitForSeconds(0.1f), "ended"));
        // No frame passes between the two calls, so deactivation itself must end the routine, and
        // reactivation must not revive it.
        r.SceneObject.SetActive(false);
        r.SceneObject.SetActive(true);
        w.Frames(10);
        Assert.DoesNotContain(r.Log, x => x.StartsWith("ended:resumed"));
    }

    [Fact]
    public void Stop_by_handle_and_stop_all()
    {
        var (w, r) = Setup();
        var a = r.StartCoroutine(r.Timed(null!, "a"));
        r.StartCoroutine(r.Timed(null!, "b"));
        r.StartCoroutine(r.Timed(null!, "c"));
        r.StopCoroutine(a);
        w.Frames(1);
        Assert.Equal(new[] { "a:start", "b:start", "c:start", "b:resumed@1", "c:resumed@1" }, r.Log);
        // The frame count is 1 here, so an unstopped d would resume at frame 2.
        r.StartCoroutine(r.Timed(null!, "d"));
        r.StopAllCoroutines();
        w.Frames(2);
        Assert.DoesNotContain("d:resumed@2", r.Log);
    }

    [Fact]
    public void Delayed_calls_keep_running_while_inactive_until_cancelled()
    {
        var (w, r) = Setup();
        r.InvokeRepeating(nameof(Runner.Tick), 0.5f, 0.5f);
        r.SceneObject.SetActive(false);
        // The calls fall due at 0.5 s and 1.0 s, hence two within 60 frames.
        w.Frames(60);
        Assert.Equal(2, r.Calls);
        Assert.True(r.IsInvoking(nameof(Runner.Tick)));
        r.CancelInvoke(nameof(Runner.Tick));
        w.Frames(60);
        Assert.Equal(2, r.Calls);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void A_delayed_call_fires_once_and_a_missing_method_is_a_warning()
    {
        var (w, r) = Setup();
        r.Invoke(nameof(Runner.Tick), 1f);
        r.Invoke("NoSuchMethod", 0f);
        // 59 frames are about 0.98 s, just short of the delay; the next two carry the clock past 1
        // s.
        w.Frames(59);
        Assert.Equal(0, r.Calls);
        w.Frames(2);
        Assert.Equal(1, r.Calls);
        w.Frames(120);
        Assert.Equal(1, r.Calls);
        Assert.True(w.Logger.Contains(LogLevel.Warning, "NoSuchMethod"));
    }

    [Fact]
    public void Removing_the_component_cancels_its_calls_and_routines()
    {
        var (w, r) = Setup();
        r.Invoke(nameof(Runner.Tick), 0.1f);
        r.StartCoroutine(r.Timed(new WaitForSeconds(0.1f), "x"));
        EngineObject.Destroy(r);
        w.Frames(30);
        Assert.Equal(0, r.Calls);
        // What remains is "x:start", logged before the removal.
        Assert.Single(r.Log);
    }
}
