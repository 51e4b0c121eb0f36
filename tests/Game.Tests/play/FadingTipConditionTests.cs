using Game.Play;
using Engine;
using Engine.UI;

namespace Game.Tests.Play;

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
        tip.AddComponent<FadingTip>(t => { t.ShowSeconds = 6f; t.FadeSeconds = 0.3f; t.ShowWhile = () => holds; });
        tip.SetActive(true);
        var group = tip.GetComponent<CanvasGroup>()!;
        for (int i = 0; i < 60; i++)
        {
            if (turnsFalseAfter >= 0 && i == (int)(turnsFalseAfter * 60)) holds = false;
            w.Step(1 / 60.0);
            if (!holdsAtFirst) Assert.True(!tip.ActiveSelf || group.Alpha == 0f, "an out-of-place tip was seen");
        }
        Assert.Equal(showingAfterASecond, tip.ActiveSelf);
    }
}
