/*
 * Tests a HUD tip that shows at full alpha, fades out through its CanvasGroup and then deactivates
 * its own scene object. The first class follows the timed course, and the second adds a ShowWhile
 * condition that can end it early or keep it from being seen.
 */
using Content.Hud;
using Engine;
using Engine.UI;

namespace Game.Tests.Hud;

public class FadingTipTests
{
    [Fact]
    public void A_tip_shows_fades_and_switches_itself_off_and_shows_again_when_switched_on()
    {
        var w = new World();
        var tip = new SceneObject("Tip");
        tip.AddComponent<FadingTip>(t => { t.ShowSeconds = 1f; t.FadeSeconds = 0.5f; });
        var group = tip.GetComponent<CanvasGroup>()!;
        void Run(double seconds) { for (int i = 0; i < (int)Math.Round(seconds * 60); i++) w.Step(1 / 60.0); }

        Run(0.9);
        Assert.Equal(1f, group.Alpha);
        // This reaches 1.25 s, the middle of the fade that runs from 1 s to 1.5 s. The next run
        // ends at 1.75 s, after it.
        Run(0.35);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Run(0.5);
        Assert.False(tip.ActiveSelf);

        tip.SetActive(true);
        w.Step(1 / 60.0);
        Assert.Equal(1f, group.Alpha);
    }
}

public class FadingTipConditionTests
{
    [Theory]
    [InlineData(false, 0.0, false)]   // in a vehicle from the start: never shown
    [InlineData(true, 0.5, false)]    // shown on foot, then the player drives off: fades out well before its time
    [InlineData(true, -1.0, true)]    // on foot all along: still showing after a second
    public void A_tip_with_a_condition_shows_only_while_it_holds(bool holdsAtFirst, double turnsFalseAfter, bool showingAfterASecond)
    {
        var w = new World();
        bool holds = holdsAtFirst;
        var tip = new SceneObject("Tip", false);
        // Six seconds outlast the one-second loop, so only the condition can hide the tip here.
        tip.AddComponent<FadingTip>(t => { t.ShowSeconds = 6f; t.FadeSeconds = 0.3f; t.ShowWhile = () => holds; });
        tip.SetActive(true);
        var group = tip.GetComponent<CanvasGroup>()!;
        for (int i = 0; i < 60; i++)
        {
            // A negative time means the condition never changes. With 0.5 it fails from frame 30,
            // and the 0.3 s fade is over by about 0.8 s.
            if (turnsFalseAfter >= 0 && i == (int)(turnsFalseAfter * 60)) holds = false;
            w.Step(1 / 60.0);
            if (!holdsAtFirst) Assert.True(!tip.ActiveSelf || group.Alpha == 0f, "an out-of-place tip was seen");
        }
        Assert.Equal(showingAfterASecond, tip.ActiveSelf);
    }
}
