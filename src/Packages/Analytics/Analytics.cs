namespace Packages.Analytics;

public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>One event parameter: a text, a whole or a floating-point value.</summary>
public sealed class Parameter
{
    public Parameter(string name, string value) { Name = name; Value = value; }
    public Parameter(string name, long value) { Name = name; Value = value; }
    public Parameter(string name, double value) { Name = name; Value = value; }
    public string Name { get; }
    public object Value { get; }
}

/// <summary>The analytics platform's app object: the dependency check before anything is logged.</summary>
public static class AnalyticsApp
{
    /// <summary>What the simulated check answers (tests set other statuses).</summary>
    public static DependencyStatus SimulatedStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Checks the platform's dependencies; the callback runs on the main thread, at once.</summary>
    public static void CheckAndFixDependencies(Action<DependencyStatus> done) => done(SimulatedStatus);
}

/// <summary>The first analytics service: events with parameters and user properties.</summary>
public static class Analytics
{
    public const string UserPropertySignUpMethod = "sign_up_method";
    const string Service = "analytics";

    public static bool CollectionEnabled { get; private set; }
    public static TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public static void SetAnalyticsCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        AnalyticsLog.Write(Service, "collection", enabled ? "enabled" : "disabled", null);
    }

    public static void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        SessionTimeout = timeout;
        AnalyticsLog.Write(Service, "session_timeout", "session_timeout", new[] { new KeyValuePair<string, object?>("seconds", timeout.TotalSeconds) });
    }

    public static void SetUserProperty(string name, string value)
    {
        if (!CollectionEnabled) return;
        AnalyticsLog.Write(Service, "user_property", name, new[] { new KeyValuePair<string, object?>("value", value) });
    }

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, string parameterName, string value) => LogEvent(name, new Parameter(parameterName, value));
    public static void LogEvent(string name, string parameterName, long value) => LogEvent(name, new Parameter(parameterName, value));
    public static void LogEvent(string name, string parameterName, double value) => LogEvent(name, new Parameter(parameterName, value));

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        if (!CollectionEnabled || string.IsNullOrEmpty(name)) return;
        AnalyticsLog.Write(Service, "event", name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)));
    }
}

public enum AdAction { Clicked, Show, FailedShow, RewardReceived, Request, Loaded }
public enum AdType { Video, RewardedVideo, Playable, Interstitial, OfferWall, Banner, AppOpen }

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
