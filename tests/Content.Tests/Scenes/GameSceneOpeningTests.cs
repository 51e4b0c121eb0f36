/*
 * Runs the opening cut-scene to its end with an advertisement simulator that never fills, once
 * skipped by the button and once left to play out. Open prepares settings, simulator and
 * advertising facade in the fixture's beforeLoad callback, because they must be in place before
 * the scene is built. The test then steps the world until the cut-scene object goes inactive and
 * checks which advertisement panel is left showing.
 */
using Content.Scenes;
using Engine;
using Engine.Settings;
using Packages.Advertising;

namespace Content.Tests.Scenes;

/// <summary>The city's opening cut-scene with advertisements that never fill.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class GameSceneOpeningTests
{
    /// <summary>
    /// The fixture swaps in a fresh settings store before it calls this, so the consent value
    /// written here is the one the scene reads.
    /// </summary>
    static GameSceneFixture Open() => new(new GameSceneOptions(OpeningCutScene: true), world =>
    {
        Prefs.SetInt(AdSettingsKeys.Consent, 1);
        AdSimulator.Current.Settings = new AdSimSettings { Fill = AdFill.Never, LoadLatency = 0.2f };
        // this world's own advertising facade, not one an earlier test left behind
        Game.Services.AdsController.Instance = null;
        Game.Services.AnalyticsInitializer.Instance = null;
        GameHud.BuildAds(world);
    });

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Skipping_through_a_failed_advertisement_still_skips_and_spares_the_interstitial_at_the_end(bool skip, bool interstitial)
    {
        using var s = Open();
        var gm = s.PlayController;
        var cs = gm.GameStartCs!;
        Assert.True(cs.ActiveSelf);
        Assert.True(gm.OpeningCutScenePlaying);
        var found = s.World.FindObjectsOfType<Game.Services.AdsController>(true);
        Assert.True(Game.Services.AdsController.Instance != null, $"no facade; {found.Length} in the world");
        var ads = Game.Services.AdsController.Instance!;
        Assert.Same(s.World, ads.World);
        var timer = ads._LoadingAdStuff._Timer_Panel!;
        if (skip)
        {
            Assert.True(s.World.Input.ClickRouter!(s.World.FindByName(OpeningCutScene.SkipButtonName, false)!));
            for (int i = 0; i < 3; i++) s.World.Step(1 / 60.0);
            Assert.True(gm.CSSkip);
        }
        // Counts the frames the cut-scene needs, giving up after 1800, which is 30 s; the
        // assertion after the loop then reports a cut-scene that hangs.
        int frames = 0;
        while (cs.ActiveSelf && frames++ < 60 * 30) s.World.Step(1 / 60.0);
        Assert.False(cs.ActiveSelf);
        Assert.False(gm.OpeningCutScenePlaying);
        // skipped, it ends long before its 16 s
        if (skip) Assert.True(frames < 60 * 12, $"ended after {frames} frames");
        // The timer panel tells the two cases apart: it is open after a full viewing and closed
        // after a skip.
        Assert.Equal(interstitial, timer.ActiveSelf);
        Assert.Equal(1f, gm.TPSCanvas!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
    }
}
