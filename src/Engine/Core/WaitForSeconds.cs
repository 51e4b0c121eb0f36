using System.Collections;

namespace Engine;

/// <summary>Wait a number of game seconds (scaled by the time scale).</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}
