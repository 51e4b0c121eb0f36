namespace Engine;

/// <summary>Date and time of day. The App uses the system clock; tests set it by hand.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) { UtcNow = start.ToUniversalTime(); }

    public DateTime UtcNow { get; set; }
    public DateTime Now => UtcNow.ToLocalTime();

    public void Advance(TimeSpan span) => UtcNow += span;
}

/// <summary>Until the App installs the system clock, a fixed date keeps runs reproducible.</summary>
public static class WallClock
{
    public static IWallClock Current { get; set; } = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
}
