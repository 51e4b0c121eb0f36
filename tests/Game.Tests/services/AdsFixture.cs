/*
 * Builds a world in which the advertising code runs against a simulated clock, store and analytics
 * sink. Create first replaces the static services, then makes the world, loads scene 0 and hands
 * over the simulator settings, and builds the objects last, so the components start with their
 * surroundings in place. Tests then move time on with Run and judge the outcome by the log, the
 * sink and the panel objects. The statics outlive a fixture, so a later Create replaces what an
 * earlier one installed.
 */
using Engine;
using Engine.Settings;
using Engine.UI;
using Game.Services;
using Packages.Advertising;
using Packages.Analytics;

namespace Game.Tests.Services;

/// <summary>A world with the advertising facade, its manager and a countdown panel; consent as asked.</summary>
sealed class AdsFixture
{
    /// <summary>
    /// These fields are null until Create fills them, so an instance made with new alone is not
    /// ready for use.
    /// </summary>
    public World World = null!;
    public AdsController Ads = null!;
    public AdUnitManager Manager = null!;
    public ManualWallClock Clock = null!;
    public MemoryAnalyticsSink Sink = new();
    public SceneObject TimerPanel = null!, Background = null!, BlackStrip = null!, Integer = null!, Bar = null!;
    public Text Countdown = null!;

    /// <param name="consent">1 accepted earlier, 2 declined earlier, 0 never asked.</param>
    public static AdsFixture Create(AdSimSettings? sim = null, int consent = 1, bool debug = true, Action<AdUnitManager>? configure = null, bool settle = true)
    {
        var f = new AdsFixture();
        // The instance is static, so one left by an earlier world would still be there when the
        // new controller starts.
        AdsController.Instance = null;
        Prefs.Store = SettingsStore.InMemory();
        // Zero writes no key at all, so the code under test meets an absent preference, not a
        // stored 0.
        if (consent != 0) Prefs.SetInt("ads_consent", consent);
        f.Clock = new ManualWallClock(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc));
        WallClock.Current = f.Clock;
        AnalyticsLog.Sink = f.Sink;
        AnalyticsHandler.ResetForTests();
        SecondaryAnalytics.ResetForTests();
        f.World = GameWorld.New();
        f.World.Scenes.Register(0, "start", _ => { });
        f.World.Scenes.LoadNow(0);
        // Settings passed in replace the default object whole, including its 0.5 load latency.
        AdSimulator.Current.Settings = sim ?? new AdSimSettings { LoadLatency = 0.5f };

        f.World.Build(() =>
        {
            var root = new SceneObject("AdsController");
            f.Manager = root.AddComponent<AdUnitManager>(m =>
            {
                // The index is cast to the position, giving four banner units at positions 0 to 3.
                m._BannerAdUnit = Enumerable.Range(0, 4).Select(i => new _bannerAd { _AdPosition = (AdPosition)i }).ToArray();
                m._InterstitialAdUnit = new[] { new _adUnit() };
                m._RewardedAdUnit = new[] { new _adUnit() };
                m._RewardedInterstitalAdUnit = new[] { new _adUnit() };
                m._AppOpenAdUnit = new[] { new _adUnit() };
                m.CanShowAppOpenAtStartup = false;
                // Runs after the defaults, so a test can override the unit arrays and the start-up
                // flag.
                configure?.Invoke(m);
            });
            var canvas = new SceneObject("AdsCanvas");
            canvas.AddComponent<Canvas>();
            // The panels start inactive, so one found active was switched on by the code under
            // test.
            f.TimerPanel = Child(canvas, "TimerPanel", false);
            f.Background = Child(canvas, "FullScreenBackGround", false);
            f.BlackStrip = Child(canvas, "BlackBackgroundImageForBanners", false);
            f.Integer = Child(f.TimerPanel, "LoadingType_Integer", false);
            f.Bar = Child(f.TimerPanel, "LoadingType_Bar", false);
            f.Countdown = Child(f.Integer, "Countdown", true).AddComponent<Text>();
            var fill = Child(f.Bar, "Fill", true).AddComponent<Image>();
            // Added after the manager and the panels because its set-up copies references to them,
            // which would still be null earlier.
            f.Ads = root.AddComponent<AdsController>(a =>
            {
                a.TestMode = true;
                a.DebugMode = debug;
                a.adUnitManager = f.Manager;
                a._LoadingAdStuff = new _loadingAdStuff
                {
                    _Timer_Panel = f.TimerPanel, _FullScreenBackGround = f.Background, BlackBackgroundImageForBanners = f.BlackStrip,
                    LoadingType_Integer = f.Integer, LoadingType_Bar = f.Bar, _CountdownDisplay = f.Countdown, Loading_Bar = fill,
                };
            });
        });
        // Three seconds at the default step are 30 frames; pass settle as false to watch start-up
        // itself.
        if (settle) f.Run(3);
        return f;
    }

    static SceneObject Child(SceneObject parent, string name, bool active)
    {
        var o = new SceneObject(name, active);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    public void Run(double seconds, double dt = 0.1)
    {
        // The small margin absorbs rounding: ten additions of 0.1 stay just below 1, so Run(1)
        // would otherwise take an eleventh step. A part step is rounded up, so Run(0.25) takes
        // three.
        for (double t = 0; t < seconds - 1e-9; t += dt) World.Step(dt);
    }

    public bool Logged(string text) => World.Logger.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => World.Logger.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    public AdSimulator Sim => World.GetSystem<AdSimulator>();
}
