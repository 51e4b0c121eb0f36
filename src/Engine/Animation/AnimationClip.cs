using System.Numerics;
using Engine.Curves;

namespace Engine.Animation;

/// <summary>A named call at a time of a clip, sent by name to the animated object's components.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public string? StringParameter;
    public float FloatParameter;
    public int IntParameter;
    /// <summary>What the receiver gets: the string, else the float, else the integer, else nothing.</summary>
    public object? Argument => StringParameter is not null ? StringParameter : FloatParameter != 0f ? FloatParameter : IntParameter != 0 ? IntParameter : null;
}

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

/// <summary>Local position offsets of a joint over time (the hips' bob and drop).</summary>
public sealed class PositionTrack
{
    internal readonly List<(float time, Vector3 offset)> keys = new();

    public PositionTrack Key(float time, Vector3 offset)
    {
        int i = 0;
        while (i < keys.Count && keys[i].time < time) i++;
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
        int i = 1;
        while (keys[i].time < time) i++;
        var (t0, p0) = keys[i - 1];
        var (t1, p1) = keys[i];
        float s = t1 > t0 ? (time - t0) / (t1 - t0) : 0f;
        s = s * s * (3f - 2f * s);
        return Vector3.Lerp(p0, p1, s);
    }
}

/// <summary>A curve that drives any value of an object below the animated one (UI panels, doors).</summary>
public sealed class PropertyBinding
{
    public string Path = "";
    public AnimationCurve Curve = new();
    public Action<SceneObject, float> Setter = static (_, _) => { };
}

/// <summary>
/// A short key-framed motion: joint rotations of a humanoid, optional hips offsets, property
/// curves for generic objects, a root velocity for root motion and timed events.
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; set; }
    public float Length { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Root motion per second in the object's own frame, applied only when the animator asks for it.</summary>
    public Vector3 RootVelocity { get; set; }
    public float RootAngularVelocity { get; set; }

    internal readonly RotationTrack?[] rotations = new RotationTrack?[(int)HumanBodyBones.LastBone];
    internal PositionTrack? hips;
    internal readonly List<PropertyBinding> properties = new();
    internal readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length = 1f, bool loop = false)
    {
        Name = name;
        Length = length > 0f && float.IsFinite(length) ? length : 1f;
        Loop = loop;
    }

    public RotationTrack Bone(HumanBodyBones bone)
    {
        if (bone < 0 || bone >= HumanBodyBones.LastBone) throw new ArgumentOutOfRangeException(nameof(bone));
        return rotations[(int)bone] ??= new RotationTrack();
    }

    public bool HasBone(HumanBodyBones bone) => bone >= 0 && bone < HumanBodyBones.LastBone && rotations[(int)bone] is { Count: > 0 };

    public bool HasPose
    {
        get
        {
            foreach (var r in rotations) if (r is { Count: > 0 }) return true;
            return hips is not null;
        }
    }

    public PositionTrack HipsOffset => hips ??= new PositionTrack();

    public AnimationClip AddProperty(string path, Action<SceneObject, float> setter, AnimationCurve curve)
    {
        properties.Add(new PropertyBinding { Path = path ?? "", Setter = setter, Curve = curve });
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName, string? stringParameter = null)
    {
        var e = new AnimationEvent { Time = time, FunctionName = functionName, StringParameter = stringParameter };
        int i = 0;
        while (i < events.Count && events[i].Time <= time) i++;
        events.Insert(i, e);
        return this;
    }

    public IReadOnlyList<AnimationEvent> Events => events;
    public IReadOnlyList<PropertyBinding> Properties => properties;

    /// <summary>Clip time (seconds) for a state's normalised time.</summary>
    public float TimeAt(float normalized)
    {
        if (Loop)
        {
            float f = normalized - MathF.Floor(normalized);
            return f * Length;
        }
        return Math.Clamp(normalized, 0f, 1f) * Length;
    }

    public override string ToString() => Name;
}
