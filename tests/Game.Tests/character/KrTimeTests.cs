/*
 * Tests krTime, which chooses between scaled and unscaled time and changes the time scale together
 * with the physics step. Each test compares its values with the engine's Time. The switch is
 * static, so Dispose clears it after each test, and the collection attribute keeps the tests in
 * that collection from running in parallel.
 */
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Tests.Character;

// krTime's switch is process-wide: these tests run one after another and put it back.

[Collection("krTime")]
public sealed class KrTimeTests : IDisposable
{
    readonly World world = new();

    public void Dispose()
    {
        krTime.UseUnscaledTime = false;
        world.Dispose();
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(1f, true)]      // at scale 1 the switch changes nothing
    [InlineData(0.5f, false)]
    [InlineData(0.5f, true)]
    public void DeltaTimeIsUnscaledOnlyWhenAskedAndTheScaleIsNotOne(float scale, bool unscaled)
    {
        krTime.UseUnscaledTime = unscaled;
        Time.TimeScale = scale;
        world.Step(1 / 30.0);
        bool expectUnscaled = unscaled && scale != 1f;
        Assert.Equal(expectUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime, krTime.deltaTime);
        Assert.Equal(expectUnscaled ? Time.UnscaledSeconds : Time.Seconds, krTime.time);
        // The unscaled step is the fixed step divided by the scale, so at 0.5 it is twice as long.
        Assert.Equal(expectUnscaled ? Time.FixedDeltaTime / scale : Time.FixedDeltaTime, krTime.fixedDeltaTime, 6);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlowMotionShrinksThePhysicsStepAndTheResetRestoresIt(bool unscaled)
    {
        krTime.UseUnscaledTime = unscaled;
        float step = Time.FixedDeltaTime;
        krTime.SetMotionTimeScale(0.5f);
        Assert.Equal(0.5f, Time.TimeScale);
        // The step shrinks with the scale, so slow motion keeps as many physics steps per real
        // second.
        Assert.Equal(step * 0.5f, Time.FixedDeltaTime, 6);
        krTime.ResetMotionTimeScale();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void APauseKeepsTheStepAndItsResetDividesByNothing()
    {
        float step = Time.FixedDeltaTime;
        // A scale of 0 must not be multiplied into the step: a zero step could not be restored by
        // division and would stall the physics loop.
        krTime.SetMotionTimeScale(0f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime);
        krTime.ResetMotionTimeScale();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(step, Time.FixedDeltaTime);
        Assert.Equal(0, world.Logger.WarningCount);
        world.Step(1 / 60.0);   // the physics loop still runs
        Assert.True(Time.FixedSeconds > 0f);
    }

    [Fact]
    public void NormalisedTimeWithoutAnAnimatorIsZero() => Assert.Equal(0f, krTime.GetNormalizedTime(null!, 0, 2));
}
