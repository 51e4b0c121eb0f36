/*
 * Assembles the menu world in code: music, camera, light, the turning skin figures, and a canvas
 * with five pages. Build makes the figures first, because the MenuManager takes their array and
 * their number sizes the skin row. The manager comes next, because the pages' buttons call it, and
 * last the finished pages are given to it as Panels. From then on control runs from a button to
 * the manager, which is asked for pages by index. The settings page also has its own
 * MusicController, and the loading page its own Splash, each handed the widgets it works on.
 */
using System.Numerics;
using Content.Figures;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.Settings;
using Engine.UI;
using Game.Audio;
using Packages.Character;

namespace Content.Scenes;

/// <summary>
/// Scene 1, the menu. Pages: 0 main (start and skin choice), 1 settings (music, effects, mute,
/// shuffle, next track, car controls), 2 more (web pages), 3 quit, 4 loading (the loader). The
/// chosen skin turns on a stand in front of the camera.
/// </summary>
public static class MenuScene
{
    public const string PrivacyUrl = "https://example.com/citygame/privacy";
    public const string MoreGamesUrl = "https://example.com/citygame/more";

    public static void Build(World world)
    {
        world.MakeCurrent();
        world.Build(() =>
        {
            // music normally arrives from the start scene; a menu opened directly starts its own
            StartScene.AddMusic(world);

            var eye = new SceneObject("MenuCamera") { Tag = Camera.MainCameraTag };
            // The camera stands left of the origin and looks straight along +Z, tilted 6 degrees
            // down, so the stand at the origin shows right of centre. That leaves the left side to
            // the main page's buttons and puts the skin row, anchored bottom right, under the
            // figure.
            eye.Transform.Position = new Vector3(-1.35f, 1.2f, -5.4f);
            eye.Transform.Rotation = Quat.Euler(6f, 0f, 0f);
            eye.AddComponent<Camera>(c => { c.ClearColor = MenuUi.Backdrop; c.FieldOfView = 40f; c.NearClip = 0.1f; c.FarClip = 60f; });
            eye.AddComponent<AudioListener>();

            var sun = new SceneObject("MenuLight");
            sun.Transform.Rotation = Quat.Euler(35f, 25f, 0f);
            sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.1f; });
            var settings = RenderSettings.Of(world);
            settings.AmbientLight = new Color(0.45f, 0.48f, 0.56f, 1f);
            settings.Fog = false;

            var skins = BuildPreviews();

            var canvas = new SceneObject("MenuCanvas");
            // The positions and sizes in the page builders are in units of this 1280 by 720
            // reference, so a panel taller than 720 would not fit.
            canvas.AddComponent<Canvas>(c => c.ReferenceResolution = new Vector2(1280, 720));
            canvas.Rect();

            var menuObj = new SceneObject("MenuManager");
            // One source serves twice: the manager gets it for clicks, and the settings page
            // passes it to the MusicController as the effects source.
            var click = menuObj.AddComponent<AudioSource>(s => { s.Clip = SoundKit.Click; s.OutputGroup = GameMixer.Effects; });
            var menu = menuObj.AddComponent<MenuManager>(m => { m.Skins = skins; m.ClickSources = click; });

            var main = BuildMainPage(canvas, menu, skins.Length);
            var settingsPage = BuildSettingsPage(canvas, menu, click);
            var more = BuildMorePage(canvas, menu);
            var quit = BuildQuitPage(canvas, menu);
            var loading = BuildLoadingPage(canvas);
            // The order is the page numbering. Buttons pass literal indexes to PanelChange (0 for
            // BACK and STAY, 1 to 3 from the main page), so moving or inserting an entry here
            // means changing those numbers too.
            menu.Panels = [main, settingsPage, more, quit, loading];
        });
    }

    // ---- skin stands ----

    static SceneObject?[] BuildPreviews()
    {
        var stand = new SceneObject("SkinStand");
        stand.Transform.Position = new Vector3(0f, 0f, 0f);
        var floor = new SceneObject("SkinStandFloor");
        floor.Transform.SetParent(stand.Transform, false);
        // The unit box is scaled to 0.1 high and its centre lowered by 0.05, so its top face lies
        // exactly at the stand's own height, y = 0.
        floor.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(1.6f, 0.1f, 1.6f);
        floor.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f)));
        floor.AddComponent<MeshRenderer>(r => r.Material = new Material("Stand", new Color(0.25f, 0.3f, 0.42f, 1f)));

        // Every skin gets a figure now, but just the one matching the stored choice starts active.
        // The array keeps the order of PlayerLooks.Skins, so index i means the same skin here, in
        // the manager's Skins and on button "SkinBtn" + i.
        int chosen = PlayerLooks.Stored(Prefs.GetInt(SettingsKeys.Rider));
        var previews = new SceneObject?[PlayerLooks.Skins.Length];
        for (int i = 0; i < previews.Length; i++)
        {
            var figure = HumanFigure.Create("SkinPreview" + i, PlayerLooks.Skins[i], HumanoidControllers.Player(), stand.Transform);
            // Yaw 0 looks along +Z, as the camera does, so 200 degrees turns the figure back to
            // the camera, 20 degrees off straight on.
            figure.Transform.LocalRotation = Quat.Euler(0f, 200f, 0f);
            figure.SetActive(i == chosen);
            previews[i] = figure;
        }
        // The turntable sits on the parent, so the floor and the figures, hidden ones included,
        // share one angle and a newly shown skin continues the same turn. One round takes about 26
        // seconds (360 / 14).
        stand.AddComponent<Turntable>(t => t.DegreesPerSecond = 14f);
        return previews;
    }

    // ---- pages ----

    static SceneObject BuildMainPage(SceneObject canvas, MenuManager menu, int skinCount)
    {
        var page = MenuUi.Page(canvas, "MainPage");
        var left = new Vector2(0f, 0.5f);

        MenuUi.Label(page, "MenuTitle", "CITY", 84, new Vector2(0f, 1f), new Vector2(250, -110), new Vector2(440, 110), bold: true, color: MenuUi.Accent);
        MenuUi.Label(page, "MenuSubtitle", "Open streets. Your rules.", 24, new Vector2(0f, 1f), new Vector2(250, -175), new Vector2(440, 36), color: MenuUi.TextDim);

        MenuUi.Button(page, "PlayBtn", "PLAY", left, new Vector2(250, 60), new Vector2(360, 84), MenuUi.Accent, menu.SelectPlayer, 40);
        MenuUi.Button(page, "SettingsBtn", "SETTINGS", left, new Vector2(250, -40), new Vector2(360, 64), MenuUi.Secondary, () => menu.PanelChange(1));
        MenuUi.Button(page, "MoreBtn", "MORE", left, new Vector2(250, -120), new Vector2(360, 64), MenuUi.Quiet, () => menu.PanelChange(2));
        MenuUi.Button(page, "QuitBtn", "QUIT", left, new Vector2(250, -200), new Vector2(360, 64), MenuUi.Quiet, () => menu.PanelChange(3));

        // the skin row under the stand
        var bottomRight = new Vector2(1f, 0f);
        // Buttons are 80 wide and stand 96 apart, and the last needs no gap of 16 after it: four
        // skins give 4 * 96 - 16 = 368. With the 48 margin that is 416, so the box takes its
        // minimum of 460, which still holds the 440-wide title.
        float rowWidth = skinCount * 96 - 16;
        var row = MenuUi.Box(page, "SkinRow", bottomRight, new Vector2(-340, 86), new Vector2(Math.Max(rowWidth + 48, 460), 150), MenuUi.Panel, raycast: false);
        row.GetComponent<Image>()!.Round(20);
        MenuUi.Label(row, "SkinRowTitle", "CHOOSE YOUR LOOK", 24, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(440, 32), bold: true, color: MenuUi.TextDim);
        for (int i = 0; i < skinCount; i++)
        {
            // Each handler needs its own copy, because the loop's i has moved on to skinCount by
            // the time a button is pressed.
            int p = i;
            // Centre of button i, measured from the middle of the row: for four skins the centres
            // are -144, -48, 48 and 144.
            float x = -rowWidth / 2 + 40 + i * 96;
            var b = MenuUi.Button(row, "SkinBtn" + i, (i + 1).ToString(), new Vector2(0.5f, 0f), new Vector2(x, 52), new Vector2(80, 80), PlayerLooks.Skins[i].Shirt, () => menu.SelectPlayerNum(p), 34);
            _ = b;
        }
        return page;
    }

    /// <summary>
    /// Builds the widgets first and the MusicController last, since the controller is handed the
    /// sliders and marks. The slider listeners are added after that, so they never run without a
    /// controller.
    /// </summary>
    static SceneObject BuildSettingsPage(SceneObject canvas, MenuManager menu, AudioSource effects)
    {
        var page = MenuUi.Page(canvas, "SettingsPage");
        var panel = MenuUi.Box(page, "SettingsPanel", MenuUi.Centre, Vector2.Zero, new Vector2(760, 620), MenuUi.Panel);
        panel.GetComponent<Image>()!.Round(24);
        MenuUi.Label(panel, "SettingsTitle", "SETTINGS", 44, new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(600, 60), bold: true, color: MenuUi.Accent);

        // Row labels hang from the panel's left edge and the controls from its centre line. In the
        // 760-wide panel "Music" covers 30 to 230 and its slider begins at 250, so a wider label
        // would run into the slider.
        var rowLabel = new Vector2(0f, 1f);
        MenuUi.Label(panel, "MusicLabel", "Music", 28, rowLabel, new Vector2(130, -110), new Vector2(200, 40), TextAnchor.MiddleLeft);
        var musicSlider = MenuUi.Slider(panel, "MusicSlider", new Vector2(0.5f, 1f), new Vector2(80, -110), 420);
        MenuUi.Label(panel, "EffectsLabel", "Effects", 28, rowLabel, new Vector2(130, -170), new Vector2(200, 40), TextAnchor.MiddleLeft);
        var sfxSlider = MenuUi.Slider(panel, "SfxSlider", new Vector2(0.5f, 1f), new Vector2(80, -170), 420);
        // Sets the handle to full without raising the change event, so building the page triggers
        // no volume change.
        sfxSlider.SetValueWithoutNotify(1f);

        // music transport: the player survives scenes, so it is looked up when pressed
        var nowPlaying = MenuUi.Label(panel, "NowPlaying", "", 24, new Vector2(0.5f, 1f), new Vector2(0, -228), new Vector2(600, 34), color: MenuUi.TextDim);
        var mute = MenuUi.Button(panel, "MuteBtn", MuteCaption.Mute, new Vector2(0.5f, 1f), new Vector2(-220, -280), new Vector2(200, 60), MenuUi.Secondary, () =>
        {
            // The pattern checks only that the reference is not null, while the second m asks the
            // object's own bool conversion. When either fails the press does nothing; SHUFFLE and
            // NEXT use the same test.
            if (MusicManager.Instance is { } m && m) m.ToggleMute();
        });
        var muteLabel = mute.SceneObject.GetComponentInChildren<Text>(includeInactive: true);   // the page is built hidden
        mute.SceneObject.AddComponent<MuteCaption>(c => c.Label = muteLabel);
        MenuUi.Button(panel, "ShuffleBtn", "SHUFFLE", new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(200, 60), MenuUi.Secondary, () => { if (MusicManager.Instance is { } m && m) m.Shuffle(); });
        MenuUi.Button(panel, "NextBtn", "NEXT", new Vector2(0.5f, 1f), new Vector2(220, -280), new Vector2(200, 60), MenuUi.Secondary, () => { if (MusicManager.Instance is { } m && m) m.Next(); });

        MenuUi.Label(panel, "ControlLabel", "Car controls", 28, rowLabel, new Vector2(130, -360), new Vector2(220, 40), TextAnchor.MiddleLeft);
        // Declared ahead of its value because the two buttons below must capture it before the
        // component exists. The lambdas share this variable, so a press sees the controller
        // assigned further down; until then ?. makes the press a no-op.
        MusicController? controller = null;
        var touch = MenuUi.Button(panel, "TouchBtn", "BUTTONS", new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(190, 60), MenuUi.Quiet, () => controller?.SetController(0), 24);
        var wheel = MenuUi.Button(panel, "WheelBtn", "WHEEL", new Vector2(0.5f, 1f), new Vector2(210, -360), new Vector2(190, 60), MenuUi.Quiet, () => controller?.SetController(1), 24);
        // the mark of the stored choice; the choice itself is applied only when the player picks one
        bool wheelStored = Prefs.GetInt(SettingsKeys.Control) == 1;
        var touchMark = Mark(touch.SceneObject, "TouchMark", !wheelStored);
        var wheelMark = Mark(wheel.SceneObject, "WheelMark", wheelStored);

        ConsentSetting.Build(panel, new Vector2(130, -432), new Vector2(105, -432), new Vector2(400, 60), 28);

        // the graphics page and the way back share the bottom row, so the panel fits a 720-high screen
        GraphicsPage.AddTo(page, panel, new Vector2(0.5f, 0f), new Vector2(150, 52), new Vector2(260, 64));
        MenuUi.Button(panel, "SettingsBackBtn", "BACK", new Vector2(0.5f, 0f), new Vector2(-150, 52), new Vector2(260, 64), MenuUi.Accent, () => menu.PanelChange(0));

        // Looked up once, while the page is built, unlike the transport buttons, which ask again
        // at each press. Without a music player the controller is given a null MusicSource.
        var music = MusicManager._instance;
        controller = page.AddComponent<MusicController>(c =>
        {
            c.MusicSource = music == null ? null : music.GetComponent<AudioSource>();
            c.SFXSource = effects;
            c.musicSlider = musicSlider;
            c.SFxSlider = sfxSlider;
            c.audioMixer = GameMixer.Mixer;
            // The order must follow the numbers given to SetController: 0 buttons, 1 wheel.
            c.SelectedControl = [touchMark, wheelMark];
        });
        // The new value is ignored because the controller holds the sliders themselves. An effects
        // change makes two calls, ChangeSFX and then ChangeSFXVol.
        musicSlider.OnValueChanged.AddListener(_ => controller.ChangeMusic());
        sfxSlider.OnValueChanged.AddListener(_ => { controller.ChangeSFX(); controller.ChangeSFXVol(); });
        page.AddComponent<NowPlayingLabel>(l => l.Label = nowPlaying);
        return page;
    }

    /// <summary>
    /// A thin bar along the button's bottom edge that shows the selected choice. It takes no
    /// raycasts, so a press on it still reaches the button, and it is returned so that the
    /// controller can hold it.
    /// </summary>
    static SceneObject Mark(SceneObject button, string name, bool on)
    {
        var mark = MenuUi.Box(button, name, new Vector2(0.5f, 0f), new Vector2(0, 5), new Vector2(150, 6), MenuUi.Accent, raycast: false);
        mark.SetActive(on);
        return mark;
    }

    /// <summary>
    /// Both links go through menu.LinkOpen with the constants at the top of the class, so an
    /// address is changed there and not in the handlers.
    /// </summary>
    static SceneObject BuildMorePage(SceneObject canvas, MenuManager menu)
    {
        var page = MenuUi.Page(canvas, "MorePage");
        var panel = MenuUi.Box(page, "MorePanel", MenuUi.Centre, Vector2.Zero, new Vector2(640, 420), MenuUi.Panel);
        panel.GetComponent<Image>()!.Round(24);
        MenuUi.Label(panel, "MoreTitle", "MORE", 44, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(500, 60), bold: true, color: MenuUi.Accent);
        MenuUi.Button(panel, "PrivacyBtn", "PRIVACY POLICY", MenuUi.Centre, new Vector2(0, 50), new Vector2(400, 64), MenuUi.Secondary, () => menu.LinkOpen(PrivacyUrl));
        MenuUi.Button(panel, "MoreGamesBtn", "MORE GAMES", MenuUi.Centre, new Vector2(0, -30), new Vector2(400, 64), MenuUi.Secondary, () => menu.LinkOpen(MoreGamesUrl));
        MenuUi.Button(panel, "MoreBackBtn", "BACK", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(260, 64), MenuUi.Accent, () => menu.PanelChange(0));
        return page;
    }

    /// <summary>
    /// Leaving takes two presses: QUIT on the main page only opens this one, and menu.Quite runs
    /// from the button here. The accent colour is on STAY, which returns to page 0.
    /// </summary>
    static SceneObject BuildQuitPage(SceneObject canvas, MenuManager menu)
    {
        var page = MenuUi.Page(canvas, "QuitPage");
        var panel = MenuUi.Box(page, "QuitPanel", MenuUi.Centre, Vector2.Zero, new Vector2(600, 300), MenuUi.Panel);
        panel.GetComponent<Image>()!.Round(24);
        MenuUi.Label(panel, "QuitTitle", "Leave the city?", 40, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(520, 60), bold: true);
        MenuUi.Button(panel, "QuitYesBtn", "QUIT", new Vector2(0.5f, 0f), new Vector2(-130, 70), new Vector2(220, 64), MenuUi.Quiet, menu.Quite);
        MenuUi.Button(panel, "QuitNoBtn", "STAY", new Vector2(0.5f, 0f), new Vector2(130, 70), new Vector2(220, 64), MenuUi.Accent, () => menu.PanelChange(0));
        return page;
    }

    /// <summary>
    /// Takes no manager and holds no buttons, so the player cannot leave this page from within it.
    /// Its Splash component gets the page, the bar, the percentage and the fade image.
    /// </summary>
    static SceneObject BuildLoadingPage(SceneObject canvas)
    {
        var page = MenuUi.Page(canvas, "LoadingPage");
        // the backdrop darkens over the stand as the bar fills
        var fade = MenuUi.Child(page, "LoadingFade");
        fade.Rect().Stretch();
        // Starts fully transparent in the colour the camera clears to, so raising the alpha alone
        // sinks the stand into the background. It is made before the plate so that the plate stays
        // on top of it.
        var fadeImage = fade.AddComponent<Image>(i => i.Color = new Color(MenuUi.Backdrop.r, MenuUi.Backdrop.g, MenuUi.Backdrop.b, 0f));
        var plate = MenuUi.Box(page, "LoadingPlate", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(900, 190), MenuUi.Panel, raycast: false);
        plate.GetComponent<Image>()!.Round(24);
        MenuUi.Label(plate, "LoadingTitle", "LOADING THE CITY", 36, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(800, 50), bold: true, color: MenuUi.Accent);
        // Moved 40 left to make room for the percentage: the bar spans -390 to 310 and the text
        // 320 to 430, within the plate's half width of 450.
        var bar = MenuUi.Box(plate, "LoadingBar", MenuUi.Centre, new Vector2(-40, -20), new Vector2(700, 34), MenuUi.Quiet, raycast: false);
        bar.GetComponent<Image>()!.Round(12);
        var fill = MenuUi.Child(bar, "LoadingBarFill");
        // The inset of 4 on each side leaves a rim of the bar visible round the fill, which is 692
        // by 26.
        fill.Rect().Stretch(4, 4, 4, 4);
        var fillImage = fill.AddComponent<Image>(i =>
        {
            i.Color = MenuUi.Accent; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.RaycastTarget = false;
        });
        var percent = MenuUi.Label(plate, "LoadingText", "0%", 30, MenuUi.Centre, new Vector2(375, -20), new Vector2(110, 40), TextAnchor.MiddleRight, bold: true);
        MenuUi.Label(plate, "LoadingTip", "Tip: the settings panel switches the car controls to a steering wheel.", 20, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(820, 30), color: MenuUi.TextDim);
        page.AddComponent<Splash>(s =>
        {
            s.loadingPanel = page;
            s.progressBar = fillImage;
            s.progressText = percent;
            s.backgroundFadeImage = fadeImage;
        });
        return page;
    }
}
