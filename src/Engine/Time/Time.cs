/*
 * Forwards game code's reads and writes to the GameTime of World.Current, looked up again on each
 * access, so values follow a change of world and nothing is cached here. Setters go through
 * GameTime's checks: a TimeScale of -1 is refused and the old scale stays, while 250 becomes 100.
 */
namespace Engine;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    static GameTime Clock => World.Current.Time;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float SmoothDeltaTime => Clock.SmoothDeltaTime;
    public static float Seconds => Clock.Seconds;
    public static float UnscaledSeconds => Clock.UnscaledSeconds;
    public static float RealtimeSinceStartup => Clock.RealtimeSinceStartup;
    public static float FixedSeconds => Clock.FixedSeconds;
    public static long FrameCount => Clock.FrameCount;
    public static bool InFixedStep => Clock.InFixedStep;

    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static float MaximumDeltaTime { get => Clock.MaximumDeltaTime; set => Clock.MaximumDeltaTime = value; }
}
