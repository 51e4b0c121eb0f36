/*
 * Maps a time to a value through sorted keys. Key edits go through AddKey, which keeps times
 * finite, unique and ascending, and Evaluate relies on that order. Evaluate first folds an outside
 * time back into range with Wrap, then finds the two surrounding keys by binary search and lets
 * Segment blend them.
 */
namespace Engine.Curves;

/// <summary>
/// Time/value keys joined by cubic Hermite segments. An infinite tangent makes a step.
/// Outside the keys the wrap modes apply; Clamp holds the end values.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>
    /// Strictly ascending by Time. SmoothTangents writes an entry in place, which is fine because
    /// it changes only the tangents.
    /// </summary>
    readonly List<Keyframe> keys = new();

    public CurveWrapMode PreWrapMode { get; set; } = CurveWrapMode.Clamp;
    public CurveWrapMode PostWrapMode { get; set; } = CurveWrapMode.Clamp;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keyframes)
    {
        foreach (var k in keyframes) AddKey(k);
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        // Equal times would divide by zero below, so the curve becomes a single key holding
        // valueStart.
        if (timeEnd == timeStart) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>
    /// Both keys have zero tangents, so the blend reduces to 3s² - 2s³: a quarter of the way along,
    /// 0.15625 of the rise is done.
    /// </summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
        => new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public int Length => keys.Count;
    public Keyframe this[int index] => keys[index];

    /// <summary>A copy of the keys; assigning replaces them all (sorted by time).</summary>
    public Keyframe[] Keys
    {
        get => keys.ToArray();
        set
        {
            // Keys are added one by one, so unsorted input is fine, and of two keys with the same
            // time the first wins.
            keys.Clear();
            if (value is null) return;
            foreach (var k in value) AddKey(k);
        }
    }

    /// <summary>Inserts a key in time order; a key at an existing time is refused (-1), as is a non-finite one.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            Log.Warning($"Curve key {key} refused: time and value must be finite.");
            return -1;
        }
        int i = 0;
        while (i < keys.Count && keys[i].Time < key.Time) i++;
        if (i < keys.Count && keys[i].Time == key.Time) return -1;
        keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)keys.Count) return -1;
        // Removed before adding, or a key that keeps its time would be refused as a duplicate of
        // itself. The returned index can differ from the old one.
        keys.RemoveAt(index);
        int at = AddKey(key);
        return at;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index < (uint)keys.Count) keys.RemoveAt(index);
    }

    /// <summary>Sets both tangents of a key to the slope between its neighbours (weight 0 = Catmull-Rom).</summary>
    public void SmoothTangents(int index, float weight)
    {
        if ((uint)index >= (uint)keys.Count || keys.Count < 2) return;
        var k = keys[index];
        // An end key stands in for its missing neighbour, giving a one-sided slope.
        var prev = keys[Math.Max(0, index - 1)];
        var next = keys[Math.Min(keys.Count - 1, index + 1)];
        float dt = next.Time - prev.Time;
        float slope = dt > 0f ? (next.Value - prev.Value) / dt : 0f;
        // With neighbours (0, 0) and (2, 6) the slope is 3; weight 0.5 makes it 1.5 and weight 1
        // flattens it.
        slope *= 1f - Math.Clamp(weight, 0f, 1f);
        k.InTangent = k.OutTangent = slope;
        // Keyframe is a struct, so the changed copy must be stored back.
        keys[index] = k;
    }

    public float Evaluate(float time)
    {
        int n = keys.Count;
        if (n == 0) return 0f;
        if (n == 1 || !float.IsFinite(time)) return keys[0].Value;
        float first = keys[0].Time, last = keys[n - 1].Time;
        float span = last - first;
        if (time < first) time = Wrap(time, first, span, PreWrapMode);
        else if (time > last) time = Wrap(time, first, span, PostWrapMode);

        // Clamp relies on these two checks, since Wrap leaves its time outside the keys.
        if (time <= first) return keys[0].Value;
        if (time >= last) return keys[n - 1].Value;

        // binary search for the segment
        int lo = 0, hi = n - 1;
        // Throughout, keys[lo].Time <= time < keys[hi].Time, so the loop ends on adjacent keys.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Segment(keys[lo], keys[hi], time);
    }

    static float Wrap(float time, float first, float span, CurveWrapMode mode)
    {
        if (span <= 0f) return first;
        switch (mode)
        {
            case CurveWrapMode.Loop:
                {
                    // The remainder takes the sign of the dividend, hence the shift: first 1, span
                    // 4, time -1 gives -2, then 2, so time 3.
                    float r = (time - first) % span;
                    if (r < 0f) r += span;
                    return first + r;
                }
            case CurveWrapMode.PingPong:
                {
                    // One period runs forth and back: first 0, span 4, time 5 gives 5, mirrored to
                    // 3.
                    float r = (time - first) % (2f * span);
                    if (r < 0f) r += 2f * span;
                    return first + (r <= span ? r : 2f * span - r);
                }
            default:
                return time;
        }
    }

    static float Segment(Keyframe a, Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return a.Value;
        // Holds a's value until b's time; infinite tangents in the sum below could yield NaN.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        // Tangents are slopes per unit of time, so dt rescales them to the 0 to 1 range of s.
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
