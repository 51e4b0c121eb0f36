namespace Packages.Advertising;

/// <summary>Every key the advertising package keeps in the settings store.</summary>
public static class AdSettingsKeys
{
    /// <summary>Integer: the user's consent answer, 1 accepted, 2 declined.</summary>
    public const string Consent = "ads_consent";
    /// <summary>Integer: how the simulated network fills requests, 0 always, 1 never, 2 at <see cref="FillRate"/>.</summary>
    public const string Fill = "ads_fill";
    /// <summary>Float 0..1: the share of requests filled when <see cref="Fill"/> is 2.</summary>
    public const string FillRate = "ads_fill_rate";
    /// <summary>Integer: seed of the simulated network's fill draws.</summary>
    public const string Seed = "ads_seed";
    /// <summary>Float, seconds: before a request is answered.</summary>
    public const string Latency = "ads_latency";
    /// <summary>Float, seconds: before the close button of a full-screen advertisement appears.</summary>
    public const string CloseDelay = "ads_close_delay";
    /// <summary>Float, seconds: length of a rewarded video.</summary>
    public const string VideoSeconds = "ads_video_seconds";
}
