using System.Numerics;
using Engine.Curves;

namespace Engine.Animation;

/// <summary>Local rotations of one joint over time, as offsets from its rest pose, joined by spherical interpolation.</summary>
public sealed class RotationTrack
{
    internal readonly List<(float time, Quaternion rotation)> keys = new();

    public RotationTrack Key(float time, Quaternion offset)
    {
        int i = 0;
        while (i < keys.Count && keys[i].time < time) i++;
        if (i < keys.Count && keys[i].time == time) keys[i] = (time, Quat.Normalize(offset));
        else keys.Insert(i, (time, Quat.Normalize(offset)));
        return this;
    }

    /// <summary>A key from Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public RotationTrack Key(float time, float x, float y, float z) => Key(time, Quat.Euler(x, y, z));

    public int Count => keys.Count;

    public Quaternion Sample(float time)
    {
        int n = keys.Count;
        if (n == 0) return Quaternion.Identity;
        if (time <= keys[0].time) return keys[0].rotation;
        if (time >= keys[n - 1].time) return keys[n - 1].rotation;
        int i = 1;
        while (keys[i].time < time) i++;
        var (t0, r0) = keys[i - 1];
        var (t1, r1) = keys[i];
        float s = t1 > t0 ? (time - t0) / (t1 - t0) : 0f;
        // smooth the joint's motion in and out of each key
        s = s * s * (3f - 2f * s);
        return Quaternion.Slerp(r0, r1, s);
    }
}
