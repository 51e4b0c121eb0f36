/*
 * Builds the play panels on one canvas and stores each in its field of the play controller, which
 * then opens and closes them. Most panels come from Modal, which adds the backdrop and the close
 * button; the emote column builds its own frame. Clicks on pause, settings, revive, offer and
 * complete buttons run through Wire, and from there into GameManager or the mission singletons.
 * The public toggles read a panel's ActiveSelf to choose between opening and closing, so no
 * separate open flag is kept here.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Audio;
using Game.Missions;
using Game.Play;
using Engine.Settings;

namespace Content.Scenes.Hud;

/// <summary>
/// The play panels: pause, settings, wasted, mission offer, mission complete, loading and emotes.
/// All start closed and centred over a dimmed screen. What their buttons do is gathered in
/// <see cref="Wire"/>, so the pause and mission code can take them over in one place.
/// </summary>
static class PlayPanels
{
    static readonly Vector2 Top = HudStyle.Top, Bottom = HudStyle.Bottom, Centre = HudStyle.Centre;

    /// <summary>
    /// Fills the controller's panel fields, which the toggles and Wire read later; until then they
    /// take their null branches. The order of the calls is also the order of the siblings, so where
    /// panels overlap, a later one starts in front.
    /// </summary>
    public static void Build(SceneObject canvas, GameManager gm)
    {
        gm.PausePanel = Pause(canvas, gm);
        gm.SettingPanel = Settings(canvas, gm);
        gm.Revive_Panel = Revive(canvas, gm);
        gm.Level_PopUp = MissionOffer(canvas, gm);
        gm.CompletePanel = Complete(canvas, gm);
        gm.LoadingPanel = Loading(canvas);
        gm.Emot_Panel = Emotes(canvas, gm);
    }

    /// <summary>Opens a closed panel in front of the others and closes an open one, with the click.</summary>
    public static void Open(SceneObject? panel, GameManager gm)
    {
        // The click sounds even when there is no panel to open.
        gm.click();
        if (panel == null) return;
        bool open = !panel.ActiveSelf;
        // The last sibling draws on top, so only an opening panel is moved; the order of the
        // others doesn't matter while this one closes.
        if (open) panel.Transform.SetAsLastSibling();
        panel.SetActive(open);
    }

    // ---- what the buttons do ----

    static class Wire
    {
        public static void Close(SceneObject? panel, GameManager gm) { gm.click(); if (panel != null) panel.SetActive(false); }
        public static void Resume(GameManager gm) => gm.ResumeGame();
        public static void PauseToSettings(GameManager gm)
        {
            // Resuming comes first so that SettingOpen has the last word on the state it sets; the
            // other way round, ResumeGame would run over settings that had just opened.
            gm.ResumeGame();
            gm.SettingOpen();
        }
        public static void SettingsDone(GameManager gm) => gm.SettingClose();
        public static void Restart(GameManager gm) => gm.RestartGame();
        public static void Home(GameManager gm) => gm.Home();
        public static void Revive(GameManager gm) => gm.Revive();
        public static void ReviveRestart(GameManager gm)
        {
            // Hides the panel itself before the restart, a step the plain Restart doesn't take.
            if (gm.Revive_Panel != null) gm.Revive_Panel.SetActive(false);
            gm.RestartGame();
        }
        public static void Accept(GameManager gm)
        {
            gm.click();
            // The popup script hears of the choice first, then the mission manager. With a manager
            // present, closing the offer is left to AcceptLevel; only without one is the panel
            // hidden here, so that the button still closes it.
            MissionPanelPopUp._instance?.OnAcceptMission();
            var missions = LevelModeManager._Instance;
            if (missions != null) missions.AcceptLevel();
            else if (gm.Level_PopUp != null) gm.Level_PopUp.SetActive(false);
        }
        public static void Decline(GameManager gm)
        {
            gm.click();
            // Mirrors Accept: the popup script is told first, RejectLevel then owns the closing,
            // and the direct hide serves only a scene without a mission manager.
            MissionPanelPopUp._instance?.OnRejectMission();
            var missions = LevelModeManager._Instance;
            if (missions != null) missions.RejectLevel();
            else if (gm.Level_PopUp != null) gm.Level_PopUp.SetActive(false);
        }
        public static void Continue(GameManager gm) => gm.CountinueGame();
        public static void AfterLevelHome(GameManager gm) => gm.AfterLevelHome();
    }

    /// <summary>The settings row that shows and hides the frame-rate counter.</summary>
    public static void FpsToggle(SceneObject? settings, SceneObject counter, GameManager gm)
    {
        // No settings panel means no row, and the counter is left as it is. The row's height of
        // -426 is fixed to fit between the consent row at -352 and the graphics entry at -500 in
        // Settings, so moving those means moving this one.
        if (settings == null) return;
        var left = new Vector2(0f, 1f);
        MenuUi.Icon(settings, "FpsIcon", UiIcon.Refresh, left, new Vector2(64, -426), 30);
        MenuUi.Label(settings, "FpsLabel", "FPS counter", 26, left, new Vector2(200, -426), new Vector2(200, 40), TextAnchor.MiddleLeft);
        var box = MenuUi.RoundedBox(settings, "FpsBtn", Top, new Vector2(180, -426), new Vector2(200, 56), MenuUi.Quiet, radius: 14);
        // The caption starts as "Off" without a look at the counter, so the counter should be
        // inactive when it is passed in.
        var text = MenuUi.Label(box, "FpsBtnLabel", "Off", 22, Centre, Vector2.Zero, new Vector2(180, 50), bold: true);
        box.AddComponent<Button>().OnClick.AddListener(() =>
        {
            gm.click();
            // Flips first and reads the state afterwards, so the caption follows the counter
            // itself: an inactive one becomes active and the text turns to "On".
            counter.SetActive(!counter.ActiveSelf);
            text.Content = counter.ActiveSelf ? "On" : "Off";
        });
    }

    /// <summary>The pause button and its key: pause, or resume when the panel is open.</summary>
    public static void TogglePause(GameManager gm)
    {
        // The panel's own visibility decides. With no pause panel the call always goes to
        // PauseGame.
        if (gm.PausePanel != null && gm.PausePanel.ActiveSelf) gm.ResumeGame();
        else gm.PauseGame();
    }

    /// <summary>The settings button: open, or close as its Done button does.</summary>
    public static void ToggleSettings(GameManager gm)
    {
        // A missing settings panel counts as closed, so the call goes to SettingOpen.
        if (gm.SettingPanel != null && gm.SettingPanel.ActiveSelf) gm.SettingClose();
        else gm.SettingOpen();
    }

    // ---- builders ----

    /// <param name="closeAction">The input action whose key closes the panel: the dim covers the button that opened it.</param>
    /// <param name="dim">A dimmed backdrop that keeps the play controls out of reach while the panel is up.</param>
    static SceneObject Modal(SceneObject canvas, string name, string title, Vector2 size, UiIcon? icon = null, Color? titleColor = null, bool closeable = true, GameManager? gm = null,
        string? closeAction = null, Action? onClose = null, bool dim = true)
    {
        var p = HudStyle.Panel(canvas, name, title, size, icon, titleColor);
        if (dim) HudStyle.Dim(p);
        // The close button needs both closeable and a gm, since its default action clicks through
        // gm. A panel without the button drops closeAction too, so no key is tied to it and its
        // own buttons are the way out.
        if (closeable && gm is not null)
        {
            // A given onClose replaces Wire.Close entirely, including its click sound and the
            // hiding of the panel, so it has to bring about the closing itself.
            var close = HudStyle.Round(p, name + "CloseBtn", UiIcon.Close, new Vector2(1f, 1f), new Vector2(-36, -36), 44, onClose ?? (() => Wire.Close(p, gm)), fill: new Color(1f, 1f, 1f, 0.08f), iconScale: 0.42f);
            if (closeAction is not null) HudStyle.Shortcut(close.SceneObject, closeAction);
        }
        return p;
    }

    /// <summary>
    /// Shares its name with the System.Action delegate. That compiles because a type position such
    /// as the onClick parameter looks up types only, while a call finds this method.
    /// </summary>
    static Button Action(SceneObject panel, string name, string caption, UiIcon icon, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Action onClick) =>
        MenuUi.RoundedButton(panel, name, caption, anchor, pos, size, color, onClick, 26, icon);

    static SceneObject Pause(SceneObject canvas, GameManager gm)
    {
        // The close button, the key of the Pause action and the Resume button all end in
        // Wire.Resume, so every way out of the panel resumes play and none merely hides it.
        var p = Modal(canvas, "PausePanel", "Paused", new Vector2(460, 440), UiIcon.Pause, gm: gm, closeAction: "Pause", onClose: () => Wire.Resume(gm));
        var size = new Vector2(320, 62);
        Action(p, "ResumeBtn", "Resume", UiIcon.Play, Top, new Vector2(0, -132), size, MenuUi.Accent, () => Wire.Resume(gm));
        Action(p, "PauseSettingsBtn", "Settings", UiIcon.Gear, Top, new Vector2(0, -206), size, MenuUi.Secondary, () => Wire.PauseToSettings(gm));
        Action(p, "RestartBtn", "Restart", UiIcon.Refresh, Top, new Vector2(0, -280), size, MenuUi.Secondary, () => Wire.Restart(gm));
        Action(p, "HomeBtn", "Home", UiIcon.Home, Top, new Vector2(0, -354), size, MenuUi.Quiet, () => Wire.Home(gm));
        return p;
    }

    static SceneObject Settings(SceneObject canvas, GameManager gm)
    {
        // The close button and its key do the same as Done: each goes through SettingClose, so the
        // controller learns of the closing whichever is used.
        var p = Modal(canvas, "SettingPanel", "Settings", new Vector2(640, 640), UiIcon.Gear, gm: gm, closeAction: "Pause", onClose: () => Wire.SettingsDone(gm));
        var left = new Vector2(0f, 1f);
        MenuUi.Icon(p, "MusicVolumeIcon", UiIcon.Music, left, new Vector2(64, -136), 30);
        MenuUi.Label(p, "MusicVolumeLabel", "Music", 26, left, new Vector2(160, -136), new Vector2(120, 40), TextAnchor.MiddleLeft);
        var music = MenuUi.Slider(p, "MusicVolumeSlider", Top, new Vector2(110, -136), 340);
        MenuUi.Icon(p, "EffectsVolumeIcon", UiIcon.Horn, left, new Vector2(64, -206), 30);
        MenuUi.Label(p, "EffectsVolumeLabel", "Effects", 26, left, new Vector2(160, -206), new Vector2(120, 40), TextAnchor.MiddleLeft);
        var effects = MenuUi.Slider(p, "EffectsVolumeSlider", Top, new Vector2(110, -206), 340);
        // Sets the starting position at full without raising OnValueChanged, as this is not a
        // choice by the player.
        effects.SetValueWithoutNotify(1f);

        // the car controls: one button flips touch buttons and steering wheel, its icon shows the choice
        MenuUi.Icon(p, "ControlTypeIcon", UiIcon.Car, left, new Vector2(64, -282), 30);
        MenuUi.Label(p, "ControlTypeLabel", "Car controls", 26, left, new Vector2(200, -282), new Vector2(200, 40), TextAnchor.MiddleLeft);
        var control = MenuUi.RoundedBox(p, "ControlTypeBtn", Top, new Vector2(180, -282), new Vector2(200, 56), MenuUi.Quiet, radius: 14);
        var button = control.AddComponent<Button>();
        // Zero means touch buttons and any other value the steering wheel. The icon and the
        // caption both start from this one reading, so they agree when the panel is built.
        bool wheel = Prefs.GetInt(SettingsKeys.Control) != 0;
        var icon = MenuUi.Icon(control, "ControlTypeBtnIcon", wheel ? UiIcon.SteeringWheel : UiIcon.TouchPad, new Vector2(0f, 0.5f), new Vector2(34, 0), 30);
        var text = MenuUi.Label(control, "ControlTypeBtnLabel", wheel ? "Wheel" : "Buttons", 22, Centre, new Vector2(22, 0), new Vector2(140, 50), bold: true);
        gm.ControlBtn = icon;
        // The sprites stand in the order of the stored setting, 0 touch pad and 1 steering wheel.
        // Together with ControlBtn they give the controller what it needs to change the icon,
        // while the caption is kept up by the listener below.
        gm.ControlSprite = [UiIcons.Get(UiIcon.TouchPad), UiIcons.Get(UiIcon.SteeringWheel)];
        button.OnClick.AddListener(() =>
        {
            // The caption is read back from the stored setting only after ControlChange has run;
            // read before, it would name the choice being left.
            gm.click();
            gm.ControlChange();
            text.Content = Prefs.GetInt(SettingsKeys.Control) != 0 ? "Wheel" : "Buttons";
        });

        MenuUi.Icon(p, "ConsentIcon", UiIcon.Lock, left, new Vector2(64, -352), 30);
        ConsentSetting.Build(p, new Vector2(210, -352), new Vector2(180, -352), new Vector2(200, 56), 26);

        GraphicsPage.AddTo(p, p, Top, new Vector2(0, -500), new Vector2(240, 52), () => gm.click());
        Action(p, "SettingDoneBtn", "Done", UiIcon.Play, Bottom, new Vector2(0, 56), new Vector2(240, 60), MenuUi.Accent, () => Wire.SettingsDone(gm));

        // the menu's settings binding: sliders to the music source, the effects source, the mixer and the stored values
        var musicManager = MusicManager._instance;
        // Sits on the canvas and not on the panel, so closing the settings doesn't deactivate it.
        // MusicSource is looked up once, here: with no MusicManager at this moment it stays null,
        // and one created later isn't picked up by this code.
        var controller = canvas.AddComponent<MusicController>(c =>
        {
            c.MusicSource = musicManager == null ? null : musicManager.GetComponent<Engine.Audio.AudioSource>();
            c.SFXSource = gm.ClickSource;
            c.musicSlider = music;
            c.SFxSlider = effects;
            c.audioMixer = GameMixer.Mixer;
        });
        // Attached once the controller exists, since the lambdas call it. They ignore the new
        // value because the controller holds the sliders itself. An effects change makes two
        // calls, ChangeSFX and then ChangeSFXVol.
        music.OnValueChanged.AddListener(_ => controller.ChangeMusic());
        effects.OnValueChanged.AddListener(_ => { controller.ChangeSFX(); controller.ChangeSFXVol(); });
        return p;
    }

    static SceneObject Revive(SceneObject canvas, GameManager gm)
    {
        // Without a close button the player has to pick one of the two actions, so the panel can't
        // be dismissed with the death left undecided.
        var p = Modal(canvas, "Revive_Panel", "Wasted", new Vector2(520, 340), UiIcon.Skull, HudStyle.Danger, closeable: false);
        MenuUi.Label(p, "ReviveText", "Get back on your feet where you fell, or start over.", 22, Top, new Vector2(0, -124), new Vector2(440, 60), color: MenuUi.TextDim);
        Action(p, "ReviveBtn", "Revive", UiIcon.Heart, Bottom, new Vector2(-118, 70), new Vector2(210, 62), MenuUi.Accent, () => Wire.Revive(gm));
        Action(p, "ReviveRestartBtn", "Restart", UiIcon.Refresh, Bottom, new Vector2(118, 70), new Vector2(210, 62), MenuUi.Quiet, () => Wire.ReviveRestart(gm));
        return p;
    }

    static SceneObject MissionOffer(SceneObject canvas, GameManager gm)
    {
        // the offer comes by itself during play: it leaves the controls in reach, so driving on ignores it
        var p = Modal(canvas, "Level_PopUp", "Mission", new Vector2(600, 360), UiIcon.Flag, closeable: false, dim: false);
        MenuUi.Label(p, "LevelName", "A job in the city", 28, Top, new Vector2(0, -118), new Vector2(520, 40), bold: true, color: MenuUi.Accent);
        MenuUi.Label(p, "LevelDescription", "Take the mission vehicle and finish the job before the time runs out.", 22, Top, new Vector2(0, -180), new Vector2(520, 80), color: MenuUi.TextDim);
        // Accept and Decline sit 128 to either side of the middle; at 220 wide that leaves 36
        // between them. With no close button, they are the panel's only controls.
        Action(p, "AcceptBtn", "Accept", UiIcon.Play, Bottom, new Vector2(-128, 62), new Vector2(220, 62), MenuUi.Accent, () => Wire.Accept(gm));
        Action(p, "DeclineBtn", "Decline", UiIcon.Close, Bottom, new Vector2(128, 62), new Vector2(220, 62), MenuUi.Quiet, () => Wire.Decline(gm));
        return p;
    }

    static SceneObject Complete(SceneObject canvas, GameManager gm)
    {
        var p = Modal(canvas, "CompletePanel", "Mission complete", new Vector2(560, 360), UiIcon.Trophy, closeable: false);
        // The middle star is larger and 8 higher than its neighbours, which gives the row its
        // arch. All three are lit when built, whatever the mission's result.
        MenuUi.Icon(p, "CompleteStar0", UiIcon.Star, Top, new Vector2(-60, -132), 44, WantedStars.Lit);
        MenuUi.Icon(p, "CompleteStar1", UiIcon.Star, Top, new Vector2(0, -124), 56, WantedStars.Lit);
        MenuUi.Icon(p, "CompleteStar2", UiIcon.Star, Top, new Vector2(60, -132), 44, WantedStars.Lit);
        MenuUi.Label(p, "RewardText", "Reward: $500", 30, Top, new Vector2(0, -200), new Vector2(480, 44), bold: true);
        Action(p, "ContinueBtn", "Continue", UiIcon.Play, Bottom, new Vector2(-128, 62), new Vector2(220, 62), MenuUi.Accent, () => Wire.Continue(gm));
        Action(p, "CompleteHomeBtn", "Start point", UiIcon.Home, Bottom, new Vector2(128, 62), new Vector2(220, 62), MenuUi.Quiet, () => Wire.AfterLevelHome(gm));
        return p;
    }

    static SceneObject Loading(SceneObject canvas)
    {
        var p = Modal(canvas, "LoadingPanel", "Loading…", new Vector2(560, 230), closeable: false);
        var track = MenuUi.RoundedBox(p, "LoadingTrack", Centre, new Vector2(0, -30), new Vector2(460, 26), new Color(0f, 0f, 0f, 0.45f), radius: 13, raycast: false);
        var fill = MenuUi.Child(track, "LoadingBar");
        fill.Rect().Stretch(4, 4, 4, 4);
        // A filled image shows the share given by FillAmount, so it starts empty and grows from 0
        // to 1 without being resized; at 0.5 half of the bar shows. The Splash below receives it
        // as its progress bar.
        var bar = fill.AddComponent<Image>(i => { i.Color = MenuUi.Accent; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.RaycastTarget = false; });
        // the panel carries the loader: switched on, it loads the scene the play controller chose
        p.AddComponent<Splash>(s => { s.progressBar = bar; s.fakeLoadingDuration = 2f; });
        return p;
    }

    // the emotes in the play controller's order, then the custom dances (each behind a rewarded advertisement)
    static readonly (string name, UiIcon icon)[] EmoteList =
    [
        ("Evade", UiIcon.Jump), ("Drunk", UiIcon.Surprised), ("Fight", UiIcon.Fist), ("Flair", UiIcon.Refresh),
        ("Jump over", UiIcon.Sprint), ("Jacks", UiIcon.Star), ("Push up", UiIcon.Crouch), ("Thriller 1", UiIcon.Skull),
        ("Thriller 2", UiIcon.Skull), ("Walk", UiIcon.Smile), ("Hip hop", UiIcon.Music),
    ];
    /// <summary>
    /// Matched by index with HumanoidControllers.CustomDances, which must have an entry for each
    /// caption here; otherwise building the emote panel fails with an index out of range.
    /// </summary>
    static readonly (string caption, UiIcon icon)[] DanceList = [("Robot", UiIcon.Gear), ("Disco", UiIcon.Star), ("Chicken", UiIcon.Laugh)];

    // a column on the right with no backdrop: the player watches the figure while choosing
    static SceneObject Emotes(SceneObject canvas, GameManager gm)
    {
        // The grid has 16 places, of which 11 emotes and 3 dances use 14. Beyond 16 entries the
        // cells would run out of the bottom of the panel, as its size comes from rows and not from
        // the count. With a cell and gap of 96 together, the panel is 412 by 480.
        const int columns = 4, rows = 4;
        const float cell = 88f, gap = 8f;
        var size = new Vector2(columns * (cell + gap) + 28, rows * (cell + gap) + 96);
        var p = HudStyle.Panel(canvas, "Emot_Panel", "Emotes", size, UiIcon.Smile);
        // Places the panel anew with its pivot on the right edge, so that this edge stays 24 from
        // the side of the canvas however wide the columns make it.
        p.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-24, 0), size, new Vector2(1f, 0.5f));
        var close = HudStyle.Round(p, "Emot_PanelCloseBtn", UiIcon.Close, new Vector2(1f, 1f), new Vector2(-34, -34), 42, gm.OpenEmotePanel, fill: new Color(1f, 1f, 1f, 0.08f), iconScale: 0.42f);
        HudStyle.Shortcut(close.SceneObject, "Emote");
        int count = EmoteList.Length + DanceList.Length;
        for (int i = 0; i < count; i++)
        {
            // Both lists share one run of indexes: 0 to 10 are emotes and 11 to 13 dances. So i =
            // 12 gives DanceList[1], "Disco", with the id "Dance1".
            bool dance = i >= EmoteList.Length;
            var (name, icon) = dance ? DanceList[i - EmoteList.Length] : EmoteList[i];
            // Centres the grid on the panel and lowers it by 34 to clear the title. The first cell
            // is at x -144 and y 144 - 34 = 110; for i = 13, column 1 of row 3, x is -48 and y is
            // 144 - 288 - 34 = -178.
            var at = new Vector2(-(columns - 1) * (cell + gap) * 0.5f + (i % columns) * (cell + gap), (rows - 1) * (cell + gap) * 0.5f - (i / columns) * (cell + gap) - 34);
            string id = dance ? $"Dance{i - EmoteList.Length}" : $"Emote{i}";
            var tint = dance ? new Color(0.98f, 0.62f, 0.16f, 0.22f) : new Color(1f, 1f, 1f, 0.08f);
            var o = MenuUi.RoundedBox(p, id, Centre, at, new Vector2(cell, cell), tint, radius: 18);
            // PlayEmote takes the position in EmoteList, so that order has to match the
            // controller's. The copy keeps each click's own index; dance and state are declared
            // inside the loop and need none.
            int e = i;
            string state = dance ? Packages.Character.HumanoidControllers.CustomDances[i - EmoteList.Length] : "";
            o.AddComponent<Button>().OnClick.AddListener(() =>
            {
                gm.click();
                // Dances are asked for by animator state name through the advertisement path,
                // emotes by number and at once.
                if (dance) gm.OnEnterCutomAnimationRewarded(state); else gm.PlayEmote(e);
            });
            MenuUi.Icon(o, id + "Icon", icon, Centre, new Vector2(0, 12), 40, new Color(1f, 0.85f, 0.35f, 1f));
            MenuUi.Label(o, id + "Label", name, 15, Bottom, new Vector2(0, 14), new Vector2(cell, 20), bold: true);
            if (dance) AdMark(o, id);
        }
        return p;
    }

    /// <summary>The small "AD" badge of a feature that a rewarded advertisement unlocks.</summary>
    public static void AdMark(SceneObject button, string id)
    {
        // Takes no raycasts, so a press on the badge still reaches the button underneath. The id
        // prefix keeps the object names apart when several buttons carry a badge.
        var mark = MenuUi.RoundedBox(button, id + "AdMark", new Vector2(1f, 1f), new Vector2(-18, -12), new Vector2(32, 18), HudStyle.Danger, radius: 8, raycast: false);
        MenuUi.Label(mark, id + "AdMarkText", "AD", 12, Centre, Vector2.Zero, new Vector2(32, 18), bold: true);
    }
}
