using Engine;

namespace Packages.Advertising;

public enum AdapterState { NotReady, Ready }

public sealed class AdapterStatus
{
    public AdapterStatus(AdapterState state, string description) { InitializationState = state; Description = description; }
    public AdapterState InitializationState { get; }
    public string Description { get; }
}

/// <summary>What initialisation reports: one status per mediation adapter.</summary>
public sealed class InitializationStatus
{
    readonly Dictionary<string, AdapterStatus> map;
    public InitializationStatus(Dictionary<string, AdapterStatus> map) { this.map = map; }
    public Dictionary<string, AdapterStatus> getAdapterStatusMap() => new(map);
}

public enum TagForChildDirectedTreatment { Unspecified = -1, False = 0, True = 1 }
public enum TagForUnderAgeOfConsent { Unspecified = -1, False = 0, True = 1 }

public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; set; } = TagForChildDirectedTreatment.Unspecified;
    public TagForUnderAgeOfConsent TagForUnderAgeOfConsent { get; set; } = TagForUnderAgeOfConsent.Unspecified;
    public List<string> TestDeviceIds { get; } = new();
}

/// <summary>The advertising SDK's entry points.</summary>
public static class MobileAds
{
    /// <summary>Kept for the SDK's shape: every callback already runs on the main thread.</summary>
    public static bool RaiseAdEventsOnUnityMainThread { get; set; }

    public static void SetRequestConfiguration(RequestConfiguration configuration) => AdSimulator.Current.RequestConfiguration = configuration;

    /// <summary>Initialises the SDK; the callback runs after the simulated latency with the adapters' states.</summary>
    public static void Initialize(Action<InitializationStatus>? done)
    {
        var sim = AdSimulator.Current;
        sim.AfterLatency(() =>
        {
            sim.Initialized = true;
            done?.Invoke(new InitializationStatus(new Dictionary<string, AdapterStatus>
            {
                ["SimulatedNetwork"] = new(AdapterState.Ready, "Simulated network, no traffic leaves the machine."),
            }));
        });
    }
}
