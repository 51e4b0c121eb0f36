/*
 * Turns analytics calls into entries of the shared AnalyticsLog, tagged with one service name.
 * Events and user properties pass only while collection is enabled; changes to the settings
 * themselves are written regardless. The LogEvent overloads all funnel into the one taking a
 * parameter array.
 */
namespace Packages.Analytics;

/// <summary>The first analytics service: events with parameters and user properties.</summary>
public static class Analytics
{
    public const string UserPropertySignUpMethod = "sign_up_method";
    const string Service = "analytics";

    /// <summary>
    /// Starts false, so whatever is logged before collection is switched on is dropped, not queued.
    /// </summary>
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
        // Written as total seconds: the default 30 minutes would appear as 1800.
        AnalyticsLog.Write(Service, "session_timeout", "session_timeout", new[] { new KeyValuePair<string, object?>("seconds", timeout.TotalSeconds) });
    }

    public static void SetUserProperty(string name, string value)
    {
        if (!CollectionEnabled) return;
        AnalyticsLog.Write(Service, "user_property", name, new[] { new KeyValuePair<string, object?>("value", value) });
    }

    /// <summary>
    /// The explicit empty array selects the params overload; a bare name would call this method
    /// again.
    /// </summary>
    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, string parameterName, string value) => LogEvent(name, new Parameter(parameterName, value));
    public static void LogEvent(string name, string parameterName, long value) => LogEvent(name, new Parameter(parameterName, value));
    public static void LogEvent(string name, string parameterName, double value) => LogEvent(name, new Parameter(parameterName, value));

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        if (!CollectionEnabled || string.IsNullOrEmpty(name)) return;
        // The lazy Select runs while Write builds the JSON, so parameters are read before this
        // call returns.
        AnalyticsLog.Write(Service, "event", name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)));
    }
}
