/*
 * Checks which target the manager selects, how the lock steps through the list, and how range and
 * angle sort targets into candidates and indicators. The selection tests place targets by angle
 * and distance, step a frame so they take part, then call FindTarget themselves, as no lock-on is
 * present to search. Positive angles lie to the right of the view.
 */
using System.Numerics;
using Engine;
using Game.Targeting;

namespace Game.Tests.Targeting;

public sealed class TargetSelectionTests
{
    [Theory]
    // the current target at 10°, far; a nearer candidate appears at this angle and leads the list
    [InlineData(13f, "current")]   // 3° apart: within the 5° tolerance, the current target stays
    [InlineData(14.9f, "current")]
    [InlineData(15.1f, "newcomer")]
    [InlineData(16f, "newcomer")]  // 6° apart: the selection moves to the first candidate
    [InlineData(-4f, "newcomer")]  // to the left, 14° apart
    [InlineData(7f, "current")]
    public void TheCurrentTargetStaysWhileTheFirstCandidateIsWithinTheTolerance(float newcomerAngle, string expected)
    {
        using var w = new TargetWorld();
        var current = w.Target("current", 10f, 30f);
        w.Step();
        w.Manager.FindTarget();
        Assert.Same(current, w.Manager.CurrentTarget);

        var newcomer = w.Target("newcomer", newcomerAngle, 12f);
        w.Step();
        w.Manager.FindTarget();
        // Sorting by distance is the default, so 12 m comes before 30 m; the current target is
        // kept despite no longer leading the list.
        Assert.Same(newcomer, w.Manager.targetList[0]);
        // The target sits on a child object, so the name given by the test is found on its parent.
        Assert.Equal(expected, w.Manager.CurrentTarget!.Transform.Parent!.Name);
    }

    [Fact]
    public void ALockedTargetStaysWhateverComesNearer()
    {
        using var w = new TargetWorld();
        var current = w.Target("current", 10f, 30f);
        w.Step();
        w.Manager.FindTarget();
        // The first request locks the current target without moving the selection.
        w.Manager.ChangeLockOnTarget();
        Assert.True(current.isLocked);
        // At 30° apart and much nearer, this one would win under the tolerance rule if the lock
        // did not hold.
        w.Target("newcomer", 40f, 5f);
        w.Step();
        w.Manager.FindTarget();
        Assert.Same(current, w.Manager.CurrentTarget);
    }

    /// <summary>
    /// By distance 15 m beats 30 m; by angle 10° beats 12°, so the two orders pick different
    /// targets.
    /// </summary>
    [Theory]
    [InlineData(true, "near")]
    [InlineData(false, "ten")]
    public void DistanceSortingDecidesBetweenTwoTargetsCloseInAngle(bool sortByDistance, string expected)
    {
        using var w = new TargetWorld(sortByDistance);
        w.Target("ten", 10f, 30f);
        w.Target("near", 12f, 15f);
        w.Step();
        w.Manager.FindTarget();
        Assert.Equal(expected, w.Manager.CurrentTarget!.Transform.Parent!.Name);
    }

    [Fact]
    public void TheLockButtonLocksFirstThenStepsAndWraps()
    {
        // Sorted by distance the list runs a, b, c at 10, 20 and 30 m, which is the order the
        // steps follow.
        using var w = new TargetWorld(sortByDistance: true);
        var a = w.Target("a", 0f, 10f);
        var b = w.Target("b", 5f, 20f);
        var c = w.Target("c", -5f, 30f);
        w.Step();
        w.Manager.FindTarget();
        Assert.Same(a, w.Manager.CurrentTarget);
        // Null means the selection did not move: this request just locks a.
        Assert.Null(w.Manager.ChangeLockOnTarget());
        Assert.True(a.isLocked);
        Assert.Same(b, w.Manager.ChangeLockOnTarget());
        Assert.False(a.isLocked);
        Assert.Same(c, w.Manager.ChangeLockOnTarget());
        // Stepping on from c, the last in the list, wraps to the first, and the lock moves along
        // with the selection.
        Assert.Same(a, w.Manager.ChangeLockOnTarget());
        Assert.True(a.isLocked);
        Assert.False(c.isLocked);
    }

    [Fact]
    public void TargetsOutOfRangeOrTooFarOffTheViewAreNotSelectable()
    {
        using var w = new TargetWorld();
        // With a 50 m limit, one target fails on distance at 60 m and the other on angle at 95°.
        w.Manager.maxDistance = 50f;
        var far = w.Target("far", 0f, 60f);
        var wide = w.Target("wide", 95f, 10f);
        w.Step();
        w.Manager.FindTarget();
        Assert.Null(w.Manager.CurrentTarget);
        Assert.DoesNotContain(far, w.Manager.targetIndicatorList);
        // off the view it is no candidate, but within range it still gets an indicator
        Assert.Contains(wide, w.Manager.targetIndicatorList);
        Assert.Empty(w.Manager.targetList);
    }

    /// <summary>
    /// The boundary belongs to Back: exactly 90° already counts as behind, while 60° is still to
    /// the side. The sign of the angle chooses left or right.
    /// </summary>
    [Theory]
    [InlineData(120f, krTargetManager.TargetDirection.Back)]
    [InlineData(90f, krTargetManager.TargetDirection.Back)]
    [InlineData(-60f, krTargetManager.TargetDirection.Left)]
    [InlineData(60f, krTargetManager.TargetDirection.Right)]
    [InlineData(0f, krTargetManager.TargetDirection.Front)]
    public void AnOffScreenTargetIsBehindFromNinetyDegreesOrToOneSide(float degrees, krTargetManager.TargetDirection expected)
    {
        using var w = new TargetWorld();
        var t = w.Target("t", degrees, 20f);
        w.Step();
        w.Manager.FindTarget();
        Assert.Equal(expected, t.targetDirection);
    }

    [Fact]
    public void ARemovedTargetIsDroppedAtTheNextSearch()
    {
        using var w = new TargetWorld();
        var t = w.Target("t", 0f, 10f);
        w.Step();
        w.Manager.FindTarget();
        Assert.Equal(1, w.Manager.EnemyCount);
        // Destroying the body takes its target child along, and the test leaves it to the next
        // search to drop the entry.
        EngineObject.Destroy(t.Transform.Parent!.SceneObject);
        w.Step();
        w.Manager.FindTarget();
        Assert.Equal(0, w.Manager.EnemyCount);
        Assert.Null(w.Manager.CurrentTarget);
    }

    /// <summary>
    /// Rounding comes before grouping, so 999.6 gains its separator as 1,000.
    /// </summary>
    [Theory]
    [InlineData(1234.4f, "1,234m")]
    [InlineData(3f, "3m")]
    [InlineData(999.6f, "1,000m")]
    public void DistancesReadInWholeMetresWithThousandsGrouped(float metres, string text)
        => Assert.Equal(text, krTarget.FormatDistance(metres));

    /// <summary>
    /// The range is measured from 1 m: 25.5 of 50 gives 24.5 / 49 = 0.5, and 1 m gives 0. A limit
    /// of 1 or 0 would leave nothing valid to divide by, so the result is 1.
    /// </summary>
    [Theory]
    [InlineData(50f, 50f, 1f)]
    [InlineData(25.5f, 50f, 0.5f)]
    [InlineData(1f, 50f, 0f)]
    [InlineData(10f, 1f, 1f)]    // a range of 1 m has nothing to measure along
    [InlineData(10f, 0f, 1f)]    // no limit
    public void TheIndicatorProportionRunsAlongTheRange(float distance, float maxDistance, float expected)
    {
        using var w = new TargetWorld();
        w.Manager.maxDistance = maxDistance;
        Assert.Equal(expected, w.Manager.ScaleProportion(distance), 4);
    }
}
