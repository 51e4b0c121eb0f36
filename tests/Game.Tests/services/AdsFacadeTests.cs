/*
 * Runs the AdsController facade and its manager against a simulated SDK and checks consent,
 * callbacks, banners, the countdown panel and analytics lines. A test builds an AdsFixture, calls
 * the facade through f.Ads or the manager through f.Manager, moves time on with f.Run and ends a
 * full-screen advertisement by closing f.Sim.Showing. Two clocks matter: f.Run steps the world,
 * while f.Clock is advanced by hand for expiry and debounce. Static state such as ConsentForm,
 * AdsController.Instance and Time is shared, and the xUnit collection keeps the tests in it from
 * running in parallel with each other.
 */
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Services;
using Packages.Advertising;
using Packages.Analytics;

namespace Game.Tests.Services;

/// <summary>The advertising facade and its manager over the simulated SDK.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class AdsFacadeTests
{
    [Fact]
    public void Stored_consent_initialises_the_sdk_and_loads_every_full_screen_kind()
    {
        // With its default arguments the fixture comes back with consent stored and the loads
        // finished, so the checks need no f.Run first.
        var f = AdsFixture.Create();
        Assert.True(f.Logged("###ADMOB### Consent obtained. Initializing ads... ###ADMOB###"));
        Assert.True(f.Manager.IsInterstitialLoaded(0));
        Assert.True(f.Manager.IsRewardedLoaded(0));
        Assert.True(f.Manager.IsRewardedInterstitialLoaded(0));
        Assert.True(f.Manager.IsAppOpenLoaded(0));
        Assert.Equal(TestAdUnits.Rewarded, f.Manager.RewardedAdId[0]);
    }

    [Fact]
    public void The_first_run_asks_for_consent_and_requests_nothing_until_answered()
    {
        // Consent 0 stands for no answer yet, which brings the form up; the declined case below
        // uses 2.
        var f = AdsFixture.Create(consent: 0);
        Assert.True(ConsentForm.IsShowing);
        Assert.False(f.Manager.IsInterstitialLoaded(0));
        ConsentForm.Answer(true);
        f.Run(3);
        Assert.True(f.Logged("Consent obtained. Initializing ads..."));
        Assert.True(f.Manager.IsInterstitialLoaded(0));
    }

    [Fact]
    public void Declined_consent_requests_nothing_and_every_rewarded_request_fails()
    {
        var f = AdsFixture.Create(consent: 2);
        Assert.True(f.Logged("###ADMOB### Consent not obtained. Ads cannot be requested. ###ADMOB###"));
        f.Run(3);
        Assert.Equal(0, f.Sim.PendingCount);
        Assert.False(f.Manager.IsRewardedLoaded(0) || f.Manager.IsInterstitialLoaded(0) || f.Manager.IsAppOpenLoaded(0));

        // A reward would add 100 and a failure adds 1, so a final value of 1 proves one failure
        // and no reward with a single counter.
        int calls = 0;
        f.Ads.ShowRewardedDirect(0, () => calls += 100, () => calls++);
        f.Ads.ShowBannerAd(2);
        f.Run(3);
        Assert.Equal(1, calls);
        Assert.Equal(0, f.Sim.PendingCount);
        Assert.Null(f.Manager._bannerView[2]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_banner_asked_for_before_consent_is_answered_loads_only_if_consent_is_given(bool accept)
    {
        var f = AdsFixture.Create(consent: 0);
        f.Ads.ShowBannerAd(3);
        Assert.Null(f.Manager._bannerView[3]);
        ConsentForm.Answer(accept);
        f.Run(3);
        // The property pattern is false for a null view too, so it covers the declined case, where
        // no view is ever created.
        Assert.Equal(accept, f.Manager._bannerView[3] is { IsVisible: true });
        Assert.Equal(accept, f.Manager._bannerShowing[3]);
    }

    public enum Outcome { Watched, ClosedEarly, FailsToOpen, NothingLoaded }

    /// <summary>
    /// Closing early calls neither routine: the player gets no reward, but it is not reported as a
    /// failure either.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Watched, 1, 0)]
    [InlineData(Outcome.ClosedEarly, 0, 0)]
    [InlineData(Outcome.FailsToOpen, 0, 1)]
    [InlineData(Outcome.NothingLoaded, 0, 1)]
    public void A_rewarded_request_ends_in_at_most_one_callback_once(Outcome how, int rewards, int failures)
    {
        var f = AdsFixture.Create(new AdSimSettings { LoadLatency = 0.5f, Fill = how == Outcome.NothingLoaded ? AdFill.Never : AdFill.Always, RewardedVideoSeconds = 5f });
        // Set only after the fixture is built, so the advertisement loads normally and fails when
        // it is asked to open.
        if (how == Outcome.FailsToOpen) f.Sim.Settings.ShowFails = true;
        int rewarded = 0, failed = 0;
        f.Ads.ShowRewardedAd(0, () => rewarded++, () => failed++);
        f.Run(3.2);   // countdown
        // The video lasts 5 s. Six seconds after the countdown earn the reward; two leave it
        // unfinished at the close.
        f.Run(how == Outcome.ClosedEarly ? 2 : 6);
        // Nothing is showing in the two failure cases, hence the null check.
        f.Sim.Showing?.Close();
        // The extra time would expose a callback that comes late or a second time.
        f.Run(8);
        Assert.Equal(rewards, rewarded);
        Assert.Equal(failures, failed);
        Assert.False(f.Ads.RewardedPending);
    }

    [Fact]
    public void One_routine_for_both_callbacks_runs_once_when_watched()
    {
        var f = AdsFixture.Create();
        int granted = 0;
        void Grant() => granted++;
        // The same routine is passed for reward and failure, so a request that reported both would
        // grant twice.
        f.Ads.ShowRewardedDirect(0, Grant, Grant);
        f.Run(6);
        f.Sim.Showing?.Close();
        f.Run(2);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void Rewarded_with_nothing_loaded_fails_once_and_loads_both_kinds()
    {
        var f = AdsFixture.Create(new AdSimSettings { LoadLatency = 0.5f, Fill = AdFill.Never });
        int failed = 0;
        f.Ads.ShowRewardedDirect(0, null, () => failed++);
        // Checked with no step in between: the failure is reported inside the call, while the same
        // call starts loading both rewarded kinds.
        Assert.Equal(1, failed);
        Assert.True(f.Manager._isRewardedLoading[0]);
        Assert.True(f.Manager._isRewardedInterstitialLoading[0]);
        // Both loads come back empty after 0.5 s, and that must not report the failure again.
        f.Run(3);
        Assert.Equal(1, failed);
    }

    [Fact]
    public void A_rewarded_request_while_another_is_pending_fails_at_once()
    {
        var f = AdsFixture.Create();
        int r1 = 0, f1 = 0, r2 = 0, f2 = 0;
        f.Ads.ShowRewardedAd(0, () => r1++, () => f1++);
        f.Ads.ShowRewardedAd(0, () => r2++, () => f2++);
        // The second request is turned down inside its own call. The pairs are rewards then
        // failures, and the first request's counters stay untouched until its advertisement has
        // been watched.
        Assert.Equal((0, 1), (r2, f2));
        f.Run(3.2);
        Assert.IsType<RewardedAd>(f.Sim.Showing);
        f.Run(6);
        f.Sim.Showing!.Close();
        Assert.Equal((1, 0), (r1, f1));
        Assert.False(f.Ads.RewardedPending);
    }

    [Fact]
    public void ShowWhenLoaded_with_a_loaded_advertisement_ends_the_countdown_at_once()
    {
        var f = AdsFixture.Create();
        f.Ads.ShowRewardedAdCustom(0, null, null, showLoadingBar: false, showWhenLoaded: true, showBackground: true, pauseTimeScale: true);
        // No time has passed since the request, so the countdown was skipped within the call, and
        // the time scale is back at 1 although a pause was asked for.
        Assert.IsType<RewardedAd>(f.Sim.Showing);
        Assert.False(f.TimerPanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // the next show is back on the panel's own defaults
        f.Sim.Showing!.Close();
        // If showWhenLoaded had stuck from the custom call, this one would open at once; instead
        // the panel counts down and nothing shows yet.
        f.Ads.ShowInterstitialAd(0);
        Assert.Null(f.Sim.Showing);
        Assert.True(f.TimerPanel.ActiveSelf);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_time_scale_is_zero()
    {
        var f = AdsFixture.Create();
        float gameTime = Time.Seconds;
        f.Ads.ShowInterstitialAd(0);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.TimerPanel.ActiveSelf && f.Background.ActiveSelf && f.Integer.ActiveSelf);
        Assert.False(f.Bar.ActiveSelf);
        Assert.Equal("3", f.Countdown.Content);
        f.Run(1.05);
        Assert.Equal("2", f.Countdown.Content);
        // Over a second of real time has passed and the countdown has moved from 3 to 2, yet game
        // time has stood still because the time scale is 0.
        Assert.Equal(gameTime, Time.Seconds, 3);
        // Brings the total to 3.35 s, just past the 3 s countdown.
        f.Run(2.3);
        Assert.IsType<InterstitialAd>(f.Sim.Showing);
        Assert.Equal("0", f.Countdown.Content);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.TimerPanel.ActiveSelf || f.Background.ActiveSelf);
        // The black strip outlives the panel: it stays up behind the advertisement and goes only
        // when that closes.
        Assert.True(f.BlackStrip.ActiveSelf);
        f.Sim.Showing!.Close();
        Assert.False(f.BlackStrip.ActiveSelf);
        Assert.True(f.Manager._isInterstitialLoading[0]);   // the next one is on its way
    }

    [Fact]
    public void The_loading_bar_fills_with_the_countdown()
    {
        var f = AdsFixture.Create();
        f.Ads.ShowInterstitialAdCustom(0, showLoadingBar: true, showWhenLoaded: false, showBackground: true, pauseTimeScale: true);
        Assert.True(f.Bar.ActiveSelf);
        Assert.False(f.Integer.ActiveSelf);
        var bar = f.Ads._LoadingAdStuff.Loading_Bar!;
        // Half of the 3 s countdown, so the fill should be near 0.5.
        f.Run(1.5);
        Assert.InRange(bar.FillAmount, 0.4f, 0.6f);
        f.Run(2);
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void A_banner_shown_during_its_load_stays_visible_and_one_hidden_meanwhile_is_hidden_on_load()
    {
        var f = AdsFixture.Create();
        f.Ads.ShowBannerAd(2);
        f.Ads.ShowBannerAd(3);
        // Hiding during the load does not cancel it: the view still arrives and is marked loaded,
        // but stays invisible. The later show can then reveal it without another load.
        f.Ads.HideBannerAd(3);
        f.Run(1);
        Assert.True(f.Manager._bannerView[2]!.IsVisible);
        Assert.False(f.Manager._bannerView[3]!.IsVisible);
        Assert.True(f.Manager._bannerLoaded[3]);
        f.Ads.ShowBannerAd(2);
        Assert.True(f.Logged("Already bannerShowing [2] because _bannerShowing[2]==true"));
        f.Ads.ShowBannerAd(3);
        Assert.True(f.Manager._bannerView[3]!.IsVisible);
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_asked_for_again_on_the_next_show()
    {
        var f = AdsFixture.Create(new AdSimSettings { LoadLatency = 0.5f, Fill = AdFill.Never });
        f.Ads.ShowBannerAd(1);
        f.Run(1);
        // A failed load has to clear the view, because the next show requests a new banner only
        // where none is held.
        Assert.Null(f.Manager._bannerView[1]);
        f.Sim.Settings.Fill = AdFill.Always;
        f.Ads.ShowBannerAd(1);
        f.Run(1);
        Assert.True(f.Manager._bannerView[1]!.IsVisible);
    }

    [Fact]
    public void Banners_hidden_for_a_full_screen_advertisement_come_back_when_it_closes()
    {
        var f = AdsFixture.Create(configure: m => m.Advanced.HideAllBannersWhenFullScreenAdShown = true);
        f.Ads.ShowBannerAd(1);
        f.Ads.ShowBannerAd(2);
        f.Run(1);
        // The direct call opens without a countdown, so the banners can be checked straight away.
        f.Ads.ShowInterstitialDirect(0);
        Assert.False(f.Manager._bannerView[1]!.IsVisible);
        // hidden by the game while the advertisement shows: stays hidden afterwards
        f.Ads.HideBannerAd(2);
        f.Sim.Showing!.Close();
        Assert.True(f.Manager._bannerView[1]!.IsVisible);
        Assert.False(f.Manager._bannerView[2]!.IsVisible);
    }

    [Fact]
    public void Only_top_banners_hide_for_an_app_open_when_so_set()
    {
        var f = AdsFixture.Create(configure: m => m.Advanced.OnlyHideTopBannersWhenAppOpenShown = true);
        f.Ads.ShowBannerAd(0);   // top
        f.Ads.ShowBannerAd(1);   // bottom
        f.Run(1);
        // Hiding depends on the banner's position: the top one goes while the app open shows, the
        // bottom one stays, and closing brings the top one back.
        f.Manager.ShowAppOpenAd();
        Assert.IsType<AppOpenAd>(f.Sim.Showing);
        Assert.False(f.Manager._bannerView[0]!.IsVisible);
        Assert.True(f.Manager._bannerView[1]!.IsVisible);
        f.Sim.Showing!.Close();
        Assert.True(f.Manager._bannerView[0]!.IsVisible);
    }

    [Fact]
    public void Two_foreground_notifications_within_two_seconds_show_at_most_one_app_open()
    {
        var f = AdsFixture.Create();
        // Pausing and resuming the application is what counts as coming to the foreground, and it
        // opens the app open advertisement by itself.
        f.World.App.SetPaused(true);
        f.World.App.SetPaused(false);
        Assert.IsType<AppOpenAd>(f.Sim.Showing);
        Assert.True(f.Manager.isShowingAppopen);
        f.Sim.Showing!.Close();
        Assert.False(f.Manager.isShowingAppopen);
        f.Run(1);   // the next one loads
        Assert.True(f.Manager.IsAppOpenLoaded(0));

        // One second on the fixture's clock is still inside the debounce window, so this resume
        // shows nothing even though an advertisement is loaded. The two further seconds below get
        // past it.
        f.Clock.Advance(TimeSpan.FromSeconds(1));
        f.World.App.SetPaused(true);
        f.World.App.SetPaused(false);
        Assert.Null(f.Sim.Showing);
        Assert.True(f.Logged("AppOpenAd call debounced"));
        Assert.Equal(1, f.Count("Showing AppOpen Ad."));

        f.Clock.Advance(TimeSpan.FromSeconds(2));
        f.World.App.SetPaused(true);
        f.World.App.SetPaused(false);
        Assert.IsType<AppOpenAd>(f.Sim.Showing);
    }

    [Fact]
    public void An_app_open_past_its_expiry_is_discarded_and_reloaded()
    {
        var f = AdsFixture.Create();
        // The expiry is four hours after loading, so one more minute makes the held advertisement
        // stale. The show call then drops it and starts a new load instead of opening it.
        f.Clock.Advance(TimeSpan.FromHours(4) + TimeSpan.FromMinutes(1));
        f.Manager.ShowAppOpenAd();
        Assert.Null(f.Sim.Showing);
        Assert.True(f.Logged("DateTime.Now > _expireTime "));
        Assert.Null(f.Manager._appOpenAd[0]);
        f.Run(1);
        Assert.True(f.Manager.IsAppOpenLoaded(0));
        // Exact equality works because f.Run leaves this clock where it was, so the load time and
        // the time read here are the same.
        Assert.Equal(f.Clock.UtcNow + TimeSpan.FromHours(4), f.Manager._expireTime);
    }

    [Fact]
    public void Log_lines_are_written_only_in_debug_mode()
    {
        var quiet = AdsFixture.Create(debug: false);
        quiet.Ads.ShowRewardedDirect(0, null, null);
        // Both prefixes are searched, since the manager and the facade tag their lines
        // differently.
        Assert.DoesNotContain(quiet.World.Logger.Entries, e => e.Message.Contains("###ADMOB###") || e.Message.Contains("###AdsController###"));

        var loud = AdsFixture.Create(debug: true);
        loud.Ads.ShowInterstitialDirect(0);
        Assert.True(loud.Logged("###ADMOB### Showing Interstitial Ad index 0 ###ADMOB###"));
    }

    [Fact]
    public void An_impression_writes_ad_impression_with_its_six_parameters_once_analytics_is_up()
    {
        var f = AdsFixture.Create();
        // Shown before analytics is up, so its impression is not written.
        f.Ads.ShowInterstitialDirect(0);
        f.Sim.Showing!.Close();
        Assert.DoesNotContain(f.Sink.Lines, l => l.Contains("ad_impression"));

        AnalyticsHandler.InitializeAnalytics();
        SecondaryAnalytics.Initialize();
        f.Run(1);
        f.Ads.ShowInterstitialDirect(0);
        // A single match after the second show also proves that the earlier impression was not
        // queued and sent later.
        var line = Assert.Single(f.Sink.Lines, l => l.Contains("\"ad_impression\""));
        var p = JsonDocument.Parse(line).RootElement.GetProperty("parameters");
        Assert.Equal("AdMob", p.GetProperty("ad_platform").GetString());
        Assert.Equal("AdMob", p.GetProperty("ad_source").GetString());
        Assert.Equal(TestAdUnits.Interstitial, p.GetProperty("ad_unit_name").GetString());
        Assert.Equal("Interstitial Ad", p.GetProperty("ad_format").GetString());
        Assert.InRange(p.GetProperty("value").GetDouble(), 0.0005, 0.02);
        Assert.Equal("USD", p.GetProperty("currency").GetString());
        // The count guards against extra parameters; the lookups above would throw on a missing
        // one.
        Assert.Equal(6, p.EnumerateObject().Count());
        Assert.Contains(f.Sink.Lines, l => l.Contains("\"secondary\"") && l.Contains("\"Show\"") && l.Contains("ADMOB"));
        Assert.Contains(f.Sink.Lines, l => l.Contains("sign_up_method") && l.Contains("Google"));
    }

    [Fact]
    public void Low_memory_devices_get_no_advertisements_and_rewarded_requests_fail()
    {
        // Without settling, the platform can be swapped before the manager reads the memory size.
        // 1L << 30 bytes is 1024 MB, below the 2 GB minimum.
        var f = AdsFixture.Create(configure: m => { m.StopShowingAdsOnLowEndDevices = true; m.minRamSize_GB = 2; }, settle: false);
        f.World.App.Platform = new HeadlessPlatform { SystemMemoryBytes = 1L << 30 };
        f.Run(3);
        Assert.True(f.Manager.lowRam);
        Assert.Equal(1024, f.Manager.deviceRam);
        int failed = 0;
        f.Ads.ShowRewardedAd(0, null, () => failed++);
        f.Ads.ShowBannerAd(0);
        // Longer than the countdown, so a failure reported only at its end would be counted as
        // well.
        f.Run(4);
        Assert.Equal(1, failed);
        Assert.True(f.Logged("LowRAM so returning without destroy banner"));
        Assert.True(f.Logged("###ADMOB### LowRAM ###ADMOB###"));
        Assert.Equal(0, f.Sim.PendingCount);
    }

    [Fact]
    public void A_second_facade_removes_its_own_object_and_the_first_survives_a_scene_load()
    {
        var f = AdsFixture.Create();
        var second = new SceneObject("AdsController2");
        second.AddComponent<AdsController>();
        // The duplicate is only removed once the world steps, not inside AddComponent.
        f.World.Step(0.1);
        Assert.False(second.IsAlive);
        f.World.Scenes.Register(1, "menu", _ => { });
        // The new scene's builder is empty, so a facade found afterwards can only be the one that
        // was carried over.
        f.World.Scenes.LoadNow(1);
        Assert.True(f.Ads.IsAlive);
        Assert.Same(f.Ads, AdsController.Instance);
    }

    [Fact]
    public void The_watch_button_turns_on_once_a_rewarded_advertisement_is_ready()
    {
        // Left unsettled so that no advertisement is ready on the first step and the button can be
        // seen turned off.
        var f = AdsFixture.Create(settle: false);
        var buttonObj = new SceneObject("WatchButton");
        var button = buttonObj.AddComponent<Button>();
        // The label hangs under the button because the check switches the child's active state
        // along with Interactable.
        var label = new SceneObject("Label");
        label.Transform.SetParent(buttonObj.Transform, false);
        buttonObj.AddComponent<RewardReadyCheck>();
        f.World.Step(0.1);
        Assert.False(button.Interactable);
        Assert.False(label.ActiveSelf);
        f.Run(5);
        Assert.True(button.Interactable);
        Assert.True(label.ActiveSelf);
    }
}
