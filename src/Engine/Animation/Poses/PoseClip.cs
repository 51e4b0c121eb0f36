using System.Numerics;
using B = Engine.Animation.HumanBodyBones;

namespace Engine.Animation.Poses;

/// <summary>Turns a list of timed poses into a clip; every bone that any pose moves gets keys at every time.</summary>
public static class PoseClip
{
    public static AnimationClip From(string name, float length, bool loop, params (float time, Pose pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        var bones = new HashSet<B>();
        bool hips = false;
        foreach (var (_, p) in keys)
        {
            foreach (var b in p.angles.Keys) bones.Add(b);
            if (p.hips != Vector3.Zero) hips = true;
        }
        foreach (var b in bones)
        {
            var track = clip.Bone(b);
            foreach (var (t, p) in keys)
            {
                var a = p.angles.TryGetValue(b, out var v) ? v : Vector3.Zero;
                track.Key(t * length, a.X, a.Y, a.Z);
            }
        }
        if (hips)
            foreach (var (t, p) in keys) clip.HipsOffset.Key(t * length, p.hips);
        return clip;
    }

    /// <summary>A clip that holds one pose.</summary>
    public static AnimationClip Hold(string name, Pose pose, float length = 1f, bool loop = true) => From(name, length, loop, (0f, pose), (1f, pose));
}
