/*
 * Passes the game's events to the analytics platform once InitializeAnalytics has run. Each
 * LogEvent overload tests Initialized first, so earlier events are lost, not stored. The overloads
 * differ in how they take parameters and in what they do with null ones.
 */
using Engine;
using Packages.Analytics;

namespace Game.Services;

/// <summary>The game's analytics events; nothing is sent before the platform is initialised.</summary>
public static class AnalyticsHandler
{
    public static bool Initialized { get; private set; }

    /// <summary>Raised once analytics is ready to take events.</summary>
    public static event Action? OnFireEvent;

    /// <summary>
    /// Configures the platform first, then opens the gate, then tells listeners, who can therefore
    /// log at once from their handlers.
    /// </summary>
    public static void InitializeAnalytics()
    {
        Analytics.SetAnalyticsCollectionEnabled(true);
        Analytics.SetUserProperty(Analytics.UserPropertySignUpMethod, "Google");
        Analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        Initialized = true;
        OnFireEvent?.Invoke();
    }

    public static void LogEvent(string name)
    {
        if (Initialized) Analytics.LogEvent(name);
    }

    public static void LogEvent(string name, string parameterName, string value)
    {
        if (Initialized) Analytics.LogEvent(name, parameterName, value);
    }

    public static void LogEvent(string name, Parameter[] parameters)
    {
        // Null parameters become an empty array, so the event itself is still sent.
        if (Initialized) Analytics.LogEvent(name, parameters ?? Array.Empty<Parameter>());
    }

    public static void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        if (!Initialized || parameters is null) return;
        // Keeps long, int, double and float as numbers and turns the rest into culture-independent
        // text: true is sent as "True".
        Analytics.LogEvent(name, parameters.Select(p => p.Value switch
        {
            long l => new Parameter(p.Key, l),
            int i => new Parameter(p.Key, i),
            double d => new Parameter(p.Key, d),
            float f => new Parameter(p.Key, f),
            _ => new Parameter(p.Key, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture) ?? ""),
        }).ToArray());
    }

    /// <summary>Names and values side by side; a length mismatch sends nothing and says so.</summary>
    public static void LogEvent(string name, string[] parameterNames, string[] values)
    {
        if (!Initialized) return;
        // Checked before pairing, because the Select below reads values[i] for each name and would
        // run past a shorter array. Two empty arrays pass and send the event without parameters.
        if (parameterNames is null || values is null || parameterNames.Length != values.Length)
        {
            Log.Warning($"Analytics event '{name}' dropped: {parameterNames?.Length ?? 0} names for {values?.Length ?? 0} values.");
            return;
        }
        Analytics.LogEvent(name, parameterNames.Select((n, i) => new Parameter(n, values[i])).ToArray());
    }

    /// <summary>For tests: back to "not initialised".</summary>
    public static void ResetForTests() => Initialized = false;
}
