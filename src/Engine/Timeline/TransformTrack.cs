/*
 * Moves a bound transform along a list of timed poses. Key keeps the list sorted, which Sample
 * relies on; ProcessFrame resolves the binding, does nothing without a transform or keys, and
 * otherwise writes the pose Sample returns.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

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
        // The early returns leave time strictly between the first and last key, so this search
        // stops at a valid index with the earlier key just before it.
        int i = 1;
        while (Keys[i].Time < time) i++;
        var a = Keys[i - 1];
        var b = Keys[i];
        float s = b.Time > a.Time ? (float)((time - a.Time) / (b.Time - a.Time)) : 1f;
        // Smoothstep slows the motion near each key: a quarter of the way, 0.25, becomes 0.0625 *
        // 2.5 = 0.156.
        s = s * s * (3f - 2f * s);
        return (Vector3.Lerp(a.Position, b.Position, s), Quaternion.Slerp(a.Rotation, b.Rotation, s));
    }
}
