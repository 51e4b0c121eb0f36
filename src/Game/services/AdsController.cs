/*
 * Runs the game's advertisement requests against one AdUnitManager and puts a countdown panel
 * before full-screen ones. A countdown request resets the shared panel settings, then starts the
 * Loading coroutine, which asks for a missing advertisement, counts down and shows it; the direct
 * calls skip the panel. Rewarded requests to the manager pass TryBegin, which lets one
 * RewardedRequest be pending at a time, and the request frees that slot through Finished when it
 * ends. Awake has to claim Instance and find the manager before OnEnable can subscribe to its
 * shown and closed events.
 */
using System.Collections;
using Engine;

namespace Game.Services;

/// <summary>
/// The one door game code uses for advertisements: banners by index, and interstitial and rewarded
/// advertisements behind a short countdown panel. Survives scene loads.
/// </summary>
public partial class AdsController : GameBehaviour
{
    public static AdsController? Instance;

    /// <summary>
    /// Copied to the manager once, in Awake; changing it later does not reach the manager from
    /// here.
    /// </summary>
    public bool TestMode = true;
    /// <summary>
    /// Read by AdsLog at each call, so it can be switched while the game runs.
    /// </summary>
    public bool DebugMode;
    public AdUnitManager? adUnitManager;
    /// <summary>
    /// Read by the two _All methods, which have a branch for AdMob and pass over other entries.
    /// </summary>
    public List<AdNetwork> adPriority = new() { AdNetwork.AdMob };
    public _loadingAdStuff _LoadingAdStuff = new();

    /// <summary>
    /// These four are overwritten in Awake from _LoadingAdStuff, so the values set there win over
    /// the initialisers. They are what RestorePanelDefaults puts back after a Custom call has
    /// changed the live settings.
    /// </summary>
    public bool ShowLoadingBar_Defualt;
    public bool ShowWhenLoaded_Defualt;
    public bool ShowBackground_Defualt = true;
    public bool PauseTimeScale_Defualt = true;

    /// <summary>Raised when a full-screen advertisement of the kind starts showing.</summary>
    public GameEvent OnShowInterstitialAd = new();
    public GameEvent OnShowRewardedAd = new();
    public GameEvent OnShowRewardedInterstitialAd = new();
    public GameEvent OnShowAppOpen = new();

    /// <summary>
    /// The one rewarded slot: filled by TryBegin, emptied by Finished. While it is filled, new
    /// rewarded requests are refused.
    /// </summary>
    RewardedRequest? pendingRewarded;
    Routine? barRoutine;
    /// <summary>
    /// True while the two manager events are subscribed, so that repeated enabling adds no second
    /// handler.
    /// </summary>
    bool listening;

    protected override void Awake()
    {
        // A component that loses the claim stops here, before it reads settings or touches a
        // manager.
        if (!SingleInstance.Claim(ref Instance, this, DuplicatePolicy.RemoveSecond)) return;
        // Applied to a root object only; under a parent, the object's lifetime follows that
        // parent.
        if (Transform.Parent is null) DontDestroyOnLoad(SceneObject);
        _LoadingAdStuff ??= new _loadingAdStuff();
        ShowLoadingBar_Defualt = _LoadingAdStuff.ShowLoadingBar;
        ShowWhenLoaded_Defualt = _LoadingAdStuff.ShowWhenLoaded;
        ShowBackground_Defualt = _LoadingAdStuff.ShowBackground;
        PauseTimeScale_Defualt = _LoadingAdStuff.PauseTimeScale;
        if (adUnitManager == null) adUnitManager = GetComponent<AdUnitManager>();
        if (adUnitManager != null) adUnitManager._TestMode = TestMode;
        else Log.Warning($"AdsController on '{Name}' has no AdUnitManager: advertisements are off.");
    }

    protected override void OnEnable()
    {
        // The Instance test keeps a duplicate from subscribing, which would run the banner
        // handlers twice for one event.
        if (adUnitManager == null || listening || !ReferenceEquals(Instance, this)) return;
        adUnitManager.FullScreenAd_Shown += HideActiveBanners_All;
        adUnitManager.FullScreenAd_Closed += ShowActiveBanners_All;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening || adUnitManager is null) return;
        adUnitManager.FullScreenAd_Shown -= HideActiveBanners_All;
        adUnitManager.FullScreenAd_Closed -= ShowActiveBanners_All;
        listening = false;
    }

    protected override void OnDestroy() => SingleInstance.Release(ref Instance, this);

    public void HideActiveBanners_All() => adUnitManager?.HideBannersForFullScreen();

    /// <summary>
    /// Runs when a full-screen advertisement closes. Shown tells a request whose advertisement was
    /// on screen from one still in its countdown: the first is ended here, the second stays
    /// pending. A request already rewarded has left the slot and is not affected.
    /// </summary>
    public void ShowActiveBanners_All()
    {
        adUnitManager?.ShowBannersAfterFullScreen();
        // the black strip behind the banners belongs to the advertisement that just closed
        if (_LoadingAdStuff.BlackBackgroundImageForBanners != null) _LoadingAdStuff.BlackBackgroundImageForBanners.SetActive(false);
        // a rewarded advertisement closed before its reward ends its request without either callback
        if (pendingRewarded is { Shown: true } req) req.End();
    }

    /// <summary>True while a rewarded request waits for its reward or failure.</summary>
    public bool RewardedPending => pendingRewarded is not null;

    // ---- banners ----

    public void ShowBannerAd(int index)
    {
        if (!HasManager()) return;
        adUnitManager!.ShowBanner(index);
    }

    public void HideBannerAd(int index)
    {
        if (!HasManager()) return;
        adUnitManager!.HideBanner(index);
    }

    // ---- interstitial ----

    public void ShowInterstitialAd(int index)
    {
        RestorePanelDefaults();
        StartInterstitialCountdown(index);
    }

    /// <summary>
    /// The four flags stay in the shared settings until another request resets them.
    /// </summary>
    public void ShowInterstitialAdCustom(int index, bool showLoadingBar, bool showWhenLoaded, bool showBackground, bool pauseTimeScale)
    {
        RestorePanelDefaults();
        SetPanel(showLoadingBar, showWhenLoaded, showBackground, pauseTimeScale);
        StartInterstitialCountdown(index);
    }

    /// <summary>
    /// On a low-memory device this returns without panel or callback; the rewarded counterpart
    /// reports failure instead.
    /// </summary>
    void StartInterstitialCountdown(int index)
    {
        if (!HasManager()) return;
        if (adUnitManager!.lowRam) { AdsLog.Manager("LowRAM so returning without destroy banner"); return; }
        StartCoroutine(Loading(index, rewarded: false, null));
    }

    /// <summary>Shows interstitial <paramref name="index"/> at once, or asks for one.</summary>
    public void ShowInterstitialDirect(int index)
    {
        RestorePanelDefaults();
        if (!HasManager()) return;
        // Read before the show call, which may change the loaded state. The strip goes up only
        // when there was something to show.
        bool started = adUnitManager!.IsInterstitialLoaded(index);
        adUnitManager.ShowInterstitialAd(index);
        if (started && _LoadingAdStuff.ShowBackground) SetActive(_LoadingAdStuff.BlackBackgroundImageForBanners, true);
    }

    // ---- rewarded ----

    /// <summary>
    /// Countdown, then rewarded <paramref name="index"/>. Exactly one of <paramref name="reward"/> or
    /// <paramref name="failed"/> runs, once, unless the player closes the advertisement early (then
    /// neither). A request made while another is pending fails at once.
    /// </summary>
    public void ShowRewardedAd(int index, Action? reward, Action? failed)
    {
        RestorePanelDefaults();
        StartRewarded(index, reward, failed);
    }

    public void ShowRewardedAdCustom(int index, Action? reward, Action? failed, bool showLoadingBar, bool showWhenLoaded, bool showBackground, bool pauseTimeScale)
    {
        RestorePanelDefaults();
        SetPanel(showLoadingBar, showWhenLoaded, showBackground, pauseTimeScale);
        StartRewarded(index, reward, failed);
    }

    /// <summary>
    /// The slot is taken first, so each later exit must end the request through req.Fail; a plain
    /// return would leave it pending and block further rewarded requests.
    /// </summary>
    void StartRewarded(int index, Action? reward, Action? failed)
    {
        if (!TryBegin(reward, failed, out var req)) return;
        if (!HasManager()) { req.Fail(); return; }
        if (adUnitManager!.lowRam) { AdsLog.Manager("LowRAM so returning without destroy banner"); req.Fail(); return; }
        StartCoroutine(Loading(index, rewarded: true, req));
    }

    public void ShowRewardedDirect(int index, Action? reward, Action? failed)
    {
        RestorePanelDefaults();
        if (!TryBegin(reward, failed, out var req)) return;
        RewardedDirect(index, req);
    }

    /// <summary>
    /// Shows the rewarded advertisement if loaded, else the rewarded interstitial, else fails.
    /// Reached directly or at the end of the countdown, with req already holding the slot.
    /// </summary>
    void RewardedDirect(int index, RewardedRequest req)
    {
        if (!HasManager()) { req.Fail(); return; }
        var m = adUnitManager!;
        if (m._RewardedAdUnit.Length == 0)
        {
            AdsLog.Controller("_RewardedAdUnit is Null");
            m.RequestRewarded(index);
        }
        bool started;
        if (m.IsRewardedLoaded(index))
        {
            // Set before the show call, so that a close event arriving during it already finds the
            // request marked as shown.
            req.Shown = true;
            m.ShowRewardedAd(index, req.Reward, req.Fail);
            started = true;
        }
        else if (m.IsRewardedInterstitialLoaded(index))
        {
            // The fallback is shown now, while a normal rewarded advertisement is requested for a
            // later call.
            m.RequestRewarded(index);
            req.Shown = true;
            m.ShowRewardedInterstitialAd(index, req.Reward, req.Fail);
            started = true;
        }
        else
        {
            // This request ends here; the two loads that follow can only serve a later one.
            req.Fail();
            m.RequestRewarded(index);
            m.RequestRewardedInterstitial(index);
            started = false;
        }
        // Done is already true if a callback ran inside the show call; the strip is then left off,
        // since the request is over.
        if (started && !req.Done && _LoadingAdStuff.ShowBackground) SetActive(_LoadingAdStuff.BlackBackgroundImageForBanners, true);
    }

    /// <summary>Rewarded interstitial <paramref name="index"/> without the countdown.</summary>
    public void ShowRewardedInterstitialAd(int index, Action? reward, Action? failed)
    {
        RestorePanelDefaults();
        if (!TryBegin(reward, failed, out var req)) return;
        if (!HasManager()) { req.Fail(); return; }
        // When nothing is loaded Shown stays false, so the closing of some other advertisement
        // does not end this request. The manager is called either way and is handed both
        // callbacks.
        req.Shown = adUnitManager!.IsRewardedInterstitialLoaded(index);
        adUnitManager.ShowRewardedInterstitialAd(index, req.Reward, req.Fail);
    }

    /// <summary>
    /// Returns false after running the new request's failed callback, so the caller just returns.
    /// The request already pending keeps its slot and its callbacks.
    /// </summary>
    bool TryBegin(Action? reward, Action? failed, out RewardedRequest req)
    {
        req = new RewardedRequest(this, reward, failed);
        if (pendingRewarded is not null)
        {
            // one routine often serves both callbacks: a second request must not grant a feature twice
            AdsLog.Controller("A rewarded ad is already pending; this request fails.");
            var refused = req;
            refused.Fail();
            return false;
        }
        pendingRewarded = req;
        return true;
    }

    /// <summary>
    /// Called by RewardedRequest before it runs its callback, so that callback may start a new
    /// rewarded request. The reference test matters for a refused request, which also ends here but
    /// must not clear the slot of the pending one.
    /// </summary>
    internal void Finished(RewardedRequest req)
    {
        if (ReferenceEquals(pendingRewarded, req)) pendingRewarded = null;
    }

    // ---- other networks (not present in this build) ----

    public void ShowInterstitialAd_SecondNetwork(int index) => AdsLog.Controller("The second network's SDK is not present.");

    /// <summary>
    /// Fails at once so the caller is not left waiting; no RewardedRequest is made and the pending
    /// slot is not touched.
    /// </summary>
    public void ShowRewardedAd_SecondNetwork(int index, Action? reward, Action? failed)
    {
        AdsLog.Controller("The second network's SDK is not present.");
        failed?.Invoke();
    }

    public void ShowInterstitialAd_ThirdNetwork(int index) => RestorePanelDefaults();

    public void ShowRewardedAd_ThirdNetwork(int index, Action? reward, Action? failed)
    {
        RestorePanelDefaults();
        failed?.Invoke();
    }

    /// <summary>The first network in <see cref="adPriority"/> with interstitial <paramref name="index"/> loaded shows it.</summary>
    public void ShowInterstitialAd_All(int index)
    {
        // An empty list, a missing manager or an unloaded advertisement all end in the log line,
        // with no panel and no new load requested.
        foreach (var network in adPriority)
            if (network == AdNetwork.AdMob && adUnitManager != null && adUnitManager.IsInterstitialLoaded(index))
            {
                ShowInterstitialAd(index);
                return;
            }
        AdsLog.Controller("No Ad Network is available");
    }

    public void ShowRewardedAd_All(int index, Action? reward, Action? failed)
    {
        // Counts a loaded rewarded advertisement only; a rewarded interstitial alone leads to
        // failed.
        foreach (var network in adPriority)
            if (network == AdNetwork.AdMob && adUnitManager != null && adUnitManager.IsRewardedLoaded(index))
            {
                ShowRewardedAd(index, reward, failed);
                return;
            }
        AdsLog.Controller("No Rewarded Ad Available");
        failed?.Invoke();
    }

    // ---- the countdown panel ----

    IEnumerator Loading(int index, bool rewarded, RewardedRequest? req)
    {
        // This is the shared settings object, not a copy, so its flags are read live during the
        // countdown.
        var s = _LoadingAdStuff;
        var m = adUnitManager!;

        // 1. panel look
        if (s.ShowLoadingBar)
        {
            SetActive(s.LoadingType_Integer, false);
            SetActive(s.LoadingType_Bar, true);
            // An earlier fill is stopped first, so two coroutines do not write the same bar.
            StopCoroutine(barRoutine);
            barRoutine = StartCoroutine(BarFill(s));
        }
        else
        {
            SetActive(s.LoadingType_Bar, false);
            SetActive(s.LoadingType_Integer, true);
        }

        // 2. panel, background, time scale
        SetActive(s._Timer_Panel, true);
        if (s.ShowBackground) SetActive(s._FullScreenBackGround, true);
        // Used later only as a test against 0. A countdown that began at scale 1 writes 1 at its
        // end; one that began at 0 leaves the scale alone.
        float remembered = Time.TimeScale;
        Time.TimeScale = s.PauseTimeScale ? 0f : 1f;

        // 3. ask for the advertisement if it is not there yet
        bool Loaded() => rewarded
            ? m.IsRewardedLoaded(index) || m.IsRewardedInterstitialLoaded(index)
            : m.IsInterstitialLoaded(index);
        if (!Loaded())
        {
            // The index picks the kind to request: with two rewarded units, index 1 asks for a
            // rewarded advertisement and index 2 for a rewarded interstitial.
            if (!rewarded) m.RequestInterstitial(index);
            else if (index >= 0 && index < m._RewardedAdUnit.Length) m.RequestRewarded(index);
            else m.RequestRewardedInterstitial(index);
        }

        // 4.-5. count down on real time; with ShowWhenLoaded a loaded advertisement ends it at once
        int value = s.ShowWhenLoaded && Loaded() ? 0 : s._CountdownTime;
        // With _CountdownTime 3 and no early end, the display shows 3, 2, 1 for a real second
        // each, then 0. A value of zero or less skips the loop and shows at once.
        while (value > 0)
        {
            SetText(s._CountdownDisplay, value.ToString("0"));
            // Real time is needed because the time scale may be 0, and a scaled wait would then
            // not finish.
            yield return new WaitForSecondsRealtime(1f);
            value = s.ShowWhenLoaded && Loaded() ? 0 : value - 1;
        }

        // 6. hide the panel, give time back, show
        SetText(s._CountdownDisplay, "0");
        // A fill still running must stop before the show step: its last lines switch off the strip
        // that the show step may switch on.
        if (barRoutine is not null) { StopCoroutine(barRoutine); barRoutine = null; if (s.Loading_Bar != null) s.Loading_Bar.FillAmount = 1f; }
        SetActive(s._Timer_Panel, false);
        SetActive(s._FullScreenBackGround, false);
        // an overlapping countdown remembered 0; the first one to finish restores play
        if (remembered != 0f) Time.TimeScale = 1f;
        if (!rewarded)
        {
            // Loading may not have finished within the countdown; the show call is made
            // regardless, but the strip needs a loaded advertisement.
            bool started = m.IsInterstitialLoaded(index);
            m.ShowInterstitialAd(index);
            if (started && s.ShowBackground) SetActive(s.BlackBackgroundImageForBanners, true);
        }
        else RewardedDirect(index, req!);
    }

    /// <summary>
    /// Fills the bar over the same _CountdownTime as the number countdown, one step a frame. With a
    /// total of 4, the bar stands at 0.25 after one second. Unscaled time keeps it moving while the
    /// game is paused.
    /// </summary>
    IEnumerator BarFill(_loadingAdStuff s)
    {
        float total = s._CountdownTime;
        float elapsed = 0f;
        while (elapsed < total)
        {
            if (s.Loading_Bar != null) s.Loading_Bar.FillAmount = total > 0f ? Math.Clamp(elapsed / total, 0f, 1f) : 1f;
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        if (s.Loading_Bar != null) s.Loading_Bar.FillAmount = 1f;
        SetActive(s._FullScreenBackGround, false);
        if (s.ShowBackground) SetActive(s.BlackBackgroundImageForBanners, false);
        barRoutine = null;
    }

    /// <summary>
    /// Called at the start of a request, so flags from an earlier Custom call do not carry over.
    /// </summary>
    void RestorePanelDefaults() => SetPanel(ShowLoadingBar_Defualt, ShowWhenLoaded_Defualt, ShowBackground_Defualt, PauseTimeScale_Defualt);

    void SetPanel(bool showLoadingBar, bool showWhenLoaded, bool showBackground, bool pauseTimeScale)
    {
        _LoadingAdStuff.ShowLoadingBar = showLoadingBar;
        _LoadingAdStuff.ShowWhenLoaded = showWhenLoaded;
        _LoadingAdStuff.ShowBackground = showBackground;
        _LoadingAdStuff.PauseTimeScale = pauseTimeScale;
    }

    /// <summary>
    /// Callers use adUnitManager! after this returns true; on false they must leave, failing any
    /// rewarded request they hold.
    /// </summary>
    bool HasManager()
    {
        if (adUnitManager != null) return true;
        AdsLog.Controller("No AdUnitManager: advertisements are off.", LogLevel.Warning);
        return false;
    }

    /// <summary>
    /// Panel parts are optional: an unassigned one is skipped, so the countdown works with a partly
    /// built panel.
    /// </summary>
    static void SetActive(SceneObject? o, bool on) { if (o != null) o.SetActive(on); }
    static void SetText(Engine.UI.Text? t, string s) { if (t != null) t.Content = s; }
}
