/*
 * Starts an animator state once when playback enters a clip, then leaves the animator to run it.
 * ProcessFrame compares the clip under the current time with the one remembered for that director,
 * and only a different clip triggers a call. OnStop forgets the entry, so the next run starts its
 * clip afresh.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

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
        // Where clips overlap, the last in list order wins.
        foreach (var i in inputs) if (time >= i.Clip.Start && time < i.Clip.End) active = i.Clip;
        playing.TryGetValue(director, out var was);
        // Storing null in a gap lets the same clip trigger again on re-entry.
        if (active is null || ReferenceEquals(active, was)) { playing[director] = active; return; }
        playing[director] = active;
        if (active.Payload is not string state) return;
        // Entering late starts part-way: time 2.5 in a clip from 2 gives 0.5.
        float offset = (float)(time - active.Start);
        if (active.BlendIn > 0) animator.CrossFadeInFixedTime(state, (float)active.BlendIn, -1, offset);
        else animator.PlayInFixedTime(state, -1, offset);
    }

    public override void OnStop(PlayableDirector director, object? binding) => playing.Remove(director);
}
