namespace Packages.Analytics;

/// <summary>The second analytics service: business and advertising events.</summary>
public static class SecondaryAnalytics
{
    const string Service = "secondary";
    public static bool Initialized { get; private set; }

    public static void Initialize()
    {
        if (Initialized) return;
        Initialized = true;
        AnalyticsLog.Write(Service, "init", "initialize", null);
    }

    /// <summary>An advertising event; nothing is written before <see cref="Initialize"/>.</summary>
    public static void NewAdEvent(AdAction action, AdType type, string sdkName, string adPlacement)
    {
        if (!Initialized) return;
        AnalyticsLog.Write(Service, "ad", action.ToString(), new[]
        {
            new KeyValuePair<string, object?>("ad_type", type.ToString()),
            new KeyValuePair<string, object?>("sdk", sdkName),
            new KeyValuePair<string, object?>("placement", adPlacement),
        });
    }

    /// <summary>For tests and a fresh start.</summary>
    public static void ResetForTests() => Initialized = false;
}
