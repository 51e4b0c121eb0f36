/*
 * Builds the play screen and, separately, the advertising objects. Build makes the world current
 * and runs BuildInside, which finds or creates the player and cameras, fills a GameManager on an
 * inactive object, lets the helper builders add their screens to it, and activates it last.
 * BuildAds follows the same pattern for the AdsController, but returns the live instance if there
 * is one. The order inside both matters, because later steps read objects and references made by
 * earlier ones.
 */
using System.Numerics;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Play;
using Game.Services;
using Packages.Advertising;
using Content.Scenes.Hud;

namespace Content.Scenes;

/// <summary>
/// The play screen's named objects: the on-foot and vehicle canvases with their buttons, the HUD,
/// the large map, the phone, the weapon wheel and the play panels, the bike and car cameras, and
/// the play controller wired to them. Also the advertising facade with its countdown panel.
/// </summary>
public static class GameHud
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Adds the play screen to the current scene; the on-foot player ("Player") and "Main Camera" are used when present.</summary>
    public static GameManager Build(World world)
    {
        world.MakeCurrent();
        GameManager gm = null!;
        // The manager is assigned only inside the callback, so the return below relies on Build
        // having run it by then.
        world.Build(() => gm = BuildInside(world));
        return gm;
    }

    /// <summary>
    /// Fills the manager in stages: scene objects first, then canvases, then the builders that take
    /// the manager and those canvases. A new reference that the manager needs on waking belongs
    /// before the final SetActive.
    /// </summary>
    static GameManager BuildInside(World world)
    {
        // The search includes inactive objects, so a hidden player is reused; otherwise an empty
        // tagged object stands in and the wiring below still has a target.
        var player = SceneObject.Find("Player", true) ?? new SceneObject("Player") { Tag = "Player" };
        var tpsCamera = SceneObject.Find("Main Camera", true) ?? MakeCamera("TPSCamera", true);
        // Both vehicle cameras start inactive, leaving the on-foot camera as the one in use at the
        // start.
        var bikeCamera = MakeCamera("BikeCamera", false);
        var carCamera = MakeCamera("CarCamera", false);

        var root = new SceneObject("GameManager");
        var click = root.AddComponent<AudioSource>(a => { a.Clip = SoundKit.Click; a.PlayOnAwake = false; });
        var spawn = new SceneObject("PlayerSpawnPos");
        // Copies the player's pose as it is now, so the player must already stand at the start
        // when the play screen is built.
        spawn.Transform.Position = player.Transform.Position;
        spawn.Transform.Rotation = player.Transform.Rotation;
        var startPos = new SceneObject("TPsStartPos");
        startPos.Transform.Position = player.Transform.Position;

        // the manager is created inactive so every reference is in place when it wakes
        var gmObj = new SceneObject("PlayController", false);
        gmObj.Transform.SetParent(root.Transform, false);
        var gm = gmObj.AddComponent<GameManager>();
        gmObj.AddComponent<Tickker>();
        gmObj.AddComponent<PlayModeDebugKeys>();

        gm.TpsPlayer = player;
        gm.TPSCamera = tpsCamera;
        gm.BikeCamera = bikeCamera;
        gm.CarCamera = carCamera;
        gm.ClickSource = click;
        gm.PlayerSpawnPos = spawn.Transform;
        gm.TPsStartPos = startPos.Transform;
        // Finds an inactive TouchLook too, but only one that exists before the controls below are
        // built; otherwise the result is null.
        gm._MoveCamera = Engine.EngineObject.FindObjectOfType<TouchLook>(true);

        // ---- canvases, back to front ----
        var hud = HudStyle.Canvas("HUDCanvas", 5);
        gm.HUDCanvas = hud;
        var tps = HudStyle.Canvas("TPSCanvas", 10);
        gm.TPSCanvas = tps;
        // The controls get their own full-size child, so they can be switched without hiding the
        // rest of the on-foot canvas.
        var controls = MenuUi.Child(tps, "TPScontrols");
        controls.Rect().Stretch();
        gm.TPScontrols = controls;
        gm.InventryCanvas = HudStyle.Canvas("InventryCanvas", 11);
        gm.PanelCanvas = HudStyle.Canvas("PanelCanvas", 12);

        OnFootControls.Build(tps, controls, gm);
        VehicleControls.Build(gm);
        // The bar spans three canvases, so the HUD, panel and on-foot ones must exist before this
        // call.
        HudBar.Build(hud, gm.PanelCanvas, tps, gm);
        // the large map (LargeMinimap) comes with the map screens: MapSetup.Build

        PhoneScreen.Build(HudStyle.Canvas("MobileCanvas", 30), gm);
        // The number given to each canvas decides the stacking, not the order of these calls: the
        // wheel at 25 lies under the phone at 30, though it is built after it.
        WeaponWheel.Build(HudStyle.Canvas("WheelCanvas", 25), gm);
        PlayPanels.Build(HudStyle.Canvas("PlayPanels", 40), gm);
        gm.GameStartCs = new SceneObject("GameStartCs", false);
        OnFootFeatures.Wire(gm, player, root);
        var fps = ScreenUtilities.Build(gm, player, hud, tpsCamera, carCamera, bikeCamera);
        // Comes after ScreenUtilities.Build, whose result it switches, and after PlayPanels.Build,
        // because it reads the manager's settings panel.
        PlayPanels.FpsToggle(gm.SettingPanel, fps, gm);

        // Wakes GameManager, Tickker and PlayModeDebugKeys together; anything assigned after this
        // line comes too late for their start-up.
        gmObj.SetActive(true);
        return gm;
    }

    static SceneObject MakeCamera(string name, bool active)
    {
        var o = new SceneObject(name, active);
        o.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.FarClip = 1200f; });
        return o;
    }

    // ---- the advertising facade ----

    /// <summary>
    /// Creates the advertising facade, its unit manager, the countdown panel and the analytics
    /// start-up once per run (they survive scene loads); later calls return the existing facade.
    /// Banners: 0 bottom and 1 top (menu), 2 top and 3 bottom (play screen).
    /// </summary>
    public static AdsController BuildAds(World world, bool debugMode = false)
    {
        world.MakeCurrent();
        // The pattern tests the bare reference, while != can go through an operator the type
        // defines, so the two checks are not the same. When the instance is returned here, the
        // debugMode argument has no effect.
        if (AdsController.Instance is { } existing && existing != null) return existing;
        AdsController ads = null!;
        world.Build(() =>
        {
            var root = new SceneObject("AdsController");
            var manager = root.AddComponent<AdUnitManager>(m =>
            {
                // The position in this array is the banner number used in the summary, so keep the
                // order and append new banners at the end.
                m._BannerAdUnit = new[]
                {
                    new _bannerAd { _AdPosition = AdPosition.Bottom, adSize = BannerAdSize.Banner },
                    new _bannerAd { _AdPosition = AdPosition.Top, adSize = BannerAdSize.Banner },
                    new _bannerAd { _AdPosition = AdPosition.Top, adSize = BannerAdSize.Banner },
                    new _bannerAd { _AdPosition = AdPosition.Bottom, adSize = BannerAdSize.Banner },
                };
                m._InterstitialAdUnit = new[] { new _adUnit() };
                m._RewardedAdUnit = new[] { new _adUnit() };
                m._RewardedInterstitalAdUnit = new[] { new _adUnit() };
                m._AppOpenAdUnit = new[] { new _adUnit() };
            });
            root.AddComponent<AnalyticsInitializer>();
            root.AddComponent<SecondaryAnalyticsInitializer>();

            // Being a child of the root, the canvas lives and dies with the facade. Its order of
            // 20000 puts it far above the play canvases, which stop at 40.
            var canvas = new SceneObject("AdsCountdownCanvas");
            canvas.Transform.SetParent(root.Transform, false);
            canvas.AddComponent<Canvas>(c => { c.SortingOrder = 20000; c.ReferenceResolution = new Vector2(1280, 720); });
            canvas.Rect();
            var black = MenuUi.Box(canvas, "BlackBackgroundImageForBanners", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280, 56), Color.black, raycast: false);
            // Places the strip again with its bottom centre as the reference point, so its 56
            // units rise from the screen's lower edge.
            black.Rect().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280, 56), new Vector2(0.5f, 0f));
            black.SetActive(false);
            var background = MenuUi.Child(canvas, "FullScreenBackGround", active: false);
            background.Rect().Stretch();
            background.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.85f));
            var panel = MenuUi.Box(canvas, "Timer_Panel", Centre, Vector2.Zero, new Vector2(520, 260), MenuUi.Panel);
            panel.GetComponent<Image>()!.Round(24);
            panel.SetActive(false);
            MenuUi.Label(panel, "AdNotice", "Advertisement in", 32, Centre, new Vector2(0, 70), new Vector2(480, 50), bold: true);
            // The panel holds two countdown styles, a number and a bar. Both start hidden, and the
            // controller receives both to choose from.
            var integer = MenuUi.Child(panel, "LoadingType_Integer", active: false);
            integer.Rect().Stretch();
            var number = MenuUi.Label(integer, "CountdownDisplay", "3", 72, Centre, new Vector2(0, -30), new Vector2(200, 100), bold: true, color: MenuUi.Accent);
            var barObj = MenuUi.Child(panel, "LoadingType_Bar", active: false);
            barObj.Rect().Stretch();
            var track = MenuUi.Box(barObj, "LoadingTrack", Centre, new Vector2(0, -30), new Vector2(420, 28), MenuUi.Quiet, raycast: false);
            track.GetComponent<Image>()!.Round(10);
            var fillObj = MenuUi.Child(track, "Loading_Bar");
            fillObj.Rect().Stretch();
            // The fill stretches over the 420-wide track and is drawn by fraction: 0 shows
            // nothing, 0.5 shows 210 units from one end.
            var fill = fillObj.AddComponent<Image>(i => { i.Color = MenuUi.Accent; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.RaycastTarget = false; });

            // Added last, because it takes references to the unit manager and every panel part
            // built above.
            ads = root.AddComponent<AdsController>(a =>
            {
                // Test mode is always on here; only DebugMode follows the caller's argument.
                a.TestMode = true;
                a.DebugMode = debugMode;
                a.adUnitManager = manager;
                a._LoadingAdStuff = new _loadingAdStuff
                {
                    _Timer_Panel = panel, _FullScreenBackGround = background, _CountdownDisplay = number,
                    LoadingType_Integer = integer, LoadingType_Bar = barObj, Loading_Bar = fill, BlackBackgroundImageForBanners = black,
                };
            });
        });
        return ads;
    }
}
