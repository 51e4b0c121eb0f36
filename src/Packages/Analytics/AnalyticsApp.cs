namespace Packages.Analytics;

/// <summary>The analytics platform's app object: the dependency check before anything is logged.</summary>
public static class AnalyticsApp
{
    /// <summary>What the simulated check answers (tests set other statuses).</summary>
    public static DependencyStatus SimulatedStatus { get; set; } = DependencyStatus.Available;

    /// <summary>Checks the platform's dependencies; the callback runs on the main thread, at once.</summary>
    public static void CheckAndFixDependencies(Action<DependencyStatus> done) => done(SimulatedStatus);
}
