/*
 * Checks how an indicator's two health bars and its selection frame react to damage and position.
 * The constructor builds a world and an indicator with a maximum health of 100, then runs one
 * frame; xUnit makes a new instance for each test case, so no damage carries over. The tests call
 * SetDamage or SetPosition, step at 60 frames a second and read the sliders or transforms.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Targeting;

namespace Game.Tests.Targeting;

public sealed class IndicatorTests : IDisposable
{
    readonly World world = new();
    readonly krIndicator indicator;
    readonly Slider health, trailing;

    public IndicatorTests()
    {
        world.MakeCurrent();
        var root = new SceneObject("Indicator");
        root.Rect();
        Slider Bar(string name) => new SceneObject(name).AddComponent<Slider>();
        health = Bar("Health");
        trailing = Bar("Trailing");
        indicator = root.AddComponent<krIndicator>(i =>
        {
            i.healthSlider = health;
            i.subHealthSlider = trailing;
            i.smoothDamageDelay = 2f;
        });
        indicator.SetMaxHealth(100f);
        Step(1);
    }

    public void Dispose() => world.Dispose();

    void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1 / 60.0); }

    [Fact]
    public void TheTrailingBarCatchesUpThenWaitsForTheNextHitAfterThePause()
    {
        indicator.SetDamage(20f);
        Assert.Equal(80f, health.Value);
        // The health bar drops within the call, while the trailing bar needs frames to move.
        Assert.Equal(100f, trailing.Value);
        Step(5);
        Assert.Equal(90f, trailing.Value);   // two units a frame
        // Five more frames reach 80; the other five show that the bar stops there.
        Step(10);
        Assert.Equal(80f, trailing.Value);

        // one second later, inside the 1.5 s pause: only the health bar drops
        Step(50);
        indicator.SetDamage(10f);
        // Thirty frames at two units each could cover 60, so a bar still at 80 is held and not
        // merely slow.
        Step(30);
        Assert.Equal(70f, health.Value);
        Assert.Equal(80f, trailing.Value);

        // the next hit after the pause sets it moving again
        Step(60);
        // By now 155 frames, about 2.6 s, have passed since the first hit.
        Assert.False(indicator.IsDamageDelayRunning);
        indicator.SetDamage(10f);
        Step(30);
        // From 80 to 60: the bar also makes up the 10 it skipped during the pause.
        Assert.Equal(60f, trailing.Value);
    }

    [Fact]
    public void WithoutASmoothingRateTheTrailingBarFollowsAtOnce()
    {
        indicator.smoothDamageDelay = 0f;
        indicator.SetDamage(30f);
        Step(1);
        Assert.Equal(70f, trailing.Value);
    }

    /// <summary>
    /// At 0.5 the scale is (1 + 0.5) / 2 = 0.75, but a proportion of 0 leaves full size instead of
    /// giving 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(0f, 1f)]
    public void TheSelectedFrameShrinksHalfwayAlongTheRange(float proportion, float scale)
    {
        var frame = new SceneObject("Frame");
        frame.Transform.SetParent(indicator.Transform, false);
        indicator.onSelectedRect = frame.Rect();
        indicator.SetPosition(new Vector3(300, 200, 10), proportion, null);
        Assert.Equal(scale, frame.Transform.LocalScale.X, 4);
        Assert.Equal(new Vector2(300, 200), indicator.SceneObject.Rect().ScreenPosition);
    }
}
