using Engine.Settings;

namespace Packages.Advertising;

/// <summary>
/// The simulated network's behaviour. Read from the settings store, so a player can try every
/// path: "ads_fill" (0 always, 1 never, 2 rate), "ads_fill_rate" (0..1), "ads_seed",
/// "ads_latency" (seconds before a request is answered), "ads_close_delay" (seconds before the
/// close button of a full-screen advertisement appears), "ads_video_seconds" (length of a rewarded video).
/// </summary>
public sealed class AdSimSettings
{
    public AdFill Fill { get; set; } = AdFill.Always;
    public float FillRate { get; set; } = 0.8f;
    public int Seed { get; set; } = 1234;
    /// <summary>Real seconds before a load, a consent update or an initialisation is answered.</summary>
    public float LoadLatency { get; set; } = 1f;
    public float CloseButtonDelay { get; set; } = 3f;
    public float RewardedVideoSeconds { get; set; } = 5f;
    /// <summary>Region of the simulated device when a request sets no debug geography.</summary>
    public DebugGeography Region { get; set; } = DebugGeography.EEA;
    /// <summary>Makes the consent service's update fail (to exercise that path).</summary>
    public bool ConsentUpdateFails { get; set; }
    /// <summary>Makes every full-screen show fail to open.</summary>
    public bool ShowFails { get; set; }
    /// <summary>Whether the simulated advertisements draw their screens (tests may turn them off).</summary>
    public bool DrawScreens { get; set; } = true;

    public static AdSimSettings FromStore(SettingsStore store, Action<string>? warn = null)
    {
        var s = new AdSimSettings();
        int fill = store.GetInt(AdSettingsKeys.Fill, 0);
        if (fill is >= 0 and <= 2) s.Fill = (AdFill)fill;
        else warn?.Invoke($"Setting {AdSettingsKeys.Fill} = {fill} is not 0 (always), 1 (never) or 2 (rate); using always.");
        s.FillRate = Checked(store.GetFloat(AdSettingsKeys.FillRate, s.FillRate), 0f, 1f, AdSettingsKeys.FillRate, s.FillRate, warn);
        s.Seed = store.GetInt(AdSettingsKeys.Seed, s.Seed);
        s.LoadLatency = Checked(store.GetFloat(AdSettingsKeys.Latency, s.LoadLatency), 0f, 60f, AdSettingsKeys.Latency, s.LoadLatency, warn);
        s.CloseButtonDelay = Checked(store.GetFloat(AdSettingsKeys.CloseDelay, s.CloseButtonDelay), 0f, 60f, AdSettingsKeys.CloseDelay, s.CloseButtonDelay, warn);
        s.RewardedVideoSeconds = Checked(store.GetFloat(AdSettingsKeys.VideoSeconds, s.RewardedVideoSeconds), 0f, 120f, AdSettingsKeys.VideoSeconds, s.RewardedVideoSeconds, warn);
        return s;
    }

    static float Checked(float v, float min, float max, string key, float fallback, Action<string>? warn)
    {
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        warn?.Invoke($"Setting {key} = {v} is outside {min}..{max}; using {fallback}.");
        return fallback;
    }
}
