/*
 * Drives the simulated advertising SDK through its public calls and moves time by stepping a
 * World, so latency, close delays and video length pass without real waiting. Tests start with
 * NewWorld, which swaps in an empty preference store and the simulator settings; LoadNow then
 * gives a loaded advertisement to those that need one. Loads and consent updates answer through
 * callbacks during later steps, while showing and closing act at once. Prefs.Store and
 * AdSimulator.Current are reached statically, so these tests must not overlap.
 */
using Engine;
using Engine.Settings;
using Engine.UI;
using Packages.Advertising;

namespace Packages.Tests.Advertising;

/// <summary>The simulated advertising SDK: fill, latency, showing, rewards, banners, consent and its screens.</summary>
[Collection("AdSdk")]
public class AdSdkTests
{
    /// <summary>
    /// The fresh in-memory store keeps a consent answer saved by one test from deciding the outcome
    /// of the next.
    /// </summary>
    static World NewWorld(AdSimSettings settings)
    {
        Prefs.Store = SettingsStore.InMemory();
        var w = new World();
        AdSimulator.Current.Settings = settings;
        return w;
    }

    static void Run(World w, double seconds, double dt = 0.1)
    {
        // Eight additions of 0.1 give 0.7999999999999999, so without the tolerance Run(w, 0.8)
        // would take a ninth step.
        for (double t = 0; t < seconds - 1e-9; t += dt) w.Step(dt);
    }

    [Theory]
    [InlineData(AdFill.Always, true)]
    [InlineData(AdFill.Never, false)]
    public void A_load_is_answered_after_its_latency_with_the_fill_setting(AdFill fill, bool fills)
    {
        var w = NewWorld(new AdSimSettings { Fill = fill, LoadLatency = 1f });
        InterstitialAd? got = null; LoadAdError? error = null; int answers = 0;
        InterstitialAd.Load(TestAdUnits.Interstitial, new AdRequest(), (ad, e) => { got = ad; error = e; answers++; });
        // 0.8 s is short of the 1 s latency and the next 0.4 s passes it, so the answer must
        // arrive between the two checks.
        Run(w, 0.8);
        Assert.Equal(0, answers);
        Run(w, 0.4);
        Assert.Equal(1, answers);
        // Exactly one of advertisement and error is set, whichever way the load ends.
        Assert.Equal(fills, got is not null);
        Assert.Equal(!fills, error is not null);
        if (!fills) Assert.Equal("No fill.", error!.GetMessage());
    }

    [Fact]
    public void A_fill_rate_is_reproducible_from_its_seed()
    {
        bool[] Sequence()
        {
            var w = NewWorld(new AdSimSettings { Fill = AdFill.Rate, FillRate = 0.5f, Seed = 77, LoadLatency = 0f });
            var results = new List<bool>();
            for (int i = 0; i < 40; i++) RewardedAd.Load(TestAdUnits.Rewarded, new AdRequest(), (ad, _) => results.Add(ad is not null));
            // With no latency a single step delivers the answers to the queued loads.
            w.Step(0.1);
            return results.ToArray();
        }
        var a = Sequence();
        Assert.Equal(a, Sequence());
        // Equal sequences alone would also come from two empty lists or a constant answer; needing
        // both outcomes rules that out.
        Assert.Contains(true, a);
        Assert.Contains(false, a);
    }

    [Fact]
    public void An_empty_unit_id_fails_the_load()
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 0f });
        LoadAdError? error = null;
        // An id of blanks counts as empty, and the failure comes through the callback, not as an
        // exception.
        AppOpenAd.Load("  ", new AdRequest(), (_, e) => error = e);
        w.Step(0.1);
        Assert.NotNull(error);
    }

    /// <summary>
    /// Works only with a latency that two steps of 0.1 s cover, which is why callers set
    /// LoadLatency to 0. A load still unanswered by then throws just as a refused one does.
    /// </summary>
    static T LoadNow<T>(World w, Action<Action<T?, LoadAdError?>> load) where T : class
    {
        T? got = null;
        load((ad, _) => got = ad);
        Run(w, 0.2);
        return got ?? throw new InvalidOperationException("no fill");
    }

    [Fact]
    public void An_interstitial_opens_pays_offers_close_after_its_delay_and_shows_once()
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 0f, CloseButtonDelay = 3f });
        var ad = LoadNow<InterstitialAd>(w, cb => InterstitialAd.Load(TestAdUnits.Interstitial, new AdRequest(), cb));
        int opened = 0, closed = 0; AdValue? paid = null; AdError? failed = null;
        ad.OnAdFullScreenContentOpened += () => opened++;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.OnAdPaid += v => paid = v;
        ad.OnAdFullScreenContentFailed += e => failed = e;

        ad.Show();
        // No step has run since Show, so the opened and paid events must fire inside the call
        // itself.
        Assert.Equal(1, opened);
        Assert.NotNull(paid);
        Assert.InRange(paid!.Value, 500, 20000);
        Assert.Equal("USD", paid.CurrencyCode);
        Assert.True(ad.IsShowing);

        var panel = SceneObject.Find("AdSimFullScreen");
        Assert.NotNull(panel);
        // 2.5 s is before the 3 s delay and the further 0.7 s makes 3.2 s, so the button has to
        // appear in between.
        Run(w, 2.5);
        Assert.False(ad.CloseButtonVisible);
        Assert.Null(SceneObject.Find("AdSimClose"));
        Run(w, 0.7);
        Assert.True(ad.CloseButtonVisible);
        var close = SceneObject.Find("AdSimClose");
        Assert.NotNull(close);

        // Clicking the simulated button goes through the same path as a player's tap, and the
        // closed event fires before the next step.
        close!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, closed);
        Assert.False(ad.IsShowing);
        // The panel is looked for only after another step, while IsShowing is already false at
        // once.
        w.Step(0.1);
        Assert.Null(SceneObject.Find("AdSimFullScreen"));

        // An advertisement is used up by its first showing: the second call reports a failure and
        // leaves the opened count at 1.
        ad.Show();
        Assert.NotNull(failed);
        Assert.Equal(1, opened);
    }

    [Theory]
    [InlineData(5.5, true)]    // watched to the end
    [InlineData(2.0, false)]   // closed early
    public void A_rewarded_video_rewards_only_when_watched_to_the_end(double watched, bool rewarded)
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 0f, RewardedVideoSeconds = 5f });
        var ad = LoadNow<RewardedAd>(w, cb => RewardedAd.Load(TestAdUnits.Rewarded, new AdRequest(), cb));
        int rewards = 0, closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show(_ => rewards++);
        Run(w, watched);
        ad.Close();
        // For the early close this carries time to 12 s, well past the 5 s video, proving that
        // closing cancels the reward instead of leaving it pending.
        Run(w, 10);
        Assert.Equal(rewarded ? 1 : 0, rewards);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Only_one_full_screen_advertisement_shows_at_a_time()
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 0f });
        var a = LoadNow<InterstitialAd>(w, cb => InterstitialAd.Load(TestAdUnits.Interstitial, new AdRequest(), cb));
        var b = LoadNow<AppOpenAd>(w, cb => AppOpenAd.Load(TestAdUnits.AppOpen, new AdRequest(), cb));
        AdError? failed = null;
        b.OnAdFullScreenContentFailed += e => failed = e;
        a.Show();
        Assert.False(b.CanShowAd());
        // Show may be called even when CanShowAd is false; the refusal arrives through the failed
        // event of the second advertisement, not as an exception.
        b.Show();
        Assert.NotNull(failed);
    }

    [Fact]
    public void A_banner_hidden_while_it_loads_stays_hidden_and_one_shown_is_drawn()
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 1f });
        var top = new BannerView(TestAdUnits.Banner, AdSize.Banner, AdPosition.Top);
        var bottom = new BannerView(TestAdUnits.Banner, AdSize.Leaderboard, AdPosition.BottomRight);
        top.LoadAd(new AdRequest());
        bottom.LoadAd(new AdRequest());
        // Hide comes before the load has finished, so the wish to stay hidden must be remembered
        // until the answer arrives at 1 s.
        top.Hide();
        Run(w, 1.2);
        Assert.True(top.IsLoaded);
        Assert.False(top.IsVisible);
        Assert.True(bottom.IsVisible);
        var strip = SceneObject.Find("AdSimBanner_BottomRight");
        Assert.NotNull(strip);
        Assert.Equal(new System.Numerics.Vector2(728, 90), strip!.Rect().SizeDelta);
        // The hidden banner is loaded but has no scene object; Show below creates it without
        // another load or step.
        Assert.Null(SceneObject.Find("AdSimBanner_Top"));
        top.Show();
        Assert.NotNull(SceneObject.Find("AdSimBanner_Top"));
    }

    [Fact]
    public void Consent_is_asked_once_in_the_region_that_needs_it_and_the_answer_is_kept()
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 0f, Region = DebugGeography.NotEEA });
        // Starts as a non-null error, so the later null check proves that the callback ran and
        // reported success.
        FormError? err = new(0, "unset");
        // The region in the request's debug settings wins over the simulator's own NotEEA;
        // otherwise no consent would be required here.
        ConsentInformation.Update(new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA } }, e => err = e);
        Assert.False(ConsentInformation.CanRequestAds());
        w.Step(0.1);
        Assert.Null(err);
        Assert.Equal(ConsentStatus.Required, ConsentInformation.ConsentStatus);

        int dismissed = 0;
        ConsentForm.LoadAndShowConsentFormIfRequired(_ => dismissed++);
        Assert.True(ConsentForm.IsShowing);
        Assert.NotNull(SceneObject.Find("AdSimConsent"));
        SceneObject.Find("AdSimConsentAccept")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, dismissed);
        Assert.True(ConsentInformation.CanRequestAds());
        Assert.Equal(1, Prefs.GetInt("ads_consent"));

        // the next run reads the stored answer and shows no dialog
        var store = Prefs.Store;
        var w2 = new World();
        AdSimulator.Current.Settings = new AdSimSettings { LoadLatency = 0f };
        // The first run's store is put back after the new World is made, so only the saved answer
        // carries over between the runs.
        Prefs.Store = store;
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        w2.Step(0.1);
        Assert.Equal(ConsentStatus.Obtained, ConsentInformation.ConsentStatus);
        ConsentForm.LoadAndShowConsentFormIfRequired(_ => { });
        Assert.False(ConsentForm.IsShowing);
    }

    [Theory]
    [InlineData(false, DebugGeography.EEA, ConsentStatus.Declined, false)]
    [InlineData(true, DebugGeography.EEA, ConsentStatus.Obtained, true)]
    [InlineData(null, DebugGeography.NotEEA, ConsentStatus.NotRequired, true)]
    public void What_the_consent_service_allows(bool? answer, DebugGeography region, ConsentStatus status, bool allowed)
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 0f, Region = region });
        ConsentInformation.Update(new ConsentRequestParameters(), _ => { });
        w.Step(0.1);
        // The pattern tests for a value, not for true: an answer of false still opens the form and
        // declines, and only null skips it.
        if (answer is { } a)
        {
            ConsentForm.LoadAndShowConsentFormIfRequired(_ => { });
            ConsentForm.Answer(a);
        }
        Assert.Equal(status, ConsentInformation.ConsentStatus);
        Assert.Equal(allowed, ConsentInformation.CanRequestAds());
    }

    [Fact]
    public void A_failing_consent_service_reports_an_error_and_allows_nothing()
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 0f, ConsentUpdateFails = true });
        FormError? err = null;
        ConsentInformation.Update(new ConsentRequestParameters(), e => err = e);
        w.Step(0.1);
        Assert.NotNull(err);
        // Without a successful update the status is unknown, and that counts as no permission.
        Assert.False(ConsentInformation.CanRequestAds());
    }

    [Theory]
    [InlineData("ads_fill", 7, AdFill.Always)]
    [InlineData("ads_fill", 1, AdFill.Never)]
    [InlineData("ads_fill", 2, AdFill.Rate)]
    public void The_fill_setting_is_read_from_the_store_and_bad_values_are_named(string key, int value, AdFill expected)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(key, value);
        var warnings = new List<string>();
        var s = AdSimSettings.FromStore(store, warnings.Add);
        Assert.Equal(expected, s.Fill);
        // Of the values tried only 7 lies outside 0 to 2, so it alone must give one warning, and
        // it falls back to Always.
        Assert.Equal(value is < 0 or > 2, warnings.Count == 1);
    }

    [Fact]
    public void Initialisation_reports_the_adapters_after_the_latency()
    {
        var w = NewWorld(new AdSimSettings { LoadLatency = 0.5f });
        InitializationStatus? status = null;
        MobileAds.Initialize(s => status = s);
        // Initialisation waits for the same LoadLatency as loads: nothing after 0.1 s, an answer
        // by 0.7 s.
        w.Step(0.1);
        Assert.Null(status);
        Run(w, 0.6);
        Assert.NotNull(status);
        Assert.NotEmpty(status!.getAdapterStatusMap());
        Assert.True(AdSimulator.Current.Initialized);
    }
}
