/*
 * Keeps one slot per configured unit for each advertisement kind, held in parallel arrays that
 * BuildArrays sizes and the same index addresses throughout. Start builds them, settles consent
 * and initialises the SDK, and InitiliazeAdUnits then sends the first requests. A loaded
 * full-screen advertisement is wired by AttachFullScreen, whose end handler requests the next one,
 * so each slot cycles through load, show and reload. CanShowAppOpen is shared by all full-screen
 * kinds: a show clears it, and the end of the show sets it again. Banners follow their own path,
 * where _bannerShowing records what the game wants and the SDK's load events act on it.
 */
using System.Collections;
using Engine;
using Packages.Advertising;
using Packages.Analytics;

namespace Game.Services;

/// <summary>
/// Owns the advertising SDK's units: consent, initialisation, loading and showing per kind and
/// index, banners, the app-open advertisement and the impression-revenue events for analytics.
/// Game code goes through <see cref="AdsController"/>, never here.
/// </summary>
public class AdUnitManager : GameBehaviour
{
    /// <summary>
    /// Besides swapping in test unit identifiers, this makes the consent request use EEA debug
    /// geography and leaves out the request configuration in InitializeSdk.
    /// </summary>
    public bool _TestMode;

    // ---- unit tables (scene data) ----
    public _bannerAd[] _BannerAdUnit = Array.Empty<_bannerAd>();
    /// <summary>
    /// A unit's position in its table is the index callers pass, so reordering rows changes which
    /// unit a given index loads.
    /// </summary>
    public _adUnit[] _InterstitialAdUnit = Array.Empty<_adUnit>();
    public _adUnit[] _RewardedAdUnit = Array.Empty<_adUnit>();
    public _adUnit[] _RewardedInterstitalAdUnit = Array.Empty<_adUnit>();
    public _adUnit[] _AppOpenAdUnit = Array.Empty<_adUnit>();
    public string Android_AppId = "";
    public string IOS_AppId = "";

    /// <summary>
    /// Decides whether InitializeSdk logs the state of each mediation adapter; loading and showing
    /// do not read it.
    /// </summary>
    public bool _UseMediation;
    public bool _ExtraErrorLogs;
    public bool StopShowingAdsOnLowEndDevices;
    public int minRamSize_GB = 1;
    public int deviceRam;
    /// <summary>
    /// Set once in Start. The request, show and banner methods then return early, and the rewarded
    /// shows also run their failure callback.
    /// </summary>
    public bool lowRam;
    public AdvancedAdSettings Advanced = new();

    // ---- app-open state ----
    public TimeSpan TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Load time in UTC plus TIMEOUT: with the default 4 hours, a load finished at 10:00 is too old
    /// to show after 14:00. ShowAppOpenAd compares against it.
    /// </summary>
    public DateTime _expireTime;
    /// <summary>
    /// False while a full-screen advertisement is up. It blocks app-open loading as well as
    /// showing, so it has to be true again before LoadAppOpenAd can do anything.
    /// </summary>
    public bool CanShowAppOpen = true;
    public bool CanShowAppOpenAtStartup = true;
    /// <summary>
    /// True from just before an app-open show until that show closes or fails.
    /// HideBannersForFullScreen reads it to tell app-open from the other kinds.
    /// </summary>
    public bool isShowingAppopen;
    /// <summary>
    /// Time of the last ShowAppOpenAd call that passed the debounce, whether or not an
    /// advertisement appeared. The MinValue start lets the first call through.
    /// </summary>
    public DateTime _lastAppOpenAdShownTime = DateTime.MinValue;
    public TimeSpan _appOpenDebounceTime = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Raised just before the SDK's Show call, so listeners act before the advertisement covers the
    /// screen. FullScreenAd_Closed is its counterpart, raised after a close and after a failed
    /// open.
    /// </summary>
    public event Action? FullScreenAd_Shown;
    public event Action? FullScreenAd_Closed;

    // ---- per-index runtime state ----
    public BannerView?[] _bannerView = Array.Empty<BannerView?>();
    /// <summary>
    /// A slot is null until its load succeeds and becomes null again when the next request starts.
    /// </summary>
    public InterstitialAd?[] _interstitialAd = Array.Empty<InterstitialAd?>();
    public RewardedAd?[] _rewardedAd = Array.Empty<RewardedAd?>();
    public RewardedInterstitialAd?[] _rewardedInterstitialAd = Array.Empty<RewardedInterstitialAd?>();
    public AppOpenAd?[] _appOpenAd = Array.Empty<AppOpenAd?>();
    public string[] _BannerAdId = Array.Empty<string>();
    public string[] InterstitialAdId = Array.Empty<string>();
    public string[] RewardedAdId = Array.Empty<string>();
    public string[] RewardedInterstitialAdId = Array.Empty<string>();
    public string[] _AppOpenAdId = Array.Empty<string>();
    /// <summary>
    /// Despite the name, the flag stays true after a successful load and until the show ends; a
    /// load error clears it too. That keeps a second request from destroying an advertisement that
    /// is loaded and waiting. The other full-screen kinds use their flags the same way.
    /// </summary>
    public bool[] _isInterstitialLoading = Array.Empty<bool>();
    public bool[] _isRewardedLoading = Array.Empty<bool>();
    public bool[] _isRewardedInterstitialLoading = Array.Empty<bool>();
    public bool[] _isAppOpenLoading = Array.Empty<bool>();
    public bool[] _bannerLoaded = Array.Empty<bool>();
    /// <summary>
    /// Means the game wants the banner, not that it is visible: it is already true while the banner
    /// waits for consent or is still loading.
    /// </summary>
    public bool[] _bannerShowing = Array.Empty<bool>();
    /// <summary>
    /// Marks banners hidden on behalf of a full-screen advertisement, so that
    /// ShowBannersAfterFullScreen restores those and no others.
    /// </summary>
    public bool[] _bannerShowingForAllADs = Array.Empty<bool>();
    /// <summary>Each banner's size, computed once per unit.</summary>
    AdSize?[] _adsize = Array.Empty<AdSize?>();
    // the failure callback of the rewarded show that is on screen, per index (a failed open runs it)
    Action?[] rewardedFailed = Array.Empty<Action?>();
    Action?[] rewardedInterstitialFailed = Array.Empty<Action?>();

    bool built;
    bool subscribed;
    // consent has been gathered (or its gathering failed); until then banner requests wait
    bool consentSettled;

    const string LowRamText = "LowRAM so returning without destroy banner";

    protected override void Start()
    {
        // 1. the SDK raises its events on the main thread
        MobileAds.RaiseAdEventsOnUnityMainThread = true;

        // 2. runtime arrays and unit identifiers; foreground notifications; app-open loads
        BuildArrays();
        // Application holds these handlers until they are removed, so OnDestroy must undo them.
        // They are added before the low-memory return below, and the subscribed flag covers that
        // path too.
        Application.PauseChanged += OnAppPauseChanged;
        Application.Quitting += DestroyFullScreenAds;
        subscribed = true;

        // 3. low-memory devices get no advertisements at all
        deviceRam = Application.SystemMemoryMB;
        // The limit is converted to megabytes: with 1 GB it is 1024, so a device reporting 1000
        // counts as low and one reporting exactly 1024 does not. Returning here also skips consent
        // and SDK initialisation.
        if (StopShowingAdsOnLowEndDevices && deviceRam < minRamSize_GB * 1024)
        {
            lowRam = true;
            AdsLog.Manager($"Device memory {deviceRam} MB is below {minRamSize_GB} GB: no advertisements.");
            return;
        }
        // A load that consent refuses here leaves its loading flag clear, which is what lets
        // InitiliazeAdUnits ask for it again.
        for (int i = 0; i < _AppOpenAdId.Length; i++) LoadAppOpenAd(i);

        // 4. consent, then 5. the SDK
        GatherConsent();

        // 6.
        StartCoroutine(ShowAppOpenAtStart());
    }

    protected override void OnDestroy()
    {
        if (!subscribed) return;
        Application.PauseChanged -= OnAppPauseChanged;
        Application.Quitting -= DestroyFullScreenAds;
        subscribed = false;
    }

    /// <summary>Builds the per-index arrays and resolves the unit identifiers (test units in test mode).</summary>
    public void BuildArrays()
    {
        // Scene data may leave a table null; an empty one lets the length reads and loops below
        // work unchanged.
        _BannerAdUnit ??= Array.Empty<_bannerAd>();
        _InterstitialAdUnit ??= Array.Empty<_adUnit>();
        _RewardedAdUnit ??= Array.Empty<_adUnit>();
        _RewardedInterstitalAdUnit ??= Array.Empty<_adUnit>();
        _AppOpenAdUnit ??= Array.Empty<_adUnit>();

        _BannerAdId = Resolve(_BannerAdUnit, AdFormat.Banner);
        InterstitialAdId = Resolve(_InterstitialAdUnit, AdFormat.Interstitial);
        RewardedAdId = Resolve(_RewardedAdUnit, AdFormat.Rewarded);
        RewardedInterstitialAdId = Resolve(_RewardedInterstitalAdUnit, AdFormat.RewardedInterstitial);
        _AppOpenAdId = Resolve(_AppOpenAdUnit, AdFormat.AppOpen);

        // Each runtime array takes the length of its unit table, as the identifier arrays do, so
        // an index checked against the identifiers is also valid for the views, flags and
        // callbacks.
        int nb = _BannerAdUnit.Length;
        _bannerView = new BannerView?[nb];
        _bannerLoaded = new bool[nb];
        _bannerShowing = new bool[nb];
        _bannerShowingForAllADs = new bool[nb];
        _adsize = new AdSize?[nb];
        _interstitialAd = new InterstitialAd?[_InterstitialAdUnit.Length];
        _isInterstitialLoading = new bool[_InterstitialAdUnit.Length];
        _rewardedAd = new RewardedAd?[_RewardedAdUnit.Length];
        _isRewardedLoading = new bool[_RewardedAdUnit.Length];
        rewardedFailed = new Action?[_RewardedAdUnit.Length];
        _rewardedInterstitialAd = new RewardedInterstitialAd?[_RewardedInterstitalAdUnit.Length];
        _isRewardedInterstitialLoading = new bool[_RewardedInterstitalAdUnit.Length];
        rewardedInterstitialFailed = new Action?[_RewardedInterstitalAdUnit.Length];
        _appOpenAd = new AppOpenAd?[_AppOpenAdUnit.Length];
        _isAppOpenLoading = new bool[_AppOpenAdUnit.Length];
        built = true;
    }

    /// <summary>
    /// The result has one entry per table row, so indices line up. In test mode each row gets the
    /// test unit of its format; otherwise a null row or null identifier becomes an empty string,
    /// which LoadAppOpenAd refuses to load.
    /// </summary>
    string[] Resolve(_adUnit[] table, AdFormat format)
    {
        var ids = new string[table.Length];
        for (int i = 0; i < table.Length; i++)
            ids[i] = _TestMode ? TestAdUnits.For(format) : (table[i]?.ANDROID ?? "").Trim();
        return ids;
    }

    // ---- consent and initialisation ----

    void GatherConsent()
    {
        // When the consent service already permits requests, the update and the form are skipped
        // and the SDK starts at once.
        if (ConsentInformation.CanRequestAds())
        {
            InitializeSdk();
            return;
        }
        var request = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = _TestMode ? new ConsentDebugSettings { DebugGeography = DebugGeography.EEA } : null,
        };
        ConsentInformation.Update(request, updateError =>
        {
            // The answer may arrive after this object was destroyed. A live reference to this
            // cannot be null in plain C#, so the test relies on the engine's equality reporting
            // destroyed objects as null.
            if (this == null) return;
            if (updateError is not null)
            {
                AdsLog.Manager("Consent information update failed: " + updateError.Message, LogLevel.Warning);
                // Initialisation goes ahead after a failed update, a failed form and a refusal
                // alike. ConsentAllows still stands in front of each request, so starting the SDK
                // does not by itself load advertisements.
                InitializeSdk();
                return;
            }
            AdsLog.Manager("Consent information updated successfully.");
            ConsentForm.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (this == null) return;
                if (formError is not null) AdsLog.Manager("Consent form handling failed:  " + formError.Message, LogLevel.Warning);
                else AdsLog.Manager("Consent form handled successfully.");
                if (ConsentInformation.CanRequestAds()) AdsLog.Manager("Consent obtained. Initializing ads...");
                else AdsLog.Manager("Consent not obtained. Ads cannot be requested.");
                InitializeSdk();
            });
        });
    }

    void InitializeSdk()
    {
        // From here on ShowBanner stops parking requests: it either loads at once or is refused by
        // ConsentAllows. Banners parked earlier are picked up by InitiliazeAdUnits.
        consentSettled = true;
        if (!_TestMode)
            MobileAds.SetRequestConfiguration(new RequestConfiguration
            {
                TagForChildDirectedTreatment = TagForChildDirectedTreatment.False,
                TagForUnderAgeOfConsent = TagForUnderAgeOfConsent.False,
            });
        MobileAds.Initialize(status =>
        {
            if (this == null) return;
            // A missing status is only logged; the unit requests below start in either case.
            if (status is null)
            {
                AdsLog.Manager("MobileAds initialization failed.", LogLevel.Warning);
            }
            else
            {
                if (_UseMediation)
                    foreach (var (name, adapter) in status.getAdapterStatusMap())
                        AdsLog.Manager(adapter.InitializationState == AdapterState.NotReady
                            ? "Adapter: " + name + " not ready."
                            : "Adapter: " + name + " is initialized.");
                AdsLog.Manager("MobileAds initialization complete.");
            }
            StartCoroutine(InitiliazeAdUnits());
        });
    }

    /// <summary>
    /// Sends one request per frame for the three kinds with a yield, so a long unit table does not
    /// put all its requests into a single frame. The app-open and banner loops then run without a
    /// pause.
    /// </summary>
    IEnumerator InitiliazeAdUnits()
    {
        for (int i = 0; i < InterstitialAdId.Length; i++) { RequestInterstitial(i); yield return null; }
        for (int i = 0; i < RewardedAdId.Length; i++) { RequestRewarded(i); yield return null; }
        for (int i = 0; i < RewardedInterstitialAdId.Length; i++) { RequestRewardedInterstitial(i); yield return null; }
        // the app-open loads at start-up ran before consent was known; ask again now it may allow them
        for (int i = 0; i < _AppOpenAdId.Length; i++)
            if (_appOpenAd[i] is null && !_isAppOpenLoading[i]) LoadAppOpenAd(i);
        // banners the game asked for while consent was still being gathered
        for (int i = 0; i < _bannerShowing.Length; i++)
            if (_bannerShowing[i] && _bannerView[i] is null && !_bannerLoaded[i])
            {
                // ShowBanner returns early for an index already marked as showing, so the mark
                // must go first or the parked banner would not load. If consent was refused, the
                // mark stays false and the game has to ask again.
                _bannerShowing[i] = false;
                ShowBanner(i);
            }
    }

    /// <summary>
    /// Polls about once per real second, so a paused time scale does not hold it up, until unit 0
    /// is loaded or the first scene is left. The scene is checked again before showing because it
    /// may have changed during the wait.
    /// </summary>
    IEnumerator ShowAppOpenAtStart()
    {
        if (_AppOpenAdUnit.Length == 0)
        {
            AdsLog.Manager("ADMOB _AppOpenAdUnit is Empty, Returning");
            yield break;
        }
        while (_appOpenAd[0] is null)
        {
            // once the first scene is gone the start-up show cannot happen; stop polling
            if (World.Scenes.ActiveIndex > 0) break;
            yield return new WaitForSecondsRealtime(1f);
        }
        if (_appOpenAd[0] is not null && CanShowAppOpenAtStartup && World.Scenes.ActiveIndex == 0) ShowAppOpenAd();
        CanShowAppOpenAtStartup = false;
    }

    /// <summary>Advertisements are requested only when the consent service allows it.</summary>
    bool ConsentAllows(string what)
    {
        // The service is asked on each request instead of keeping an earlier answer, so a change
        // of consent applies from the next request on.
        if (ConsentInformation.CanRequestAds()) return true;
        AdsLog.Manager(what + " not requested: consent does not allow advertisements.");
        return false;
    }

    bool Valid(int index, int length, string what)
    {
        if (!built) BuildArrays();
        // Accepts 0 up to length - 1: with three units, 0 to 2 pass, while -1 and 3 log a warning
        // and return false.
        if (index >= 0 && index < length) return true;
        AdsLog.Manager($"{what} index {index} is outside 0..{length - 1}.", LogLevel.Warning);
        return false;
    }

    // ---- loading ----

    public void RequestInterstitial(int index)
    {
        if (lowRam) { AdsLog.Manager(LowRamText); return; }
        if (!Valid(index, InterstitialAdId.Length, "Interstitial")) return;
        // Also true when an advertisement is loaded and unused, since the flag is held until its
        // show ends.
        if (_isInterstitialLoading[index]) { AdsLog.Manager("_Already Loading Interstitial"); return; }
        if (!ConsentAllows("Interstitial")) return;
        _isInterstitialLoading[index] = true;
        // The old advertisement is released before its slot is reused; after a show, this is where
        // the used one is destroyed.
        _interstitialAd[index]?.Destroy();
        _interstitialAd[index] = null;
        InterstitialAd.Load(InterstitialAdId[index], new AdRequest(), (ad, error) =>
        {
            // With the owner gone nobody would hold the new advertisement, so it is destroyed on
            // arrival.
            if (this == null) { ad?.Destroy(); return; }
            // A failed load clears the flag but does not retry on its own. The next request, or a
            // show that finds the slot empty, tries again.
            if (error is not null || ad is null) { _isInterstitialLoading[index] = false; LogLoadError("Interstitial", index, error); return; }
            _interstitialAd[index] = ad;
            // When the show ends, the flag is cleared before the request, because
            // RequestInterstitial would otherwise return at its loading check.
            AttachFullScreen(ad, index, "Interstitial Ad", "ADMOB", AdType.Interstitial, () => { _isInterstitialLoading[index] = false; RequestInterstitial(index); });
            AdsLog.Manager("Interstitial ad loaded at index " + index);
        });
    }

    public void RequestRewarded(int index)
    {
        if (lowRam) { AdsLog.Manager(LowRamText); return; }
        if (!Valid(index, RewardedAdId.Length, "Rewarded")) return;
        if (_isRewardedLoading[index]) { AdsLog.Manager("_RewardedAdUnit Already Loading"); return; }
        if (!ConsentAllows("Rewarded")) return;
        _isRewardedLoading[index] = true;
        _rewardedAd[index]?.Destroy();
        _rewardedAd[index] = null;
        RewardedAd.Load(RewardedAdId[index], new AdRequest(), (ad, error) =>
        {
            if (this == null) { ad?.Destroy(); return; }
            if (error is not null || ad is null) { _isRewardedLoading[index] = false; LogLoadError("Rewarded", index, error); return; }
            _rewardedAd[index] = ad;
            // Works as for interstitials, plus a way for the end handler to collect the failure
            // callback that ShowRewardedAd parked under this index.
            AttachFullScreen(ad, index, "Rewarded Ad", "ADMOB", AdType.RewardedVideo, () =>
            {
                _isRewardedLoading[index] = false;
                RequestRewarded(index);
            }, () => TakeFailed(rewardedFailed, index));
            AdsLog.Manager("Rewarded ad loaded at index " + index);
        });
    }

    public void RequestRewardedInterstitial(int index)
    {
        if (lowRam) { AdsLog.Manager(LowRamText); return; }
        if (!Valid(index, RewardedInterstitialAdId.Length, "Rewarded interstitial")) return;
        if (_isRewardedInterstitialLoading[index]) { AdsLog.Manager("_RewardedInterstitalAdUnit is loading"); return; }
        if (!ConsentAllows("Rewarded interstitial")) return;
        _isRewardedInterstitialLoading[index] = true;
        _rewardedInterstitialAd[index]?.Destroy();
        _rewardedInterstitialAd[index] = null;
        RewardedInterstitialAd.Load(RewardedInterstitialAdId[index], new AdRequest(), (ad, error) =>
        {
            if (this == null) { ad?.Destroy(); return; }
            if (error is not null || ad is null) { _isRewardedInterstitialLoading[index] = false; LogLoadError("RewardedInterstitial", index, error); return; }
            _rewardedInterstitialAd[index] = ad;
            // Reported to analytics as RewardedVideo, the same type as plain rewarded
            // advertisements; the network text is what tells the two apart there.
            AttachFullScreen(ad, index, "RewardedInterstitial Ad", "ADMOB Rewarded Interstitial", AdType.RewardedVideo, () =>
            {
                _isRewardedInterstitialLoading[index] = false;
                RequestRewardedInterstitial(index);
            }, () => TakeFailed(rewardedInterstitialFailed, index));
            AdsLog.Manager("Rewarded interstitial ad loaded at index " + index);
        });
    }

    /// <summary>
    /// Reads and empties the slot in one step, so a parked callback can be run at most once and
    /// cannot leak into a later show at the same index.
    /// </summary>
    static Action? TakeFailed(Action?[] slots, int index)
    {
        var f = slots[index];
        slots[index] = null;
        return f;
    }

    void LogLoadError(string kind, int index, LoadAdError? error)
    {
        // The error is null when the SDK delivered neither an advertisement nor a reason, hence
        // the fallback text.
        AdsLog.Manager($"{kind} ad at index {index} failed to load: {error?.GetMessage() ?? "no advertisement"}", LogLevel.Warning);
        if (_ExtraErrorLogs && error is not null)
        {
            AdsLog.Manager("Load error string: " + error);
            AdsLog.Manager("Response info: " + error.GetResponseInfo());
        }
    }

    /// <summary>
    /// The handlers of every full-screen kind. On close or a failed open: clear the loading flag and
    /// load the next one (<paramref name="next"/>), allow app-open again and tell the listeners.
    /// A rewarded show that fails to open runs its failure callback first.
    /// </summary>
    void AttachFullScreen(FullScreenAd ad, int index, string format, string network, AdType type, Action next, Func<Action?>? takeFailed = null)
    {
        // Common end of every full-screen show, reached from the close event and the failed-open
        // event. Listeners of FullScreenAd_Closed run after the reload was requested, so they
        // already see CanShowAppOpen as true.
        void Ended(string what, bool failedToOpen)
        {
            if (this == null) return;
            if (takeFailed is not null)
            {
                // The callback is taken on a normal close too, just to empty the slot; it runs
                // only if the advertisement failed to open.
                var failed = takeFailed();
                if (failedToOpen) failed?.Invoke();
            }
            if (ad is AppOpenAd) isShowingAppopen = false;
            // Must come before next(), because LoadAppOpenAd returns while CanShowAppOpen is false
            // and the app-open slot would not be refilled.
            CanShowAppOpen = true;
            next();
            FullScreenAd_Closed?.Invoke();
            AdsLog.Manager($"{format} at index {index} {what}.");
        }
        ad.OnAdFullScreenContentClosed += () => Ended("closed", false);
        ad.OnAdFullScreenContentFailed += e => Ended("failed to open: " + e.GetMessage(), true);
        ad.OnAdPaid += v => OnPaid(v, ad.GetAdUnitID(), format, network, type);
    }

    /// <summary>
    /// Sends each paid event to both analytics services. The SDK gives the value in millionths of
    /// the currency unit, so 2500 with currency USD is logged as 0.0025.
    /// </summary>
    void OnPaid(AdValue? value, string unitId, string format, string network, AdType type)
    {
        if (value is null)
        {
            AdsLog.Manager("AdValue is null in OnAdPaid callback.");
            return;
        }
        SecondaryAnalytics.NewAdEvent(AdAction.Show, type, network, unitId);
        AnalyticsHandler.LogEvent("ad_impression", new[]
        {
            new Parameter("ad_platform", "AdMob"),
            new Parameter("ad_source", "AdMob"),
            new Parameter("ad_unit_name", unitId),
            new Parameter("ad_format", format),
            new Parameter("value", value.Value / 1_000_000.0),
            new Parameter("currency", value.CurrencyCode),
        });
    }

    // ---- queries ----

    public bool IsInterstitialLoaded(int index) => index >= 0 && index < _interstitialAd.Length && _interstitialAd[index] is { } ad && ad.CanShowAd();
    /// <summary>
    /// An index out of range, an empty slot or an advertisement that can no longer be shown gives
    /// false without a log line. Before BuildArrays has run the array is empty, so the answer is
    /// false as well.
    /// </summary>
    public bool IsRewardedLoaded(int index) => index >= 0 && index < _rewardedAd.Length && _rewardedAd[index] is { } ad && ad.CanShowAd();
    public bool IsRewardedInterstitialLoaded(int index) => index >= 0 && index < _rewardedInterstitialAd.Length && _rewardedInterstitialAd[index] is { } ad && ad.CanShowAd();
    /// <summary>
    /// Age is not considered here; ShowAppOpenAd compares against _expireTime itself.
    /// </summary>
    public bool IsAppOpenLoaded(int index) => index >= 0 && index < _appOpenAd.Length && _appOpenAd[index] is { } ad && ad.CanShowAd();

    // ---- showing ----

    public void ShowInterstitialAd(int index)
    {
        if (lowRam) { AdsLog.Manager(LowRamText); return; }
        if (!Valid(index, InterstitialAdId.Length, "Interstitial")) return;
        if (!IsInterstitialLoaded(index))
        {
            // Nothing is shown later on behalf of this call: the request fills the slot for a
            // future one, and does nothing if a load is already under way.
            RequestInterstitial(index);
            AdsLog.Manager("Interstitial ad at index " + index + " is not ready yet so Loading it");
            return;
        }
        // Cleared before Show because a full-screen advertisement can pause and resume the
        // application, and the resume would otherwise lead OnAppPauseChanged to an app-open show.
        // The end handler sets it back.
        CanShowAppOpen = false;
        FullScreenAd_Shown?.Invoke();
        _interstitialAd[index]!.Show();
        AdsController.Instance?.OnShowInterstitialAd.Invoke();
        AdsLog.Manager("Showing Interstitial Ad index " + index);
    }

    /// <summary>
    /// If nothing can be shown, failed runs before this method returns. Otherwise it is parked
    /// until the show ends and runs if opening fails, while reward runs when the SDK grants it. A
    /// player who closes the advertisement without earning the reward triggers neither.
    /// </summary>
    public void ShowRewardedAd(int index, Action? reward, Action? failed)
    {
        if (lowRam) { AdsLog.Manager(LowRamText); failed?.Invoke(); return; }
        if (!Valid(index, RewardedAdId.Length, "Rewarded")) { failed?.Invoke(); return; }
        if (!IsRewardedLoaded(index))
        {
            failed?.Invoke();
            RequestRewarded(index);
            AdsLog.Manager("Rewarded ad at index " + index + " is not ready yet so Loading it");
            return;
        }
        CanShowAppOpen = false;
        // Parked before Show, so the end handler finds it however early a failed open is reported.
        rewardedFailed[index] = failed;
        FullScreenAd_Shown?.Invoke();
        _rewardedAd[index]!.Show(_ => reward?.Invoke());
        AdsController.Instance?.OnShowRewardedAd.Invoke();
        AdsLog.Manager("Showing Rewarded Ad index " + index);
    }

    /// <summary>
    /// Same contract as ShowRewardedAd, with its own callback slots, so equal indices of the two
    /// kinds do not overwrite each other's failure callback.
    /// </summary>
    public void ShowRewardedInterstitialAd(int index, Action? reward, Action? failed)
    {
        if (lowRam) { AdsLog.Manager(LowRamText); failed?.Invoke(); return; }
        if (!Valid(index, RewardedInterstitialAdId.Length, "Rewarded interstitial")) { failed?.Invoke(); return; }
        if (!IsRewardedInterstitialLoaded(index))
        {
            failed?.Invoke();
            RequestRewardedInterstitial(index);
            AdsLog.Manager("Rewarded Interstitial ad at index " + index + " is not ready yet so Loading it");
            return;
        }
        CanShowAppOpen = false;
        rewardedInterstitialFailed[index] = failed;
        FullScreenAd_Shown?.Invoke();
        _rewardedInterstitialAd[index]!.Show(_ => reward?.Invoke());
        AdsController.Instance?.OnShowRewardedInterstitialAd.Invoke();
        AdsLog.Manager("Showing Rewarded Interstitial Ad index " + index);
    }

    // ---- banners ----

    public void ShowBanner(int index)
    {
        if (lowRam) { AdsLog.Manager("LowRAM"); return; }
        if (!Valid(index, _BannerAdId.Length, "Banner")) return;
        if (_bannerShowing[index])
        {
            AdsLog.Manager(string.Format("Already bannerShowing [{0}] because _bannerShowing[{1}]==true", index, index));
            return;
        }
        // An existing view is shown again without a new request. If it is still loading, the mark
        // set here keeps the load handler from hiding it.
        if (_bannerView[index] is { } view)
        {
            _bannerShowing[index] = true;
            view.Show();
            AdsLog.Manager("Banner showb at index " + index);
            return;
        }
        if (_bannerLoaded[index]) return;
        // Two reasons for missing consent are kept apart: still unknown, which parks the request,
        // and already settled, which falls through to the refusal below.
        if (!ConsentInformation.CanRequestAds() && !consentSettled)
        {
            // asked for before consent is known: kept, and loaded once the SDK is initialised
            _bannerShowing[index] = true;
            AdsLog.Manager("Banner " + index + " waits for consent");
            return;
        }
        if (!ConsentAllows("Banner")) return;
        _bannerShowing[index] = true;
        var unit = _BannerAdUnit[index] ?? new _bannerAd();
        var created = new BannerView(_BannerAdId[index], SizeOf(index), unit._AdPosition);
        // Stored before LoadAd, because the handlers ignore a view that is not the one in the
        // slot.
        _bannerView[index] = created;
        created.OnBannerAdLoaded += () =>
        {
            // Guards against a late event from a view that is no longer in the slot, which would
            // otherwise change the state of its successor.
            if (this == null || !ReferenceEquals(_bannerView[index], created)) return;
            _bannerLoaded[index] = true;
            // hidden while it loaded: stay hidden
            if (!_bannerShowing[index]) created.Hide();
            AdsLog.Manager("Banner loaded at index " + index);
        };
        created.OnBannerAdLoadFailed += error =>
        {
            if (this == null || !ReferenceEquals(_bannerView[index], created)) return;
            // forget the failed view so the next show asks again
            created.Destroy();
            _bannerView[index] = null;
            _bannerShowing[index] = false;
            AdsLog.Manager("Banner failed to load at index " + index + ": " + error.GetMessage(), LogLevel.Warning);
        };
        created.OnAdPaid += v => OnPaid(v, created.AdUnitId, "Banner", "ADMOB", AdType.Banner);
        created.LoadAd(new AdRequest());
        AdsLog.Manager("Banner Not Loaded at index " + index + " so loading to Show");
    }

    public void HideBanner(int index)
    {
        if (lowRam) { AdsLog.Manager("LowRAM"); return; }
        if (!Valid(index, _BannerAdId.Length, "Banner")) return;
        // Clearing the mark matters even without a view: it cancels a request waiting for consent
        // and makes a banner that is still loading hide itself on arrival. The view is kept, so
        // the next ShowBanner can reuse it.
        _bannerShowing[index] = false;
        _bannerView[index]?.Hide();
    }

    /// <summary>
    /// A null row, collapsible and any value without an arm of its own end up as the standard
    /// banner size.
    /// </summary>
    AdSize SizeOf(int index)
    {
        if (_adsize[index] is { } cached) return cached;
        var size = (_BannerAdUnit[index]?.adSize ?? BannerAdSize.Banner) switch
        {
            BannerAdSize.MediumRectangle => AdSize.MediumRectangle,
            BannerAdSize.IABBanner => AdSize.IABBanner,
            BannerAdSize.Leaderboard => AdSize.Leaderboard,
            BannerAdSize.adaptiveSize => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth),
            BannerAdSize.adaptiveCustomSize_500 => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(500),
            _ => AdSize.Banner,
        };
        _adsize[index] = size;
        return size;
    }

    /// <summary>A full-screen advertisement starts: hide the banners the settings ask to hide, and mark them.</summary>
    public void HideBannersForFullScreen()
    {
        for (int i = 0; i < _bannerShowing.Length; i++)
        {
            // Skips banners the game does not want shown and those without a view, such as one
            // still waiting for consent; they get no mark and so are not restored later.
            if (!_bannerShowing[i] || _bannerView[i] is not { } view) continue;
            // The first setting hides banners for every full-screen kind. With the second alone, a
            // top banner is hidden during an app-open show, but a bottom banner, or any banner
            // during an interstitial, stays.
            bool hide = Advanced.HideAllBannersWhenFullScreenAdShown
                || (Advanced.OnlyHideTopBannersWhenAppOpenShown && isShowingAppopen && IsTop(_BannerAdUnit[i]?._AdPosition ?? AdPosition.Bottom));
            if (!hide) continue;
            view.Hide();
            // _bannerShowing is left true on purpose: if the game calls HideBanner during the
            // advertisement that flag turns false, and the restore leaves the banner hidden.
            _bannerShowingForAllADs[i] = true;
        }
    }

    /// <summary>The full-screen advertisement closed: bring the marked banners back, unless hidden meanwhile.</summary>
    public void ShowBannersAfterFullScreen()
    {
        for (int i = 0; i < _bannerShowingForAllADs.Length; i++)
        {
            if (!_bannerShowingForAllADs[i]) continue;
            _bannerShowingForAllADs[i] = false;
            if (_bannerShowing[i]) _bannerView[i]?.Show();
        }
    }

    static bool IsTop(AdPosition p) => p is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight;

    // ---- app-open ----

    public void LoadAppOpenAd(int index)
    {
        if (!Valid(index, _AppOpenAdId.Length, "AppOpen")) return;
        if (string.IsNullOrEmpty(_AppOpenAdId[index])) { AdsLog.Manager(string.Format("ADMOB _AppOpenAdId {0} is Empty, Returning", index)); return; }
        if (lowRam) { AdsLog.Manager(LowRamText); return; }
        // While any full-screen advertisement is up no app-open load starts; the end handler of an
        // app-open show lifts this first and then reloads.
        if (!CanShowAppOpen) { AdsLog.Manager("CanShowAppOpen =false"); return; }
        if (_isAppOpenLoading[index]) { AdsLog.Manager("AppOpen ad is loading"); return; }
        if (!ConsentAllows("AppOpen")) return;
        _isAppOpenLoading[index] = true;
        _appOpenAd[index]?.Destroy();
        _appOpenAd[index] = null;
        AppOpenAd.Load(_AppOpenAdId[index], new AdRequest(), (ad, error) =>
        {
            if (this == null) { ad?.Destroy(); return; }
            if (error is not null || ad is null) { _isAppOpenLoading[index] = false; LogLoadError("AppOpen", index, error); return; }
            _appOpenAd[index] = ad;
            _expireTime = WallClock.Current.UtcNow + TIMEOUT;
            AttachFullScreen(ad, index, "Appopen Ad", "ADMOB", AdType.AppOpen, () => { _isAppOpenLoading[index] = false; LoadAppOpenAd(index); });
            AdsLog.Manager("AppOpen ad loaded at index " + index);
        });
    }

    /// <summary>Shows app-open advertisement 0 (on returning to the foreground and at start-up).</summary>
    public void ShowAppOpenAd()
    {
        var now = WallClock.Current.UtcNow;
        // With the default 2 seconds, after a call at 0 s one at 1.5 s is dropped, and one at 2.5
        // s passes because dropped calls do not move the stored time.
        if (now - _lastAppOpenAdShownTime < _appOpenDebounceTime)
        {
            AdsLog.Manager("AppOpenAd call debounced");
            return;
        }
        _lastAppOpenAdShownTime = now;
        if (lowRam) { AdsLog.Manager(LowRamText); return; }
        if (!CanShowAppOpen) { AdsLog.Manager("CanShowAppOpen =false"); return; }
        if (_appOpenAd.Length == 0) { AdsLog.Manager("ADMOB _AppOpenAdUnit is Empty, Returning"); return; }
        var ad = _appOpenAd[0];
        if (ad is not null && now > _expireTime)
        {
            AdsLog.Manager("DateTime.Now > _expireTime ");
            ad.Destroy();
            _appOpenAd[0] = null;
            // A loaded advertisement still holds its loading flag, so the flag must be cleared
            // here or LoadAppOpenAd would return without replacing the expired one.
            _isAppOpenLoading[0] = false;
            LoadAppOpenAd(0);
            return;
        }
        if (ad is not null && ad.CanShowAd())
        {
            // Both flags are set before the event, so a listener that hides banners already sees
            // that this is an app-open show.
            isShowingAppopen = true;
            CanShowAppOpen = false;
            FullScreenAd_Shown?.Invoke();
            AdsController.Instance?.OnShowAppOpen.Invoke();
            ad.Show();
            AdsLog.Manager("Showing AppOpen Ad.");
            return;
        }
        AdsLog.Manager("Cant Showing AppOpen Ad.");
        // Nothing to show this time, so a load is requested for the next return to the foreground;
        // it is a no-op while one is already running.
        LoadAppOpenAd(0);
    }

    void OnAppPauseChanged(bool paused)
    {
        // Acts on the return to the foreground, not on leaving it.
        if (paused || this == null) return;
        if (!isShowingAppopen) ShowAppOpenAd();
    }

    /// <summary>
    /// Runs when the application quits and releases whatever full-screen advertisements are still
    /// held; empty slots are skipped.
    /// </summary>
    void DestroyFullScreenAds()
    {
        foreach (var a in _interstitialAd) a?.Destroy();
        foreach (var a in _rewardedAd) a?.Destroy();
        foreach (var a in _rewardedInterstitialAd) a?.Destroy();
        foreach (var a in _appOpenAd) a?.Destroy();
    }
}
