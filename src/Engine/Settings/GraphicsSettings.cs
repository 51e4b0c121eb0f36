namespace Engine.Settings;

/// <summary>
/// The graphics and density settings: stored with the other settings, read through here so a bad
/// stored value reads as the default. A run may override them (the command line) without storing.
/// </summary>
public static class GraphicsSettings
{
    public const string QualityKey = "graphics_quality";
    public const string TrafficDensityKey = "traffic_density";
    public const string PedestrianDensityKey = "pedestrian_density";
    public const int MaxDensity = 200, DefaultDensity = 100;

    /// <summary>The quality when none is stored; the window backend sets it from the renderer it finds.</summary>
    public static GraphicsQuality DefaultQuality { get; set; } = GraphicsQuality.High;

    static GraphicsQuality? qualityOverride;
    static int? densityOverride;

    /// <summary>Raised after a setting changed, so what is on screen can follow at once.</summary>
    public static event Action? Changed;

    /// <summary>The quality stored by the player, if it is a valid one.</summary>
    public static GraphicsQuality? StoredQuality
    {
        get
        {
            if (!Prefs.HasKey(QualityKey)) return null;
            int v = Prefs.GetInt(QualityKey, -1);
            return Enum.IsDefined(typeof(GraphicsQuality), v) ? (GraphicsQuality)v : null;
        }
    }

    public static GraphicsQuality Quality => qualityOverride ?? StoredQuality ?? DefaultQuality;

    /// <summary>True when the player stored a quality or the run gave one, so the default does not apply.</summary>
    public static bool QualityChosen => qualityOverride is not null || StoredQuality is not null;
    public static GraphicsPreset Preset => GraphicsPreset.For(Quality);

    public static void SetQuality(GraphicsQuality quality)
    {
        if (!Enum.IsDefined(quality)) throw new ArgumentOutOfRangeException(nameof(quality), quality, "not a quality preset");
        qualityOverride = null;
        Prefs.SetInt(QualityKey, (int)quality);
        Changed?.Invoke();
    }

    /// <summary>Percent of the default number of cars, 0 to 200.</summary>
    public static int TrafficDensity => densityOverride ?? Stored(TrafficDensityKey);
    /// <summary>Percent of the default number of people on foot, 0 to 200.</summary>
    public static int PedestrianDensity => densityOverride ?? Stored(PedestrianDensityKey);

    public static void SetTrafficDensity(int percent) => SetDensity(TrafficDensityKey, percent);
    public static void SetPedestrianDensity(int percent) => SetDensity(PedestrianDensityKey, percent);

    /// <summary>A count scaled by a density percent, never below zero.</summary>
    public static int Scaled(int defaultCount, int percent) => (int)MathF.Round(Math.Max(0, defaultCount) * Math.Clamp(percent, 0, MaxDensity) / 100f);

    /// <summary>For this run only (the command line): nothing is stored. Null leaves the setting as stored.</summary>
    public static void OverrideForRun(GraphicsQuality? quality, int? densityPercent)
    {
        if (quality is { } q && !Enum.IsDefined(q)) throw new ArgumentOutOfRangeException(nameof(quality), q, "not a quality preset");
        if (densityPercent is { } d && !ValidDensity(d)) throw new ArgumentOutOfRangeException(nameof(densityPercent), d, "density is 0 to 200");
        qualityOverride = quality;
        densityOverride = densityPercent;
        Changed?.Invoke();
    }

    public static bool ValidDensity(int percent) => percent >= 0 && percent <= MaxDensity;

    public static bool TryParseQuality(string? text, out GraphicsQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": quality = GraphicsQuality.Low; return true;
            case "medium": quality = GraphicsQuality.Medium; return true;
            case "high": quality = GraphicsQuality.High; return true;
            default: quality = GraphicsQuality.High; return false;
        }
    }

    public static bool TryParseDensity(string? text, out int percent)
    {
        var t = text?.Trim() ?? "";
        if (t.EndsWith('%')) t = t[..^1];
        return int.TryParse(t, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out percent) && ValidDensity(percent);
    }

    static int Stored(string key)
    {
        int v = Prefs.GetInt(key, DefaultDensity);
        return ValidDensity(v) ? v : DefaultDensity;
    }

    static void SetDensity(string key, int percent)
    {
        if (!ValidDensity(percent)) throw new ArgumentOutOfRangeException(nameof(percent), percent, "density is 0 to 200");
        densityOverride = null;
        Prefs.SetInt(key, percent);
        Changed?.Invoke();
    }
}
