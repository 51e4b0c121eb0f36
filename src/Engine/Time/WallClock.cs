namespace Engine;

/// <summary>Until the App installs the system clock, a fixed date keeps runs reproducible.</summary>
public static class WallClock
{
    public static IWallClock Current { get; set; } = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
}
