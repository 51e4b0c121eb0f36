namespace Engine.Animation;

public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }

public sealed class AnimatorControllerParameter
{
    public string Name { get; }
    public int NameHash { get; }
    public AnimatorControllerParameterType Type { get; }
    public float DefaultFloat { get; set; }
    public int DefaultInt { get; set; }
    public bool DefaultBool { get; set; }

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
    }
}

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}

/// <summary>A way from one state (or from any state) to another, taken when its conditions hold.</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source state at which the transition may start.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Seconds when HasFixedDuration, else a fraction of the source state's length.</summary>
    public float Duration { get; set; } = 0.25f;
    public bool HasFixedDuration { get; set; } = true;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }
    /// <summary>For transitions from any state: may it restart the state that is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
    /// <summary>For transitions from any state: not taken while the current state has this tag (lets actions finish).</summary>
    public string NotFromTag { get; set; } = "";

    public AnimatorStateTransition(AnimatorState destination) { Destination = destination; }

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorStateTransition WhenTrue(string parameter) => When(AnimatorConditionMode.If, parameter);
    public AnimatorStateTransition WhenFalse(string parameter) => When(AnimatorConditionMode.IfNot, parameter);

    public AnimatorStateTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorStateTransition Over(float seconds)
    {
        Duration = seconds;
        HasFixedDuration = true;
        return this;
    }
}

/// <summary>One entry of a one-dimensional blend: the clip that plays at this parameter value.</summary>
public readonly record struct BlendChild(float Threshold, AnimationClip Clip);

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

public enum AnimatorLayerBlendingMode { Override, Additive }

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

/// <summary>
/// The graph an animator runs: parameters and layers of states with transitions, built in code.
/// Shared by every animator that uses it, like an asset; the running values live in each animator.
/// </summary>
public sealed class AnimatorController
{
    public string Name { get; set; }
    public List<AnimatorControllerLayer> Layers { get; } = new();
    public List<AnimatorControllerParameter> Parameters { get; } = new();

    public AnimatorController(string name = "Controller") { Name = name; }

    public AnimatorControllerLayer AddLayer(string name)
    {
        var l = new AnimatorControllerLayer(name);
        if (Layers.Count == 0) l.IKPass = true;
        Layers.Add(l);
        return l;
    }

    public AnimatorControllerLayer BaseLayer => Layers.Count > 0 ? Layers[0] : AddLayer("Base Layer");

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        int h = Animator.StringToHash(name);
        foreach (var p in Parameters)
            if (p.NameHash == h) return p;
        var np = new AnimatorControllerParameter(name, type);
        Parameters.Add(np);
        return np;
    }

    public AnimatorControllerParameter AddFloat(string name, float value = 0f) { var p = AddParameter(name, AnimatorControllerParameterType.Float); p.DefaultFloat = value; return p; }
    public AnimatorControllerParameter AddInt(string name, int value = 0) { var p = AddParameter(name, AnimatorControllerParameterType.Int); p.DefaultInt = value; return p; }
    public AnimatorControllerParameter AddBool(string name, bool value = false) { var p = AddParameter(name, AnimatorControllerParameterType.Bool); p.DefaultBool = value; return p; }
    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);
}
