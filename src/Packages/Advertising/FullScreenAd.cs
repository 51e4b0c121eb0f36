namespace Packages.Advertising;

/// <summary>
/// A loaded full-screen advertisement. It shows once: a panel over the game with a close button
/// that appears after a few real seconds (a rewarded one plays its countdown "video" first and
/// grants the reward only when the video reaches its end).
/// </summary>
public abstract class FullScreenAd
{
    readonly string adUnitId;
    readonly ResponseInfo response;
    internal readonly AdSimulator sim;
    bool used, destroyed;
    internal double shownAt = -1;
    internal bool closeVisible;

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;

    private protected FullScreenAd(AdSimulator sim, string adUnitId, AdFormat format)
    {
        this.sim = sim;
        this.adUnitId = adUnitId;
        Format = format;
        response = new ResponseInfo($"sim-{sim.NextResponseId()}", "SimulatedNetwork");
    }

    public AdFormat Format { get; }
    public string GetAdUnitID() => adUnitId;
    public ResponseInfo GetResponseInfo() => response;
    public bool IsShowing => ReferenceEquals(sim.Showing, this);

    /// <summary>Loaded, never shown, not destroyed, and nothing else is on screen.</summary>
    public bool CanShowAd() => !used && !destroyed && sim.Showing is null;

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        if (ReferenceEquals(sim.Showing, this)) EndShow(raiseClosed: false);
    }

    private protected void BeginShow()
    {
        if (!CanShowAd() || sim.Settings.ShowFails)
        {
            var why = destroyed ? "The ad was destroyed." : used ? "The ad has already been shown." :
                sim.Showing is not null ? "Another full-screen ad is showing." : "Simulated failure to show.";
            OnAdFullScreenContentFailed?.Invoke(new AdError(1, why));
            return;
        }
        used = true;
        sim.Showing = this;
        shownAt = sim.Now;
        closeVisible = false;
        if (sim.Settings.DrawScreens) sim.Screens.ShowFullScreen(this);
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(sim.NextValue());
    }

    /// <summary>Seconds the close button waits; a rewarded one offers it at once (closing early earns nothing).</summary>
    internal virtual double CloseDelay => sim.Settings.CloseButtonDelay;

    internal virtual void Tick()
    {
        if (!closeVisible && sim.Now - shownAt >= CloseDelay - 1e-9) closeVisible = true;
    }

    /// <summary>What the close button does; also the way tests and scripted runs leave the advertisement.</summary>
    public void Close()
    {
        if (!ReferenceEquals(sim.Showing, this)) return;
        EndShow(raiseClosed: true);
    }

    /// <summary>A press on the advertisement itself.</summary>
    public void Click()
    {
        if (ReferenceEquals(sim.Showing, this)) OnAdClicked?.Invoke();
    }

    public bool CloseButtonVisible => ReferenceEquals(sim.Showing, this) && closeVisible;

    void EndShow(bool raiseClosed)
    {
        sim.Showing = null;
        sim.screens?.HideFullScreen(this);
        if (raiseClosed) OnAdFullScreenContentClosed?.Invoke();
    }

    internal virtual string Title => "Test advertisement";
    internal virtual string Caption => "";

    private protected static void Load<T>(string adUnitId, Action<T?, LoadAdError?> done, Func<AdSimulator, T> make) where T : FullScreenAd
    {
        var sim = AdSimulator.Current;
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            sim.After(0, () => done(null, new LoadAdError(1, "Invalid request: the ad unit id is empty.", new ResponseInfo("", "none"))));
            return;
        }
        sim.AfterLatency(() =>
        {
            if (sim.Fills()) done(make(sim), null);
            else done(null, new LoadAdError(3, "No fill.", new ResponseInfo($"sim-{sim.NextResponseId()}", "SimulatedNetwork")));
        });
    }
}
