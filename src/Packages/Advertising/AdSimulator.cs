using Engine;
using Engine.Settings;

namespace Packages.Advertising;

/// <summary>
/// The simulated advertising network of one world: answers requests after a latency, decides fill,
/// keeps the consent state and draws the advertisements. Nothing leaves the machine. Callbacks run
/// on the main thread during the frame (the SDK's "raise events on the main thread" is always on).
/// </summary>
public sealed class AdSimulator : WorldSystem
{
    readonly List<(double due, Action call)> pending = new();
    readonly List<(double due, Action call)> dueNow = new();
    GameRandom? rng;
    AdSimSettings? settings;
    internal AdScreens? screens;

    /// <summary>The simulator of the current world (created on first use).</summary>
    public static AdSimulator Current => World.Current.GetSystem<AdSimulator>();

    public AdSimSettings Settings
    {
        get => settings ??= AdSimSettings.FromStore(Prefs.Store, Log.Warning);
        set { settings = value ?? new AdSimSettings(); rng = null; }
    }

    GameRandom Rng => rng ??= new GameRandom(Settings.Seed);

    public bool Initialized { get; internal set; }
    public RequestConfiguration? RequestConfiguration { get; internal set; }
    internal ConsentState Consent { get; } = new();

    /// <summary>The full-screen advertisement on screen, if any.</summary>
    public FullScreenAd? Showing { get; internal set; }

    internal double Now => World.Time.RealtimeAsDouble;

    /// <summary>Runs the call after this many real seconds, at the earliest in the next frame.</summary>
    internal void After(double seconds, Action call) => pending.Add((Now + Math.Max(0, seconds), call));

    internal void AfterLatency(Action call) => After(Settings.LoadLatency, call);

    /// <summary>Whether the network has an advertisement for this request.</summary>
    internal bool Fills() => Settings.Fill switch
    {
        AdFill.Always => true,
        AdFill.Never => false,
        _ => Rng.Chance(Settings.FillRate),
    };

    /// <summary>Revenue of one impression in micro-units (0.0005 to 0.02 units).</summary>
    internal AdValue NextValue() => new() { Value = Rng.Range(500, 20001), CurrencyCode = "USD", Precision = AdValuePrecision.Estimated };

    internal int NextResponseId() => Rng.Range(100000, 1000000);

    internal AdScreens Screens => screens ??= new AdScreens(this);

    protected override void Update(float dt)
    {
        if (pending.Count > 0)
        {
            double now = Now;
            dueNow.Clear();
            for (int i = 0; i < pending.Count; i++)
                if (pending[i].due <= now + 1e-9) dueNow.Add(pending[i]);
            if (dueNow.Count > 0)
            {
                pending.RemoveAll(p => p.due <= now + 1e-9);
                foreach (var (_, call) in dueNow)
                {
                    try { call(); }
                    catch (Exception e) { World.ReportException(e, null, "advertising callback"); }
                }
            }
        }
        Showing?.Tick();
        screens?.Tick();
    }


    /// <summary>Number of answers still on their way (tests wait for 0).</summary>
    public int PendingCount => pending.Count;
}

/// <summary>What the consent service knows about this user.</summary>
internal sealed class ConsentState
{
    public ConsentStatus Status = ConsentStatus.Unknown;
    public bool Updated;
    public Action<FormError?>? FormWaiting;
}
