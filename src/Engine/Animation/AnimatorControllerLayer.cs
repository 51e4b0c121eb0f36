namespace Engine.Animation;

/// <summary>A layer: its own state machine, weight and optional bone mask.</summary>
public sealed class AnimatorControllerLayer
{
    public string Name { get; }
    public float DefaultWeight { get; set; } = 1f;
    public AnimatorLayerBlendingMode BlendingMode { get; set; }
    /// <summary>The bones this layer may move; null means all.</summary>
    public HashSet<HumanBodyBones>? Mask { get; set; }
    /// <summary>Whether the inverse-kinematics pass runs for this layer.</summary>
    public bool IKPass { get; set; }
    public List<AnimatorState> States { get; } = new();
    public List<AnimatorStateTransition> AnyStateTransitions { get; } = new();
    public AnimatorState? DefaultState { get; set; }
    internal readonly List<StateMachineBehaviour> behaviours = new();

    public AnimatorControllerLayer(string name) { Name = name; }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(Animator.StringToHash(name)) is { } existing) return existing;
        var s = new AnimatorState(name) { Motion = clip, FullPathHash = Animator.StringToHash(Name + "." + name) };
        if (clip is not null) { s.Length = clip.Length; s.Loop = clip.Loop; }
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public T AddBehaviour<T>(Action<T>? configure = null) where T : StateMachineBehaviour, new()
    {
        var b = new T();
        configure?.Invoke(b);
        behaviours.Add(b);
        return b;
    }

    /// <summary>A state by its short name hash or its full path hash ("Layer.State").</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in States)
            if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }
}
