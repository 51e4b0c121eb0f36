using Engine;

namespace Packages.Advertising;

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
