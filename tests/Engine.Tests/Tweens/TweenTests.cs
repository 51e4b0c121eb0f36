/*
 * Runs tweens in a test world and checks when they complete, how they can be ended early and what
 * happens when a target or setter fails them. Each test starts a tween, steps frames of a sixtieth
 * of a second and compares the result with a completion counter or the animated value. Finished,
 * orphaned and failed tweens must not call back again or stay in the TweenSystem.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.Tweens;

namespace Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Turning_to_a_point_completes_exactly_once_facing_it()
    {
        var w = TestWorld.New();
        var o = new SceneObject("player");
        int done = 0;
        // 0.25 s is 15 frames, so the tween is unfinished after 10 and finished after 20. Keeping
        // upright ignores the target's height of 3, which leaves a forward of plain +X.
        var t = o.Transform.DoLookAt(new Vector3(5, 3, 0), 0.25f, keepUpright: true).OnComplete(() => done++);
        w.Frames(10);
        Assert.Equal(0, done);
        w.Frames(10);
        Assert.Equal(1, done);
        Assert.True(Vector3.Distance(o.Transform.Forward, Vector3.UnitX) < 1e-3f, $"{o.Transform.Forward}");
        // Ending a finished tween again, by either call, must not raise the counter a second time.
        t.Kill(complete: true);
        t.Complete();
        w.Frames(30);
        Assert.Equal(1, done);
        Assert.True(t.IsComplete);

        // without keeping upright it pitches up to the point as well
        o.Transform.DoLookAt(new Vector3(0, 5, 5), 0.25f);
        w.Frames(20);
        Assert.True(Vector3.Distance(o.Transform.Forward, Vector3.Normalize(new Vector3(0, 1, 1))) < 1e-3f, $"{o.Transform.Forward}");
    }

    [Fact]
    public void Killing_stops_without_completion_and_kill_with_completion_jumps_to_the_end()
    {
        var w = TestWorld.New();
        var a = new SceneObject("a");
        int doneA = 0, doneB = 0;
        var ta = a.Transform.DoMove(new Vector3(10, 0, 0), 1f).OnComplete(() => doneA++);
        w.Frames(30);
        ta.Kill();
        var x = a.Transform.Position.X;
        w.Frames(60);
        Assert.Equal(0, doneA);
        Assert.Equal(x, a.Transform.Position.X);
        // The wide range proves that the move was under way when killed, without fixing its
        // easing.
        Assert.InRange(x, 1f, 9.9f);

        var b = new SceneObject("b");
        b.Transform.DoScale(3f, 1f).OnComplete(() => doneB++);
        // Killing by target returns how many tweens it ended. With completion, the callback and
        // the final scale arrive at once, before a frame has run.
        Assert.Equal(1, Tweening.Kill(b.Transform, complete: true));
        Assert.Equal(1, doneB);
        Assert.Equal(new Vector3(3), b.Transform.LocalScale);
    }

    [Fact]
    public void A_removed_target_ends_its_tween_quietly()
    {
        var w = TestWorld.New();
        var o = new SceneObject("door");
        int done = 0;
        o.Transform.DoRotate(new Vector3(0, 90, 0), 0.5f).OnComplete(() => done++);
        w.Frames(5);
        EngineObject.Destroy(o);
        w.Frames(60);
        Assert.Equal(0, done);
        Assert.Equal(0, w.ExceptionCount);
        Assert.Equal(0, w.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void Fades_ease_and_independent_tweens_run_in_a_paused_game()
    {
        var w = TestWorld.New();
        float alpha = 1f;
        Tweening.Fade(v => alpha = v, 1f, 0f, 0.5f).SetUpdate(true);
        float value = 0f;
        Tweening.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.InQuad);
        // At time scale 0 the fade, set to independent update, finishes its 30 frames within the
        // 40, while the other tween stays at 0. It then runs for half of its second.
        w.Time.TimeScale = 0f;
        w.Frames(40);
        Assert.Equal(0f, alpha);
        Assert.Equal(0f, value);
        w.Time.TimeScale = 1f;
        w.Frames(30);
        Assert.InRange(value, 0.2f, 0.3f);   // eased in: a quarter at half time
    }

    [Fact]
    public void A_throwing_setter_is_reported_and_the_tween_dropped()
    {
        var w = TestWorld.New();
        Tweening.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // Three frames but one exception: the tween is gone after the first throw instead of
        // failing on each frame.
        w.Frames(3);
        Assert.Equal(1, w.ExceptionCount);
        Assert.Equal(0, w.GetSystem<TweenSystem>().Count);
    }
}
