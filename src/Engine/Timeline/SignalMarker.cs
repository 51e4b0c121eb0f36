using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>A signal at a time of a signal track.</summary>
public sealed class SignalMarker
{
    public double Time { get; set; }
    public SignalAsset Signal { get; set; } = null!;
    /// <summary>Also fires when playback starts after the marker's time (a jump past it).</summary>
    public bool Retroactive { get; set; }
    /// <summary>Fires once per director run only.</summary>
    public bool EmitOnce { get; set; }
    internal bool emitted;
}
