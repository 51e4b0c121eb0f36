using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>A cut-scene: tracks and their clips and markers.</summary>
public sealed class TimelineAsset
{
    public string Name { get; set; }
    public List<TrackAsset> Tracks { get; } = new();
    /// <summary>Fixed length in seconds; when 0 the length is where the last track ends.</summary>
    public double FixedDuration { get; set; }

    public TimelineAsset(string name = "Timeline") { Name = name; }

    public T AddTrack<T>(string name = "") where T : TrackAsset, new()
    {
        var t = new T();
        if (name.Length > 0) t.Name = name;
        Tracks.Add(t);
        return t;
    }

    public double Duration
    {
        get
        {
            if (FixedDuration > 0) return FixedDuration;
            double d = 0;
            foreach (var t in Tracks) d = Math.Max(d, t.End);
            return d;
        }
    }
}
