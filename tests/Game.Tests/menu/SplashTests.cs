/*
 * Follows the loading screen from its start to the scene switch. Setup registers a loader scene
 * and an empty game scene, then loads the first, whose builder fills the Loader with the parts the
 * tests read. The bar runs for a set duration however fast the real load is, and the switch comes
 * half a second after it is full. Times are measured on the unscaled clock.
 */
using Engine;
using Engine.UI;
using Game.Audio;
using Game.Tests.Audio;

namespace Game.Tests.Menu;

[Collection(SharedStateCollection.Name)]
public class SplashTests
{
    sealed class Loader
    {
        public Splash Splash = null!;
        public Image Bar = null!, Fade = null!;
        public Text Text = null!;
    }

    // scene 1 carries the loader, scene 2 is an empty game that loads at once
    static (World w, Loader l) Setup(bool withParts, float duration = 3f)
    {
        var w = MusicFixture.NewWorld();
        var l = new Loader();
        // This builder runs when scene 1 is loaded below, so the Loader's fields are filled by the
        // time Setup returns.
        w.Scenes.Register(1, "menu", _ =>
        {
            var page = new SceneObject("LoadingPage");
            if (withParts)
            {
                l.Bar = new SceneObject("Bar").AddComponent<Image>(i => i.FillAmount = 0f);
                l.Fade = new SceneObject("Fade").AddComponent<Image>(i => i.Color = new Color(0.1f, 0.2f, 0.3f, 0f));
                l.Text = new SceneObject("Percent").AddComponent<Text>();
            }
            l.Splash = page.AddComponent<Splash>(s =>
            {
                s.fakeLoadingDuration = duration;
                if (!withParts) return;
                s.progressBar = l.Bar; s.progressText = l.Text; s.backgroundFadeImage = l.Fade; s.loadingPanel = page;
            });
        });
        w.Scenes.Register(2, "game", _ => new SceneObject("GameMarker"));
        // The target scene is static and would otherwise keep whatever an earlier test left in it.
        Splash.sceneIndexToLoad = 2;
        w.Scenes.LoadNow(1);
        return (w, l);
    }

    /// <summary>
    /// The limit ends the loop when the switch never happens. The caller's check of the active
    /// scene then fails instead of the test hanging.
    /// </summary>
    static double SwitchTime(World w, double limit = 10)
    {
        while (w.Scenes.ActiveIndex != 2 && w.Time.UnscaledSecondsAsDouble < limit) w.Step(1 / 60.0);
        return w.Time.UnscaledSecondsAsDouble;
    }

    /// <summary>
    /// 0.125 is 12.5 percent and goes down to 12, 0.375 is 37.5 and goes up to 38, and 0.005 is 0.5
    /// and goes to 0.
    /// </summary>
    [Theory]
    [InlineData(0.125f, "12%")]   // a half goes to the even neighbour
    [InlineData(0.375f, "38%")]
    [InlineData(0.005f, "0%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void Percent_text_rounds_halves_to_even(float p, string text) => Assert.Equal(text, Splash.PercentText(p));

    [Fact]
    public void An_instant_load_still_shows_the_full_three_seconds_then_waits_half_a_second()
    {
        var (w, l) = Setup(withParts: true);
        while (w.Time.UnscaledSecondsAsDouble < 3.0 - 1e-6) w.Step(1 / 60.0);
        Assert.Equal(1, w.Scenes.ActiveIndex);
        w.Step(1 / 60.0);
        Assert.Equal(1f, l.Bar.FillAmount);
        Assert.Equal("100%", l.Text.Content);
        Assert.Equal(1f, l.Fade.Color.a);
        Assert.Equal(0.3f, l.Fade.Color.b);    // the colour stays, only the alpha moves

        double at = SwitchTime(w);
        Assert.Equal(2, w.Scenes.ActiveIndex);
        // Three seconds of bar and half a second of waiting make 3.5. The extra tenth allows for
        // whole frames.
        Assert.InRange(at, 3.5, 3.6);
        Assert.NotNull(SceneObject.Find("GameMarker"));
    }

    [Fact]
    public void The_bar_and_text_follow_the_elapsed_time()
    {
        // With a duration of one second, progress equals elapsed seconds. The steps of 1/16 and
        // 1/4 are exact in binary, so the halves are really hit.
        var (w, l) = Setup(withParts: true, duration: 1f);
        // the first frame counts twice: once when the loader starts, once after that frame's updates
        w.Step(1 / 16.0);
        Assert.Equal("12%", l.Text.Content);
        Assert.Equal(0.125f, l.Bar.FillAmount);
        Assert.Equal(0.125f, l.Fade.Color.a);
        // 0.125 + 0.25 = 0.375, shown as 38%.
        w.Step(0.25);
        Assert.Equal("38%", l.Text.Content);
    }

    [Fact]
    public void A_loader_without_bar_text_or_fade_image_still_switches()
    {
        var (w, _) = Setup(withParts: false);
        double at = SwitchTime(w);
        Assert.Equal(2, w.Scenes.ActiveIndex);
        Assert.InRange(at, 3.5, 3.6);
        // Missing parts must be skipped quietly, without a logged error or an exception.
        Assert.Equal(0, w.Logger.ErrorCount + w.ExceptionCount);
    }

    [Fact]
    public void The_loader_runs_on_real_time_so_a_stopped_clock_does_not_hold_it()
    {
        var (w, _) = Setup(withParts: false);
        w.Time.TimeScale = 0f;
        double at = SwitchTime(w);
        Assert.Equal(2, w.Scenes.ActiveIndex);
        Assert.InRange(at, 3.5, 3.6);
    }

    [Fact]
    public void Loading_again_starts_over()
    {
        var (w, l) = Setup(withParts: true);
        // 120 frames are two seconds, so the bar is about two thirds full when the restart comes.
        w.Frames(120);
        l.Splash.LoadScene();
        w.Step(1 / 60.0);
        // One frame is 0.56 percent of three seconds and two are 1.1; both read 1%, far from the
        // earlier 67%.
        Assert.Equal("1%", l.Text.Content);
        double at = SwitchTime(w);
        // The first run would have switched at about 3.5 s, so this range also shows that it was
        // dropped.
        Assert.InRange(at, 2 + 3.5, 2 + 3.6);
    }
}
