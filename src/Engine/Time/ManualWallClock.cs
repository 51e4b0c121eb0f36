/*
 * Holds a UTC time that changes only when set or advanced; Now is converted from it.
 */
namespace Engine;

public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start) { UtcNow = start.ToUniversalTime(); }

    public DateTime UtcNow { get; set; }
    public DateTime Now => UtcNow.ToLocalTime();

    public void Advance(TimeSpan span) => UtcNow += span;
}
