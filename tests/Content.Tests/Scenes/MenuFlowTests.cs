/*
 * Walks through the start scene, the menu and the step into the game by clicking buttons found by
 * name. Launch registers the three scenes and loads the first without stepping, so a test can
 * still change stored settings before the first frame runs. Click sends a press through the
 * input's click router and gives the interface three frames to react; Shown then tells which page
 * or mark is visible. Results are read from Prefs, the captions and the static music player, which
 * outlives a scene change.
 */
using Content.Scenes;
using Packages.CarPhysics;
using Content;
using Engine;
using Engine.Settings;
using Game.Audio;
using Game.Tests.Audio;
using Game.Play;

namespace Content.Tests.Scenes;

/// <summary>The start and menu scenes as the App registers them, driven by clicks on their buttons.</summary>
[Collection(SharedStateCollection.Name)]
public class MenuFlowTests
{
    static World Launch()
    {
        var w = MusicFixture.NewWorld();
        w.Scenes.Register(SceneIndex.Start, "start", StartScene.Build);
        w.Scenes.Register(SceneIndex.Menu, "menu", MenuScene.Build);
        // The game index builds just one object, so the flow can be followed into it without the
        // cost of the city.
        w.Scenes.Register(SceneIndex.Game, "game", _ => new SceneObject("GameMarker"));
        w.Scenes.LoadNow(SceneIndex.Start);
        return w;
    }

    static void Click(World w, string name)
    {
        // Only active objects are searched, so a button on a hidden page fails here instead of
        // taking a click that no user could make.
        var target = w.FindByName(name, includeInactive: false);
        Assert.NotNull(target);
        Assert.True(w.Input.ClickRouter!(target!), name + " did not take the click");
        w.Frames(3);
    }

    /// <summary>
    /// Inactive objects are included so that a hidden page gives false. A name that does not exist
    /// throws, which keeps a misspelt name from passing as hidden.
    /// </summary>
    static bool Shown(World w, string name) => w.FindByName(name, includeInactive: true)!.ActiveInHierarchy;

    [Fact]
    public void Launch_resets_the_music_and_goes_on_to_the_menu_with_the_music_player_kept()
    {
        var w = Launch();
        // Values unlike the expected ones are stored after the load and before the first frame, so
        // the 1 and 0 checked below can only come from the reset in the frames that follow.
        Prefs.SetFloat("music", 0.2f);
        Prefs.SetInt("startcs", 1);
        w.Frames(2);
        Assert.Equal(SceneIndex.Menu, w.Scenes.ActiveIndex);
        Assert.Equal(1f, Prefs.GetFloat("music"));
        Assert.Equal(0, Prefs.GetInt("startcs"));
        var music = MusicManager.Instance;
        Assert.NotNull(music);
        // The player still carries the start scene's index while the menu is active: it was kept
        // from there, and the Single check below shows that the menu added no second one.
        Assert.Equal(SceneIndex.Start, music!.SceneObject.SceneIndex);
        Assert.Single(w.FindObjectsOfType<MusicManager>(true));
        Assert.True(Shown(w, "MainPage"));
        Assert.Equal(0, w.Logger.ErrorCount + w.ExceptionCount);
    }

    [Fact]
    public void The_skin_buttons_choose_the_preview_and_the_stored_rider()
    {
        var w = Launch();
        w.Frames(3);
        Assert.True(Shown(w, "SkinPreview0"));
        Click(w, "SkinBtn2");
        Assert.Equal(2, Prefs.GetInt("rider"));
        Assert.True(Shown(w, "SkinPreview2"));
        Assert.False(Shown(w, "SkinPreview0"));
    }

    [Fact]
    public void The_settings_page_drives_the_stored_settings()
    {
        var w = Launch();
        w.Frames(3);
        Click(w, "SettingsBtn");
        Assert.True(Shown(w, "SettingsPage"));
        Assert.False(Shown(w, "MainPage"));
        Click(w, "WheelBtn");
        Assert.Equal(1, Prefs.GetInt("control"));
        // The choice is checked on both sides: the stored number 1, and what the car controls make
        // of it.
        Assert.Equal(MobileControllerType.SteeringWheel, CarControlSettings.For(w).MobileController);
        Assert.True(Shown(w, "WheelMark"));
        Assert.False(Shown(w, "TouchMark"));
        Click(w, "MuteBtn");
        Assert.Equal(0f, Prefs.GetFloat("music"));
        Click(w, "MuteBtn");
        Assert.Equal(1f, Prefs.GetFloat("music"));
        Click(w, "SettingsBackBtn");
        Assert.True(Shown(w, "MainPage"));
    }

    [Fact]
    public void The_mute_caption_says_what_a_press_does_after_each_press_and_when_the_page_opens_again()
    {
        var w = Launch();
        w.Frames(3);
        // muted before the page was ever shown (the music player outlives the menu)
        MusicManager.Instance!.ToggleMute();
        Click(w, "SettingsBtn");
        // The same text object is held while the page closes and opens again, so the later checks
        // show it being refreshed in place.
        var caption = w.FindByName("MuteBtn", includeInactive: false)!.GetComponentInChildren<Engine.UI.Text>()!;
        // The caption names what the next press will do, so muted music reads UNMUTE.
        Assert.Equal("UNMUTE", caption.Content);
        Click(w, "MuteBtn");
        Assert.Equal("MUTE", caption.Content);
        Click(w, "MuteBtn");
        Assert.Equal("UNMUTE", caption.Content);
        // Left while muted and opened again without a press between, the page must still offer
        // UNMUTE.
        Click(w, "SettingsBackBtn");
        Click(w, "SettingsBtn");
        Assert.Equal("UNMUTE", caption.Content);
        Click(w, "MuteBtn");
        Assert.Equal("MUTE", caption.Content);
    }

    [Fact]
    public void The_settings_page_changes_the_consent_answer_under_the_dialogs_key()
    {
        var w = Launch();
        // Stored before the page opens, so the caption has to be read from the key. A stored 2
        // shows as not allowed, and one press turns it into 1, allowed.
        Prefs.SetInt("ads_consent", 2);
        w.Frames(3);
        Click(w, "SettingsBtn");
        var caption = w.FindByName("ConsentBtnLabel", includeInactive: false)!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal(ConsentSetting.NotAllowed, caption.Content);
        Click(w, "ConsentBtn");
        Assert.Equal(1, Prefs.GetInt("ads_consent"));
        Assert.Equal(ConsentSetting.Allowed, caption.Content);
    }

    [Fact]
    public void Play_goes_through_the_loading_page_into_the_game()
    {
        var w = Launch();
        w.Frames(3);
        Click(w, "PlayBtn");
        Assert.True(Shown(w, "LoadingPage"));
        Assert.Equal(2, Splash.sceneIndexToLoad);
        // The clock starts after the three frames inside Click, so the 3.4 to 3.7 s below leave
        // those out. The wait is capped at 10 s of world time, so a load that never finishes fails
        // at the assertion instead of hanging the run.
        double start = w.Time.UnscaledSecondsAsDouble;
        while (w.Scenes.ActiveIndex != SceneIndex.Game && w.Time.UnscaledSecondsAsDouble < start + 10) w.Step(1 / 60.0);
        Assert.Equal(SceneIndex.Game, w.Scenes.ActiveIndex);
        Assert.InRange(w.Time.UnscaledSecondsAsDouble - start, 3.4, 3.7);
        Assert.NotNull(MusicManager.Instance);    // the music carries on into the game
        Assert.Equal(0, w.Logger.ErrorCount + w.ExceptionCount);
    }
}
