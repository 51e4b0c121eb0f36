/*
 * Checks how krLockOn drives the target manager frame by frame: how often it searches, how it sets
 * the viewer, and how targeting stops and resumes. Each test makes its own TargetWorld, which
 * supplies the viewer, camera and manager, and adds the lock-on through Viewer. No test here calls
 * FindTarget, so a current target comes from the lock-on's own searches during Step.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Targeting;
using Packages.Character;

namespace Game.Tests.Targeting;

public sealed class LockOnTests
{
    static krLockOn Viewer(TargetWorld w, Action<krLockOn>? setUp = null)
    {
        // The set-up callback runs after the default, so a test can override isPlayer as well.
        var lockOn = w.Viewer.SceneObject.AddComponent<krLockOn>(l => { l.isPlayer = false; setUp?.Invoke(l); });
        // set up at the end of its first frame, then a search or two
        w.Step(3);
        return lockOn;
    }

    [Theory]
    [InlineData(1, 12)]
    [InlineData(2, 6)]
    [InlineData(3, 4)]
    [InlineData(0, 12)]    // not a rate: every frame
    [InlineData(-4, 12)]
    public void TheSearchRunsOnFramesDividingByTheRate(int rate, int searches)
    {
        using var w = new TargetWorld();
        var t = w.Target("t", 0f, 10f);
        var lockOn = Viewer(w, l => l.findTargetRate = rate);
        int count = 0;
        // a target moved into view between searches becomes current only at the next search
        for (int i = 0; i < 12; i++)
        {
            // Cleared before every frame, so a target found after the step proves that a search
            // ran in that frame.
            w.Manager.CurrentTarget = null;
            w.Step();
            if (w.Manager.CurrentTarget != null) count++;
        }
        // Any twelve frames in a row hold 12, 6 or 4 multiples of 1, 2 or 3, so the frames already
        // spent in Viewer do not change the count.
        Assert.Equal(searches, count);
        Assert.True(lockOn.IsAvailable);
        _ = t;
    }

    [Fact]
    public void TheViewerIsSetWithItsEyeOffsetInItsOwnSpace()
    {
        using var w = new TargetWorld();
        // The viewer stands away from the origin, so an offset turned into world space would show
        // up as a different vector.
        w.Viewer.Position = new Vector3(500f, 0f, 300f);
        Viewer(w, l => l.nonPlayerCharacterOffset = new Vector3(0f, 2.5f, 0f));
        Assert.Same(w.Viewer, w.Manager.playerTransform);
        Assert.Equal(new Vector3(0f, 2.5f, 0f), w.Manager.playerOffset);
    }

    [Fact]
    public void WithAutoLockTheLockButtonDoesNothingAndTheCurrentTargetIsLocked()
    {
        using var w = new TargetWorld();
        var a = w.Target("a", 0f, 10f);
        w.Target("b", 5f, 20f);
        // Set before the lock-on is added, so its first search already locks the target it finds.
        w.Manager.autoLockOn = true;
        Viewer(w);
        Assert.Same(a, w.Manager.CurrentTarget);
        Assert.True(a.isLocked);
        // Press and release get a frame each, so the lock-on has a frame with the key down to
        // react to.
        w.World.Input.SetKey(Key.Mouse2, true);
        w.Step();
        w.World.Input.SetKey(Key.Mouse2, false);
        w.Step();
        Assert.Same(a, w.Manager.CurrentTarget);
        // A direct request is refused too: it returns null although b is there to step to.
        Assert.Null(w.Manager.ChangeLockOnTarget());
    }

    [Fact]
    public void WhenTheViewerDiesTargetingGoesQuietUntilTheLockOnIsSwitchedOnAgain()
    {
        using var w = new TargetWorld();
        var health = w.Viewer.SceneObject.AddComponent<HealthController>();
        w.Target("a", 0f, 10f);
        var lockOn = Viewer(w);
        Assert.NotNull(w.Manager.CurrentTarget);
        health.TakeDamage(new Damage(1000f));
        // The lock-on notices the death by this frame, disables itself and clears the viewer from
        // the manager.
        w.Step();
        Assert.False(lockOn.Enabled);
        Assert.False(lockOn.IsAvailable);
        Assert.Null(w.Manager.playerTransform);
        Assert.Empty(w.Manager.targetList);
        Assert.False(w.Manager.UseIndicator);

        // the pooled vehicle comes back to life and into use
        health.ResetHealth();
        // Health is restored first, so the lock-on returns to a living viewer. Switching it on is
        // enough to set the viewer again; the test does not call SetPlayer.
        lockOn.Enabled = true;
        w.Step(3);
        Assert.True(lockOn.IsAvailable);
        Assert.Same(w.Viewer, w.Manager.playerTransform);
        Assert.NotNull(w.Manager.CurrentTarget);
    }

    [Fact]
    public void ALockOnSwitchedOffTakesTheMarksDownAndBringsThemBackWhenOn()
    {
        using var w = new TargetWorld();
        w.Target("a", 0f, 10f);
        var lockOn = Viewer(w);
        Assert.NotEmpty(w.Manager.targetList);
        // No frame runs before the checks, so disabling must clear the manager within this
        // assignment.
        lockOn.Enabled = false;
        Assert.False(w.Manager.IsOnAction);
        Assert.False(w.Manager.UseIndicator);
        Assert.Empty(w.Manager.targetList);
        lockOn.Enabled = true;
        w.Step(3);
        Assert.True(w.Manager.IsOnAction);
        Assert.True(w.Manager.UseIndicator);
        Assert.NotEmpty(w.Manager.targetList);
    }

    [Fact]
    public void AnUnavailableLockOnSwitchesTheManagerOffUntilItIsBack()
    {
        using var w = new TargetWorld();
        w.Target("a", 0f, 10f);
        var lockOn = Viewer(w);
        // The component stays enabled here, and the manager is checked after a frame, unlike when
        // the lock-on is disabled.
        lockOn.IsAvailable = false;
        w.Step();
        Assert.False(w.Manager.IsOnAction);
        Assert.Empty(w.Manager.targetList);
        lockOn.IsAvailable = true;
        w.Step(2);
        Assert.True(w.Manager.IsOnAction);
        Assert.NotEmpty(w.Manager.targetList);
    }
}
