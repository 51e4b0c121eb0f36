using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>A stretch of a track: where it starts, how long it lasts, its blend in and out, and what it carries.</summary>
public class TimelineClip
{
    public string DisplayName { get; set; } = "";
    public double Start { get; set; }
    public double Duration { get; set; } = 1;
    public double End => Start + Duration;
    /// <summary>Seconds over which the clip's weight rises from 0 to 1 after its start.</summary>
    public double BlendIn { get; set; }
    /// <summary>Seconds over which the weight falls back to 0 before its end.</summary>
    public double BlendOut { get; set; }
    /// <summary>What the track's mixer reads for this clip (a subtitle, a camera pose, a state name).</summary>
    public object? Payload { get; set; }

    /// <summary>The clip's weight at a time of the timeline, 0 outside it.</summary>
    public float WeightAt(double time)
    {
        if (time < Start || time > End) return 0f;
        double local = time - Start;
        double w = 1;
        if (BlendIn > 0 && local < BlendIn) w = Math.Min(w, local / BlendIn);
        if (BlendOut > 0 && End - time < BlendOut) w = Math.Min(w, (End - time) / BlendOut);
        return (float)Math.Clamp(w, 0, 1);
    }
}
