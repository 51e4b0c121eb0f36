/*
 * Starts analytics, holds back the game's events until that start, and unlocks a reward button
 * once its advertisement is ready. AnalyticsInitializer checks dependencies in Start and, if they
 * are available, calls AnalyticsHandler.InitializeAnalytics; before that the LogEvent overloads
 * drop events rather than queue them. RewardReadyCheck works apart from this and polls the manager
 * held by AdsController. SecondaryAnalyticsInitializer simply starts its own service.
 */
using Engine;
using Packages.Analytics;

namespace Game.Services;

/// <summary>Starts the analytics platform once per run and keeps itself across scenes.</summary>
public class AnalyticsInitializer : GameBehaviour
{
    public static AnalyticsInitializer? Instance;
    /// <summary>
    /// Stays false when the dependency check reports anything but Available.
    /// </summary>
    public bool IsInitialized;

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref Instance, this, DuplicatePolicy.RemoveSecond)) return;
        if (Transform.Parent is null) DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        // A duplicate that lost the claim in Awake must not start the platform a second time.
        if (!ReferenceEquals(Instance, this)) return;
        // The outcome arrives in a callback, so code running after Start cannot assume analytics
        // is ready.
        AnalyticsApp.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available)
            {
                IsInitialized = true;
                AnalyticsHandler.InitializeAnalytics();
            }
            else Log.Error($"Could not resolve all analytics dependencies: {status}");
        });
    }

    protected override void OnDestroy() => SingleInstance.Release(ref Instance, this);
}

/// <summary>The game's analytics events; nothing is sent before the platform is initialised.</summary>
public static class AnalyticsHandler
{
    public static bool Initialized { get; private set; }

    /// <summary>Raised once analytics is ready to take events.</summary>
    public static event Action? OnFireEvent;

    public static void InitializeAnalytics()
    {
        Analytics.SetAnalyticsCollectionEnabled(true);
        Analytics.SetUserProperty(Analytics.UserPropertySignUpMethod, "Google");
        Analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(30));
        // Set before the event is raised, so a listener can log from its handler and pass the
        // Initialized test. Listeners that subscribe afterwards are not called for this start.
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

    /// <summary>
    /// A null array still sends the event, without parameters.
    /// </summary>
    public static void LogEvent(string name, Parameter[] parameters)
    {
        if (Initialized) Analytics.LogEvent(name, parameters ?? Array.Empty<Parameter>());
    }

    public static void LogEvent(string name, IReadOnlyDictionary<string, object> parameters)
    {
        // Unlike the array overload, a null dictionary sends nothing.
        if (!Initialized || parameters is null) return;
        // The four listed number types stay numbers; other values go as invariant-culture text, so
        // a decimal 1.5 is sent as "1.5" whatever the device language.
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
        // A null array counts as 0 in the warning: three names with null values logs "3 names for
        // 0 values".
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

/// <summary>Starts the second analytics service before the first frame.</summary>
public class SecondaryAnalyticsInitializer : GameBehaviour
{
    protected override void Start() => SecondaryAnalytics.Initialize();
}

/// <summary>
/// On a watch-advertisement button: keeps it off until rewarded advertisement 0 is ready, checking
/// every <see cref="RecheckTime"/> real seconds.
/// </summary>
public class RewardReadyCheck : GameBehaviour
{
    public float RecheckTime = 2f;
    Routine? routine;

    /// <summary>
    /// Each enabling locks the button again and replaces the old watch, so one loop runs at a time.
    /// </summary>
    protected override void OnEnable()
    {
        var button = GetComponent<Engine.UI.Button>();
        if (button != null) button.Interactable = false;
        SetChildren(false);
        StopCoroutine(routine);
        routine = StartCoroutine(Watch());
    }

    System.Collections.IEnumerator Watch()
    {
        while (true)
        {
            // The wait comes before the check, so the button stays off for at least one interval.
            // A RecheckTime of 0 becomes 0.1 seconds; NaN or infinity becomes 2.
            yield return new WaitForSecondsRealtime(Math.Max(0.1f, float.IsFinite(RecheckTime) ? RecheckTime : 2f));
            var m = AdsController.Instance is { } c && c != null ? c.adUnitManager : null;
            if (m != null && m.IsRewardedLoaded(0))
            {
                var button = GetComponent<Engine.UI.Button>();
                if (button != null) button.Interactable = true;
                SetChildren(true);
                // Watching ends at the first success; the button is not locked again until the
                // next OnEnable.
                routine = null;
                yield break;
            }
        }
    }

    void SetChildren(bool on)
    {
        // Only the children are switched, so this object stays active; ToArray walks a snapshot of
        // the list.
        foreach (var child in Transform.Children.ToArray()) child.SceneObject.SetActive(on);
    }
}
