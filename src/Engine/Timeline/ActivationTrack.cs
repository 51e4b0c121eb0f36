/*
 * Switches a scene object on and off from clip times. OnPlay records the object's own active flag,
 * ProcessFrame overwrites that flag each frame, and OnStop applies PostPlayback and drops the
 * record. Records are keyed by director, so directors sharing one track keep separate values.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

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
        // The end is exclusive: a clip at 2 lasting 3 is on at 2 and off at 5.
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
            // Without a record, as when nothing was bound at OnPlay, the object stays as it is.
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
