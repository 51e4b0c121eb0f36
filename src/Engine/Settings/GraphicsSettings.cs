namespace Engine.Settings;

/// <summary>
/// The graphics quality preset: stored with the other settings, read through here so a bad stored
/// value reads as the default. A run may override it (the command line) without storing.
/// </summary>
public static class GraphicsSettings
{
    public const string QualityKey = "graphics_quality";

    /// <summary>The quality when none is stored; the window backend sets it from the renderer it finds.</summary>
    public static GraphicsQuality DefaultQuality { get; set; } = GraphicsQuality.High;

    static GraphicsQuality? qualityOverride;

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

    /// <summary>For this run only (the command line): nothing is stored. Null leaves the setting as stored.</summary>
    public static void OverrideForRun(GraphicsQuality? quality)
    {
        if (quality is { } q && !Enum.IsDefined(q)) throw new ArgumentOutOfRangeException(nameof(quality), q, "not a quality preset");
        qualityOverride = quality;
        Changed?.Invoke();
    }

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
}
