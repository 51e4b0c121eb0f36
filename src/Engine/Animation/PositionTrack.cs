/*
 * Keeps offset keys sorted by time as they are added, so that sampling can find the two neighbours
 * of a time and ease between them.
 */
using System.Numerics;
using Engine.Curves;

namespace Engine.Animation;

/// <summary>Local position offsets of a joint over time (the hips' bob and drop).</summary>
public sealed class PositionTrack
{
    internal readonly List<(float time, Vector3 offset)> keys = new();

    public PositionTrack Key(float time, Vector3 offset)
    {
        int i = 0;
        while (i < keys.Count && keys[i].time < time) i++;
        // An exactly equal time replaces the old key, so times stay unique.
        if (i < keys.Count && keys[i].time == time) keys[i] = (time, offset);
        else keys.Insert(i, (time, offset));
        return this;
    }

    public PositionTrack Key(float time, float x, float y, float z) => Key(time, new Vector3(x, y, z));

    public Vector3 Sample(float time)
    {
        int n = keys.Count;
        if (n == 0) return Vector3.Zero;
        if (time <= keys[0].time) return keys[0].offset;
        if (time >= keys[n - 1].time) return keys[n - 1].offset;
        // The end checks above guarantee a key at or after this time, so the search stays in
        // range.
        int i = 1;
        while (keys[i].time < time) i++;
        var (t0, p0) = keys[i - 1];
        var (t1, p1) = keys[i];
        float s = t1 > t0 ? (time - t0) / (t1 - t0) : 0f;
        // Eases in and out of each key: 0.25 becomes 0.15625, while 0.5 stays 0.5.
        s = s * s * (3f - 2f * s);
        return Vector3.Lerp(p0, p1, s);
    }
}
