using System.Numerics;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Game.Play;
using Game.Services;
using Packages.Advertising;

namespace Content;

/// <summary>
/// The play screen's named objects: the on-foot and vehicle canvases with their buttons, the HUD,
/// the large map, the phone, the weapon wheel and the play panels, the bike and car cameras, and
/// the play controller wired to them. Also the advertising facade with its countdown panel.
/// </summary>
public static class GameHud
{
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Centre = new(0.5f, 0.5f);

    /// <summary>Adds the play screen to the current scene; the on-foot player ("Player") and "Main Camera" are used when present.</summary>
    public static GameManager Build(World world)
    {
        world.MakeCurrent();
        GameManager gm = null!;
        world.Build(() => gm = BuildInside(world));
        return gm;
    }

    static GameManager BuildInside(World world)
    {
        var player = SceneObject.Find("Player", true) ?? new SceneObject("Player") { Tag = "Player" };
        var tpsCamera = SceneObject.Find("Main Camera", true) ?? MakeCamera("TPSCamera", true);
        var bikeCamera = MakeCamera("BikeCamera", false);
        var carCamera = MakeCamera("CarCamera", false);

        var root = new SceneObject("GameManager");
        var click = root.AddComponent<AudioSource>(a => { a.Clip = SoundKit.Click; a.PlayOnAwake = false; });
        var spawn = new SceneObject("PlayerSpawnPos");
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
        gm._MoveCamera = Engine.EngineObject.FindObjectOfType<TouchLook>(true);

        // ---- on foot ----
        var tps = MakeCanvas("TPSCanvas", 10);
        gm.TPSCanvas = tps;
        var controls = MenuUi.Child(tps, "TPScontrols");
        controls.Rect().Stretch();
        gm.TPScontrols = controls;
        MenuUi.Label(controls, "MoveHint", "WASD move · mouse look · Space jump", 22, BottomLeft, new Vector2(250, 40), new Vector2(460, 40), TextAnchor.MiddleLeft, color: MenuUi.TextDim);
        gm.Mobile_Btn = Btn(tps, "Mobile_Btn", "Phone", TopRight, new Vector2(-100, -110), gm.OpenMobile).SceneObject;
        Btn(tps, "MapBtn", "Map", TopRight, new Vector2(-100, -180), gm.ToogleMinimap);
        Btn(tps, "WheelBtn", "Weapons", TopRight, new Vector2(-100, -250), gm.OpenCloseWheel);
        gm.RespawnBtn = Btn(tps, "RespawnBtn", "Unstuck", TopRight, new Vector2(-100, -320), gm.ReSpawn).SceneObject;
        gm.pauseBtn = Btn(tps, "pauseBtn", "Pause", TopLeft, new Vector2(90, -110), () => Toggle(gm.PausePanel, gm)).SceneObject;
        gm.SettingBtn = Btn(tps, "SettingBtn", "Settings", TopLeft, new Vector2(90, -180), () => Toggle(gm.SettingPanel, gm)).SceneObject;
        gm.MusicBtn = Btn(tps, "MusicBtn", "Music", TopLeft, new Vector2(90, -250), gm.click).SceneObject;
        gm.MissionBtn = Btn(controls, "MissionBtn", "Mission", BottomRight, new Vector2(-100, 250), gm.click).SceneObject;
        gm.SKinBtn = Btn(controls, "SKinBtn", "Skin", BottomRight, new Vector2(-100, 180), gm.click).SceneObject;
        gm.EmoteBtn = Btn(controls, "EmoteBtn", "Emote", BottomRight, new Vector2(-100, 110), () => Toggle(gm.Emot_Panel, gm)).SceneObject;
        gm.CarEnterBtn = Btn(controls, "CarEnterBtn", "Enter car", BottomRight, new Vector2(-280, 110), gm.click, active: false).SceneObject;
        gm.BikeEnterBtn = Btn(controls, "BikeEnterBtn", "Ride bike", BottomRight, new Vector2(-280, 110), gm.click, active: false).SceneObject;
        gm.TankEnterBtn = Btn(controls, "TankEnterBtn", "Enter tank", BottomRight, new Vector2(-280, 110), gm.click, active: false).SceneObject;
        gm.HeliEnterBtn = Btn(controls, "HeliEnterBtn", "Board heli", BottomRight, new Vector2(-280, 110), gm.click, active: false).SceneObject;

        // ---- vehicle screens ----
        gm.CarCanvas = VehicleCanvas("CarCanvas", "Car", "W/S throttle · A/D steer · Space brake", gm, out var carExit);
        gm.CarExitBtn = carExit;
        gm.BikeCanvas = VehicleCanvas("BikeCanvas", "Motorbike", "W/S throttle · A/D lean · Space brake", gm, out var bikeExit);
        gm.BikeExitBtn = bikeExit;
        gm.TankCanvas = VehicleCanvas("TankCanvas", "Tank", "Q/E turret · R/F gun · Space fire", gm, out var tankExit);
        gm.TankExitBtn = tankExit;
        gm.HeliCanvas = VehicleCanvas("HeliCanvas", "Helicopter", "W/S climb · A/D yaw · arrows pitch and roll", gm, out var heliExit);
        gm.HeliExitBtn = heliExit;

        // ---- HUD, panel buttons, inventory ----
        var hud = MakeCanvas("HUDCanvas", 5);
        gm.HUDCanvas = hud;
        var health = MenuUi.Box(hud, "HealthBar", TopLeft, new Vector2(250, -40), new Vector2(320, 24), MenuUi.Quiet, raycast: false);
        var fill = MenuUi.Child(health, "HealthFill");
        fill.Rect().Stretch(3, 3, 3, 3);
        fill.AddComponent<Image>(i => { i.Color = new Color(0.3f, 0.8f, 0.35f, 1f); i.RaycastTarget = false; });
        MenuUi.Label(hud, "HealthLabel", "Health", 20, TopLeft, new Vector2(470, -40), new Vector2(100, 30), TextAnchor.MiddleLeft);
        var tips = new[]
        {
            MenuUi.Label(hud, "StartTip0", "Explore the city on foot", 26, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(700, 40)).SceneObject,
            MenuUi.Label(hud, "StartTip1", "Ctrl+F1–F5 switch modes · M opens the map", 22, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(700, 36)).SceneObject,
        };
        gm.StartSequence = tips;
        gm.PanelCanvas = MakeCanvas("PanelCanvas", 12);
        gm.InventryCanvas = MakeCanvas("InventryCanvas", 11);
        var slots = MenuUi.Box(gm.InventryCanvas, "InventorySlots", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 64), MenuUi.Panel, raycast: false);
        for (int i = 0; i < 4; i++)
            MenuUi.Label(slots, $"Slot{i}", i == 0 ? "Fists" : $"Slot {i + 1}", 20, new Vector2(0f, 0.5f), new Vector2(60 + i * 100, 0), new Vector2(96, 56));

        // the large map (LargeMinimap) comes with the map screens: MapSetup.Build

        // ---- phone ----
        var phoneCanvas = MakeCanvas("MobileCanvas", 30);
        var phone = MenuUi.Box(phoneCanvas, "Mobile_Panel", new Vector2(1f, 0.5f), new Vector2(-250, 0), new Vector2(400, 640), new Color(0.05f, 0.06f, 0.09f, 0.98f));
        phone.SetActive(false);
        gm.Mobile_Panel = phone;
        MenuUi.Label(phone, "PhoneTitle", "Phone", 34, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(360, 50), bold: true);
        string[] pages = { "Vehicles", "Missions", "Skins" };
        var pageObjs = new SceneObject?[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            int p = i;
            MenuUi.Button(phone, $"PhoneTab{i}", pages[i], new Vector2(0.5f, 1f), new Vector2(-125 + i * 125, -100), new Vector2(118, 48), MenuUi.Quiet, () => gm.OpenMobilePanel(p), fontSize: 20);
            var page = MenuUi.Child(phone, $"Mobile_Page_{pages[i]}");
            page.Rect().Stretch(20, 100, 20, 140);
            MenuUi.Label(page, $"PageText{i}", pages[i] switch
            {
                "Vehicles" => "Order a vehicle to your position",
                "Missions" => "Missions are offered at the marked points",
                _ => "Change your look",
            }, 24, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(340, 100));
            pageObjs[i] = page;
        }
        gm.Mobile_Panels = pageObjs;
        MenuUi.Button(phone, "PhoneCloseBtn", "Close", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(200, 56), MenuUi.Secondary, gm.OpenMobile);

        // ---- weapon wheel ----
        var wheelCanvas = MakeCanvas("WheelCanvas", 25);
        var wheel = MenuUi.Child(wheelCanvas, "Inventory_Wheel_UI", active: false);
        wheel.Rect().Place(Centre, Vector2.Zero, new Vector2(460, 460));
        gm.Inventory_Wheel_UI = wheel;
        wheel.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.85f); i.RaycastTarget = true; });
        string[] weapons = { "Fists", "Pistol", "Rifle", "Shotgun", "Bat", "Grenade" };
        for (int i = 0; i < weapons.Length; i++)
        {
            float a = i * MathF.Tau / weapons.Length;
            MenuUi.Box(wheel, $"WheelSlot{i}", Centre, new Vector2(MathF.Sin(a) * 160, MathF.Cos(a) * 160), new Vector2(120, 56), MenuUi.Quiet, raycast: false);
            MenuUi.Label(wheel, $"WheelLabel{i}", weapons[i], 22, Centre, new Vector2(MathF.Sin(a) * 160, MathF.Cos(a) * 160), new Vector2(120, 56));
        }
        MenuUi.Button(wheel, "WheelCloseBtn", "Close", Centre, Vector2.Zero, new Vector2(120, 56), MenuUi.Secondary, gm.OpenCloseWheel, fontSize: 22);

        // ---- play panels ----
        var panels = MakeCanvas("PlayPanels", 40);
        gm.Emot_Panel = Panel(panels, "Emot_Panel", "Emotes", gm);
        gm.Level_PopUp = Panel(panels, "Level_PopUp", "Mission offer", gm);
        gm.Revive_Panel = Panel(panels, "Revive_Panel", "Wasted", gm);
        gm.PausePanel = Panel(panels, "PausePanel", "Paused", gm);
        gm.CompletePanel = Panel(panels, "CompletePanel", "Mission complete", gm);
        gm.SettingPanel = Panel(panels, "SettingPanel", "Settings", gm);
        gm.LoadingPanel = Panel(panels, "LoadingPanel", "Loading…", gm);
        gm.GameStartCs = new SceneObject("GameStartCs", false);

        gmObj.SetActive(true);
        return gm;
    }

    static SceneObject MakeCamera(string name, bool active)
    {
        var o = new SceneObject(name, active);
        o.AddComponent<Camera>(c => { c.FieldOfView = 62f; c.FarClip = 1200f; });
        return o;
    }

    static SceneObject MakeCanvas(string name, int order)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => { c.SortingOrder = order; c.ReferenceResolution = new Vector2(1280, 720); c.MatchWidthOrHeight = 0.5f; });
        o.AddComponent<CanvasGroup>();
        o.Rect();
        return o;
    }

    static SceneObject VehicleCanvas(string name, string title, string hint, GameManager gm, out SceneObject exit)
    {
        var c = MakeCanvas(name, 10);
        c.SetActive(false);
        MenuUi.Box(c, name + "Plate", new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(840, 96), MenuUi.Panel, raycast: false);
        MenuUi.Label(c, name + "Title", title, 30, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(600, 44), bold: true);
        MenuUi.Label(c, name + "Hint", hint, 22, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(800, 36));
        exit = Btn(c, name.Replace("Canvas", "ExitBtn"), "Exit", BottomRight, new Vector2(-100, 110), gm.click, active: false).SceneObject;
        return c;
    }

    static SceneObject Panel(SceneObject canvas, string name, string title, GameManager gm)
    {
        var p = MenuUi.Box(canvas, name, Centre, Vector2.Zero, new Vector2(620, 380), MenuUi.Panel);
        p.SetActive(false);
        MenuUi.Label(p, name + "Title", title, 38, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 60), bold: true);
        MenuUi.Button(p, name + "CloseBtn", "Close", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(220, 60), MenuUi.Secondary, () => { gm.click(); p.SetActive(false); });
        return p;
    }

    static void Toggle(SceneObject? panel, GameManager gm)
    {
        gm.click();
        if (panel != null) panel.SetActive(!panel.ActiveSelf);
    }

    static Button Btn(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Action onClick, bool active = true)
    {
        var b = MenuUi.Button(parent, name, caption, anchor, pos, new Vector2(160, 56), MenuUi.Secondary, onClick, fontSize: 22);
        if (!active) b.SceneObject.SetActive(false);
        return b;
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
        if (AdsController.Instance is { } existing && existing != null) return existing;
        AdsController ads = null!;
        world.Build(() =>
        {
            var root = new SceneObject("AdsController");
            var manager = root.AddComponent<AdUnitManager>(m =>
            {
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

            var canvas = new SceneObject("AdsCountdownCanvas");
            canvas.Transform.SetParent(root.Transform, false);
            canvas.AddComponent<Canvas>(c => { c.SortingOrder = 20000; c.ReferenceResolution = new Vector2(1280, 720); });
            canvas.Rect();
            var black = MenuUi.Box(canvas, "BlackBackgroundImageForBanners", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280, 56), Color.black, raycast: false);
            black.Rect().Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280, 56), new Vector2(0.5f, 0f));
            black.SetActive(false);
            var background = MenuUi.Child(canvas, "FullScreenBackGround", active: false);
            background.Rect().Stretch();
            background.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0.85f));
            var panel = MenuUi.Box(canvas, "Timer_Panel", Centre, Vector2.Zero, new Vector2(520, 260), MenuUi.Panel);
            panel.SetActive(false);
            MenuUi.Label(panel, "AdNotice", "Advertisement in", 32, Centre, new Vector2(0, 70), new Vector2(480, 50), bold: true);
            var integer = MenuUi.Child(panel, "LoadingType_Integer", active: false);
            integer.Rect().Stretch();
            var number = MenuUi.Label(integer, "CountdownDisplay", "3", 72, Centre, new Vector2(0, -30), new Vector2(200, 100), bold: true, color: MenuUi.Accent);
            var barObj = MenuUi.Child(panel, "LoadingType_Bar", active: false);
            barObj.Rect().Stretch();
            var track = MenuUi.Box(barObj, "LoadingTrack", Centre, new Vector2(0, -30), new Vector2(420, 28), MenuUi.Quiet, raycast: false);
            var fillObj = MenuUi.Child(track, "Loading_Bar");
            fillObj.Rect().Stretch();
            var fill = fillObj.AddComponent<Image>(i => { i.Color = MenuUi.Accent; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.RaycastTarget = false; });

            ads = root.AddComponent<AdsController>(a =>
            {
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
