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

/// <summary>One input of a track's mixer in one frame: its clip, whether it is valid and playing, its weight and local time.</summary>
public readonly struct MixerInput
{
    public TimelineClip Clip { get; init; }
    public bool IsValid { get; init; }
    public bool IsPlaying { get; init; }
    public float Weight { get; init; }
    public double LocalTime { get; init; }
    public T? PayloadAs<T>() where T : class => Clip?.Payload as T;
}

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

/// <summary>A named signal that a signal track emits and a receiver reacts to.</summary>
public sealed class SignalAsset
{
    public string Name { get; }
    public SignalAsset(string name) { Name = name; }
    public override string ToString() => Name;
}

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

/// <summary>
/// Emits its markers when playback crosses them (a marker at the very end fires too). The bound
/// object's <see cref="SignalReceiver"/> (or every receiver listed on the track) reacts.
/// </summary>
public sealed class SignalTrack : TrackAsset
{
    public List<SignalMarker> Markers { get; } = new();

    public SignalMarker AddSignal(double time, SignalAsset signal)
    {
        var m = new SignalMarker { Time = Math.Max(0, time), Signal = signal };
        Markers.Add(m);
        Markers.Sort((a, b) => a.Time.CompareTo(b.Time));
        return m;
    }

    public override double End
    {
        get
        {
            double end = base.End;
            foreach (var m in Markers) end = Math.Max(end, m.Time);
            return end;
        }
    }

    public override void OnPlay(PlayableDirector director, object? binding)
    {
        foreach (var m in Markers) m.emitted = false;
    }

    internal void Emit(PlayableDirector director, object? binding, double from, double to, bool includeFrom)
    {
        foreach (var m in Markers)
        {
            bool crossed = (includeFrom ? m.Time >= from : m.Time > from) && m.Time <= to;
            if (!crossed) continue;
            if (m.EmitOnce && m.emitted) continue;
            m.emitted = true;
            Deliver(director, binding, m.Signal);
        }
    }

    internal void EmitRetroactive(PlayableDirector director, object? binding, double now)
    {
        foreach (var m in Markers)
            if (m.Retroactive && m.Time < now && !(m.EmitOnce && m.emitted)) { m.emitted = true; Deliver(director, binding, m.Signal); }
    }

    static void Deliver(PlayableDirector director, object? binding, SignalAsset signal)
    {
        SceneObject? target = binding switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => director.SceneObject,
        };
        if (target is null || !target) return;
        foreach (var r in target.GetComponents<SignalReceiver>())
            if (r.IsActiveAndEnabled) r.Receive(signal);
    }
}

/// <summary>Reacts to signals: one event list per signal.</summary>
public sealed class SignalReceiver : Behaviour
{
    [SerializeField] List<SignalAsset> signals = new();
    [SerializeField] List<GameEvent> reactions = new();

    public GameEvent Reaction(SignalAsset signal)
    {
        int i = signals.IndexOf(signal);
        if (i >= 0) return reactions[i];
        signals.Add(signal);
        var e = new GameEvent();
        reactions.Add(e);
        return e;
    }

    public void AddReaction(SignalAsset signal, Action reaction) => Reaction(signal).AddListener(reaction);

    public int Count => signals.Count;

    public void Receive(SignalAsset signal)
    {
        int i = signals.IndexOf(signal);
        if (i >= 0) reactions[i].Invoke();
    }
}

public enum ActivationPostPlayback { Active, Inactive, Revert, LeaveAsIs }

/// <summary>Keeps its bound object active exactly while one of its clips plays.</summary>
public sealed class ActivationTrack : TrackAsset
{
    public ActivationPostPlayback PostPlayback { get; set; } = ActivationPostPlayback.Revert;
    readonly Dictionary<PlayableDirector, bool> before = new(ReferenceEqualityComparer.Instance);

    public override void OnPlay(PlayableDirector director, object? binding)
    {
        if (Target(binding) is { } o) before[director] = o.ActiveSelf;
    }

    public override void ProcessFrame(PlayableDirector director, object? binding, IReadOnlyList<MixerInput> inputs, double time, double previousTime)
    {
        if (Target(binding) is not { } o) return;
        bool on = false;
        foreach (var i in inputs) if (time >= i.Clip.Start && time < i.Clip.End) on = true;
        o.SetActive(on);
    }

    public override void OnStop(PlayableDirector director, object? binding)
    {
        if (Target(binding) is not { } o) return;
        switch (PostPlayback)
        {
            case ActivationPostPlayback.Active: o.SetActive(true); break;
            case ActivationPostPlayback.Inactive: o.SetActive(false); break;
            case ActivationPostPlayback.Revert: if (before.TryGetValue(director, out var was)) o.SetActive(was); break;
        }
        before.Remove(director);
    }

    static SceneObject? Target(object? binding) => binding switch
    {
        SceneObject so when so => so,
        Component c when c => c.SceneObject,
        _ => null,
    };
}

/// <summary>A key of a transform track: a pose at a time of the timeline.</summary>
public readonly record struct PoseKey(double Time, Vector3 Position, Quaternion Rotation);

/// <summary>Moves its bound transform through keyed poses (world space), smoothing between keys.</summary>
public class TransformTrack : TrackAsset
{
    public List<PoseKey> Keys { get; } = new();

    public TransformTrack Key(double time, Vector3 position, Quaternion rotation)
    {
        Keys.Add(new PoseKey(time, position, rotation));
        Keys.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public override double End => Math.Max(base.End, Keys.Count > 0 ? Keys[^1].Time : 0);

    protected static Transform? TransformOf(object? binding) => binding switch
    {
        Transform t when t => t,
        SceneObject so when so => so.Transform,
        Component c when c => c.Transform,
        _ => null,
    };

    public override void ProcessFrame(PlayableDirector director, object? binding, IReadOnlyList<MixerInput> inputs, double time, double previousTime)
    {
        var t = TransformOf(binding);
        if (t is null || Keys.Count == 0) return;
        var (p, r) = Sample(time);
        t.SetPositionAndRotation(p, r);
    }

    public (Vector3 position, Quaternion rotation) Sample(double time)
    {
        if (time <= Keys[0].Time) return (Keys[0].Position, Keys[0].Rotation);
        if (time >= Keys[^1].Time) return (Keys[^1].Position, Keys[^1].Rotation);
        int i = 1;
        while (Keys[i].Time < time) i++;
        var a = Keys[i - 1];
        var b = Keys[i];
        float s = b.Time > a.Time ? (float)((time - a.Time) / (b.Time - a.Time)) : 1f;
        s = s * s * (3f - 2f * s);
        return (Vector3.Lerp(a.Position, b.Position, s), Quaternion.Slerp(a.Rotation, b.Rotation, s));
    }
}

/// <summary>A transform track for a camera that also keys the field of view.</summary>
public sealed class CameraTrack : TransformTrack
{
    public List<(double time, float fov)> FieldOfViewKeys { get; } = new();

    public CameraTrack FieldOfView(double time, float fov)
    {
        FieldOfViewKeys.Add((time, fov));
        FieldOfViewKeys.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    public override void ProcessFrame(PlayableDirector director, object? binding, IReadOnlyList<MixerInput> inputs, double time, double previousTime)
    {
        base.ProcessFrame(director, binding, inputs, time, previousTime);
        if (FieldOfViewKeys.Count == 0) return;
        var cam = binding switch
        {
            Rendering.Camera c when c => c,
            SceneObject so when so => so.GetComponent<Rendering.Camera>(),
            Component co when co => co.GetComponent<Rendering.Camera>(),
            _ => null,
        };
        if (cam is null) return;
        var k = FieldOfViewKeys;
        float fov;
        if (time <= k[0].time) fov = k[0].fov;
        else if (time >= k[^1].time) fov = k[^1].fov;
        else
        {
            int i = 1;
            while (k[i].time < time) i++;
            float s = (float)((time - k[i - 1].time) / Math.Max(1e-9, k[i].time - k[i - 1].time));
            fov = k[i - 1].fov + (k[i].fov - k[i - 1].fov) * s;
        }
        cam.FieldOfView = fov;
    }
}

/// <summary>Plays animator states: each clip's payload is a state name, cross-faded in over the clip's blend-in when the clip begins.</summary>
public sealed class AnimationTrack : TrackAsset
{
    readonly Dictionary<PlayableDirector, TimelineClip?> playing = new(ReferenceEqualityComparer.Instance);

    public override void ProcessFrame(PlayableDirector director, object? binding, IReadOnlyList<MixerInput> inputs, double time, double previousTime)
    {
        var animator = binding switch
        {
            Animator a when a => a,
            SceneObject so when so => so.GetComponent<Animator>(),
            Component c when c => c.GetComponent<Animator>(),
            _ => null,
        };
        if (animator is null) return;
        TimelineClip? active = null;
        foreach (var i in inputs) if (time >= i.Clip.Start && time < i.Clip.End) active = i.Clip;
        playing.TryGetValue(director, out var was);
        if (active is null || ReferenceEquals(active, was)) { playing[director] = active; return; }
        playing[director] = active;
        if (active.Payload is not string state) return;
        float offset = (float)(time - active.Start);
        if (active.BlendIn > 0) animator.CrossFadeInFixedTime(state, (float)active.BlendIn, -1, offset);
        else animator.PlayInFixedTime(state, -1, offset);
    }

    public override void OnStop(PlayableDirector director, object? binding) => playing.Remove(director);
}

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
