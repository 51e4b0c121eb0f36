/*
 * Fires markers as a director's time passes them. The director calls OnPlay when a run begins,
 * Emit for each span it steps over and EmitRetroactive after a jump in time. Both emitters set the
 * marker's emitted flag, which blocks repeats only for EmitOnce markers, and hand the signal to
 * Deliver.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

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
        // The director also calls this when a loop wraps, so EmitOnce markers can fire again in
        // the next pass.
        foreach (var m in Markers) m.emitted = false;
    }

    internal void Emit(PlayableDirector director, object? binding, double from, double to, bool includeFrom)
    {
        foreach (var m in Markers)
        {
            // Leaving out the start keeps a boundary marker from firing twice: over 0 to 1 and
            // then 1 to 2, a marker at 1 fires only in the first. The first step after a start or
            // jump includes it, so a marker at 0 is not lost.
            bool crossed = (includeFrom ? m.Time >= from : m.Time > from) && m.Time <= to;
            if (!crossed) continue;
            if (m.EmitOnce && m.emitted) continue;
            m.emitted = true;
            Deliver(director, binding, m.Signal);
        }
    }

    internal void EmitRetroactive(PlayableDirector director, object? binding, double now)
    {
        // Strictly before now, because the next step includes its start and emits a marker exactly
        // there.
        foreach (var m in Markers)
            if (m.Retroactive && m.Time < now && !(m.EmitOnce && m.emitted)) { m.emitted = true; Deliver(director, binding, m.Signal); }
    }

    static void Deliver(PlayableDirector director, object? binding, SignalAsset signal)
    {
        // With no object or component bound, the director's own object receives the signal.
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
