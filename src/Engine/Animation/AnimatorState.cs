namespace Engine.Animation;

/// <summary>A state of a layer: a clip (or a blend of clips by a float parameter), its tag, length, loop and speed.</summary>
public sealed class AnimatorState
{
    public string Name { get; }
    public int NameHash { get; }
    public int FullPathHash { get; internal set; }
    public string Tag { get; set; } = "";
    public AnimationClip? Motion { get; set; }
    /// <summary>Seconds at speed 1 when there is no clip.</summary>
    public float Length { get; set; } = 1f;
    public bool Loop { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Float parameter that multiplies the speed ("AnimationSpeed"); empty for none.</summary>
    public string SpeedParameter { get; set; } = "";
    public List<AnimatorStateTransition> Transitions { get; } = new();
    internal readonly List<StateMachineBehaviour> behaviours = new();

    internal string? blendParameter;
    internal BlendChild[]? blend;

    public AnimatorState(string name)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
    }

    /// <summary>The length of one cycle in seconds at speed 1: the clip's, else the state's own.</summary>
    public float EffectiveLength => Motion?.Length ?? (blend is { Length: > 0 } b ? b[0].Clip.Length : Math.Max(1e-3f, Length));
    public bool EffectiveLoop => Motion?.Loop ?? (blend is { Length: > 0 } b ? b[0].Clip.Loop : Loop);

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        Transitions.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour; each animator gets its own copy of it, made from this one.</summary>
    public T AddBehaviour<T>(Action<T>? configure = null) where T : StateMachineBehaviour, new()
    {
        var b = new T();
        configure?.Invoke(b);
        behaviours.Add(b);
        return b;
    }

    /// <summary>Blends clips by a float parameter, for example walk and run by "Speed".</summary>
    public AnimatorState BlendBy(string parameter, params BlendChild[] children)
    {
        blendParameter = parameter;
        blend = children.OrderBy(c => c.Threshold).ToArray();
        return this;
    }

    public override string ToString() => Name;
}
