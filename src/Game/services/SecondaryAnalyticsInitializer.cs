using Engine;
using Packages.Analytics;

namespace Game.Services;

/// <summary>Starts the second analytics service before the first frame.</summary>
public class SecondaryAnalyticsInitializer : GameBehaviour
{
    protected override void Start() => SecondaryAnalytics.Initialize();
}
