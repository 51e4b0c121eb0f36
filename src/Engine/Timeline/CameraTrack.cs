/*
 * Poses the bound object through the base class, then sets the camera's field of view from a
 * separate key list. Either list may be empty without affecting the other. FieldOfView sorts after
 * each insertion, because ProcessFrame takes the first and last entries as the limits and searches
 * forward between them.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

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
            // Time is strictly before the last key here, so the search stops inside the list.
            int i = 1;
            while (k[i].time < time) i++;
            // Linear, unlike the smoothed pose: keys of 60 at 1 s and 40 at 3 s give 55 at 1.5 s.
            float s = (float)((time - k[i - 1].time) / Math.Max(1e-9, k[i].time - k[i - 1].time));
            fov = k[i - 1].fov + (k[i].fov - k[i - 1].fov) * s;
        }
        cam.FieldOfView = fov;
    }
}
