using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>
/// A row of a timeline. Subclasses read their inputs each frame in ProcessFrame; this is the hook a
/// custom track (subtitles, for example) is built on. The bound object comes from the director.
/// </summary>
public abstract class TrackAsset
{
    public string Name { get; set; } = "Track";
    public bool Muted { get; set; }
    public List<TimelineClip> Clips { get; } = new();
    internal MixerInput[] inputs = [];

    public TimelineClip AddClip(double start, double duration, object? payload = null, string name = "")
    {
        var c = new TimelineClip { Start = Math.Max(0, start), Duration = Math.Max(0, duration), Payload = payload, DisplayName = name };
        Clips.Add(c);
        return c;
    }

    /// <summary>Where the track's content ends.</summary>
    public virtual double End
    {
        get
        {
            double end = 0;
            foreach (var c in Clips) end = Math.Max(end, c.End);
            return end;
        }
    }

    internal void Process(PlayableDirector director, double time, double previous, bool playing, object? binding)
    {
        if (inputs.Length != Clips.Count) inputs = new MixerInput[Clips.Count];
        for (int i = 0; i < Clips.Count; i++)
        {
            var c = Clips[i];
            float w = c.WeightAt(time);
            inputs[i] = new MixerInput { Clip = c, IsValid = true, IsPlaying = playing && w > 0f, Weight = w, LocalTime = time - c.Start };
        }
        ProcessFrame(director, binding, inputs, time, previous);
    }

    /// <summary>Called once a frame while the director plays (and when it is evaluated), with every clip as an input.</summary>
    public virtual void ProcessFrame(PlayableDirector director, object? binding, IReadOnlyList<MixerInput> inputs, double time, double previousTime) { }

    /// <summary>Called when the director stops, so a track can put its object back.</summary>
    public virtual void OnStop(PlayableDirector director, object? binding) { }

    /// <summary>Called when the director starts playing from its current time.</summary>
    public virtual void OnPlay(PlayableDirector director, object? binding) { }
}
