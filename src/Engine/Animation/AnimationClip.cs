using System.Numerics;
using Engine.Curves;

namespace Engine.Animation;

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
