/*
 * Steps a FadingTip through one whole showing at 60 frames a second, then switches its object on
 * again to check that it restarts at full alpha.
 */
using Game.Play;
using Engine;
using Engine.UI;

namespace Game.Tests.Play;

public class FadingTipTests
{
    [Fact]
    public void A_tip_shows_fades_and_switches_itself_off_and_shows_again_when_switched_on()
    {
        var w = GameWorld.New();
        var tip = new SceneObject("Tip");
        tip.AddComponent<FadingTip>(t => { t.ShowSeconds = 1f; t.FadeSeconds = 0.5f; });
        var group = tip.GetComponent<CanvasGroup>()!;
        void Run(double seconds) { for (int i = 0; i < (int)Math.Round(seconds * 60); i++) w.Step(1 / 60.0); }

        Run(0.9);
        Assert.Equal(1f, group.Alpha);
        // Now 1.25 s in, halfway through the fade that runs from 1 s to 1.5 s.
        Run(0.35);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);
        Run(0.5);
        Assert.False(tip.ActiveSelf);

        tip.SetActive(true);
        w.Step(1 / 60.0);
        Assert.Equal(1f, group.Alpha);
    }
}
