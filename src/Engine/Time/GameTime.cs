namespace Engine;

/// <summary>
/// The clock of one world. Game time follows the frames scaled by the time scale; real time
/// follows the frames unscaled, so a headless run and a windowed run count down alike.
/// </summary>
public sealed class GameTime
{
    internal double timeD, unscaledTimeD, realtimeD, fixedTimeD, accumulator;
    float fixedDeltaTime = 1f / 60f;
    internal double fixedDeltaD = 1.0 / 60.0;
    float timeScale = 1f;
    float maximumDeltaTime = 1f / 3f;
    // a slow frame (code not yet fully compiled, a hitch) must not pay for itself with a burst of
    // steps that makes the next frame slow too; past four the game runs slower than the clock instead
    int maxStepsPerFrame = 4;

    /// <summary>Scaled seconds of the current frame (the physics step inside physics callbacks).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float SmoothDeltaTime { get; internal set; } = 1f / 60f;
    public long FrameCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>How many physics steps the last frame ran (catching up after a slow frame runs several).</summary>
    public int PhysicsStepsLastFrame { get; internal set; }

    public float Seconds => (float)timeD;
    public double SecondsAsDouble => timeD;
    public float UnscaledSeconds => (float)unscaledTimeD;
    public double UnscaledSecondsAsDouble => unscaledTimeD;
    public float RealtimeSinceStartup => (float)realtimeD;
    public double RealtimeAsDouble => realtimeD;
    public float FixedSeconds => (float)fixedTimeD;

    /// <summary>Physics step length; changeable at run time (slow motion lowers it).</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            // a step of 0 would stall the loop for ever
            if (!float.IsFinite(value) || value < 0.0001f) { Log.Warning($"Physics step {value} refused; kept {fixedDeltaTime}."); return; }
            fixedDeltaTime = value;
            // a float cannot hold 1/60 exactly; steps of 1/N stay exact in double so 600 steps are 10 s
            double d = value, n = Math.Round(1.0 / d);
            fixedDeltaD = n > 0 && Math.Abs(1.0 / n - d) < 1e-7 ? 1.0 / n : d;
        }
    }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Log.Warning($"Time scale {value} refused; kept {timeScale}."); return; }
            timeScale = Math.Min(value, 100f);
        }
    }

    /// <summary>The longest frame the game sees; a stall (window dragged, minimised) does not turn into a burst of steps.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set { if (float.IsFinite(value) && value > 0f) maximumDeltaTime = value; }
    }

    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set => maxStepsPerFrame = Math.Clamp(value, 1, 1000);
    }
}
