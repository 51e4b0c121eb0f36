using Engine.Settings;

namespace Game.Play;

/// <summary>
/// How many cars and people on foot fill the streets, in percent of the default: stored with the
/// other settings, read through here so a bad stored value reads as the default. A run may override
/// them (the command line) without storing. They apply when the city next loads.
/// </summary>
public static class DensitySettings
{
    public const string TrafficDensityKey = "traffic_density";
    public const string PedestrianDensityKey = "pedestrian_density";
    public const int MaxDensity = 200, DefaultDensity = 100;

    static int? densityOverride;

    /// <summary>Percent of the default number of cars, 0 to 200.</summary>
    public static int TrafficDensity => densityOverride ?? Stored(TrafficDensityKey);
    /// <summary>Percent of the default number of people on foot, 0 to 200.</summary>
    public static int PedestrianDensity => densityOverride ?? Stored(PedestrianDensityKey);

    public static void SetTrafficDensity(int percent) => SetDensity(TrafficDensityKey, percent);
    public static void SetPedestrianDensity(int percent) => SetDensity(PedestrianDensityKey, percent);

    /// <summary>A count scaled by a density percent, never below zero.</summary>
    public static int Scaled(int defaultCount, int percent) => (int)MathF.Round(Math.Max(0, defaultCount) * Math.Clamp(percent, 0, MaxDensity) / 100f);

    /// <summary>For this run only (the command line), both densities at once: nothing is stored. Null leaves them as stored.</summary>
    public static void OverrideForRun(int? densityPercent)
    {
        if (densityPercent is { } d && !ValidDensity(d)) throw new ArgumentOutOfRangeException(nameof(densityPercent), d, "density is 0 to 200");
        densityOverride = densityPercent;
    }

    public static bool ValidDensity(int percent) => percent >= 0 && percent <= MaxDensity;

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
    }
}
