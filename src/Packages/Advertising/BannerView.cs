/*
 * Runs one banner's life on the current simulator: LoadAd queues a simulated answer, and its
 * callback sets the flags and raises the events. Load, Show and Hide all end in Refresh, which
 * makes the drawn strip match IsVisible. Destroy is final, and later calls to these methods do
 * nothing.
 */
namespace Packages.Advertising;

/// <summary>A banner strip at one of the screen's edges or corners.</summary>
public sealed class BannerView
{
    readonly AdSimulator sim;
    bool loaded, loading, hidden, destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdClicked;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        sim = AdSimulator.Current;
        AdUnitId = adUnitId ?? "";
        Size = size ?? AdSize.Banner;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded => loaded && !destroyed;
    /// <summary>Drawn on screen now: loaded and not hidden.</summary>
    public bool IsVisible => loaded && !hidden && !destroyed;

    /// <summary>Requests content; a loaded banner is visible until hidden (the SDK shows it on load).</summary>
    public void LoadAd(AdRequest request)
    {
        if (destroyed || loading) return;
        if (string.IsNullOrWhiteSpace(AdUnitId))
        {
            // Queued rather than raised here, so handlers attached just after LoadAd still hear
            // the failure.
            sim.After(0, () => OnBannerAdLoadFailed?.Invoke(new LoadAdError(1, "Invalid request: the ad unit id is empty.", new ResponseInfo("", "none"))));
            return;
        }
        // Blocks a second request until this one is answered; a failed reload leaves an already
        // loaded banner in place.
        loading = true;
        sim.AfterLatency(() =>
        {
            loading = false;
            // Destroy may have been called while the answer was on its way.
            if (destroyed) return;
            if (!sim.Fills())
            {
                OnBannerAdLoadFailed?.Invoke(new LoadAdError(3, "No fill.", new ResponseInfo($"sim-{sim.NextResponseId()}", "SimulatedNetwork")));
                return;
            }
            loaded = true;
            Refresh();
            OnBannerAdLoaded?.Invoke();
            // Checked after the loaded event, whose handler may hide or destroy the banner. A
            // banner hidden at this point earns nothing for this load, even if shown later.
            if (IsVisible) OnAdPaid?.Invoke(sim.NextValue());
        });
    }

    public void Show()
    {
        if (destroyed) return;
        hidden = false;
        Refresh();
    }

    public void Hide()
    {
        if (destroyed) return;
        hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        // Goes through the field, since the Screens property would create the screens just to
        // remove a banner.
        sim.screens?.RemoveBanner(this);
    }

    public void Click()
    {
        if (IsVisible) OnAdClicked?.Invoke();
    }

    /// <summary>Height in screen units, for layouts that keep clear of the banner.</summary>
    public float GetHeightInPixels() => Size.Height;
    public float GetWidthInPixels() => Size.Width == AdSize.FullWidth ? 1280 : Size.Width;

    void Refresh()
    {
        // With drawing off, the flags and events still work; only the strip is missing.
        if (!sim.Settings.DrawScreens) return;
        if (IsVisible) sim.Screens.ShowBanner(this);
        else sim.screens?.HideBanner(this);
    }
}
