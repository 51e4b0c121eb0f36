using Engine;
using Packages.Analytics;

namespace Game.Services;

/// <summary>Starts the analytics platform once per run and keeps itself across scenes.</summary>
public class AnalyticsInitializer : GameBehaviour
{
    public static AnalyticsInitializer? Instance;
    public bool IsInitialized;

    protected override void Awake()
    {
        // a second one removes only itself: its object is shared with the advertising facade
        if (!SingleInstance.Claim(ref Instance, this, DuplicatePolicy.KeepFirst))
        {
            Destroy(this);
            return;
        }
        if (Transform.Parent is null) DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this)) return;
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
