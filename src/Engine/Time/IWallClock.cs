namespace Engine;

/// <summary>Date and time of day. The App uses the system clock; tests set it by hand.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
