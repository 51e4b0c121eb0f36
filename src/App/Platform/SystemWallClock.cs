using Engine;

namespace App.Platform;

/// <summary>The machine's date and time; only the App reads it.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
