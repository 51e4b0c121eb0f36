/*
 * Keeps one animator's own run-time side of a controller: parameter values, a LayerRun per layer
 * and cloned behaviours, built by EnsureInit on first need and again once the initialized flag is
 * cleared. Play and CrossFade only store a Pending request on a layer. Update takes each layer
 * through default entry, the stored request, time advance, transition tests, behaviour callbacks
 * and clip events, then handles pose, property curves, root motion, match target and IK for the
 * animator as a whole. A layer holds a Current playback and, while blending, a Next one, which
 * Advance promotes when the blend time has run out.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: parameters, layers of states, transitions,
/// cross-fades, state behaviours, clip events, the humanoid pose, match targets and inverse kinematics.
/// Requests (Play, CrossFade) take effect at the animator's next update, which runs after the frame
/// updates and routines of the frame.
/// </summary>
public sealed partial class Animator : Behaviour
{
    // ---- configuration (carried when a template is copied) ----

    [SerializeField] AnimatorController? controller;
    [SerializeField] Avatar? avatar;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Off by default: clips do not move the object unless asked.</summary>
    public bool ApplyRootMotion { get; set; }
    /// <summary>When false (the default) the state machines start over each time the animator is enabled.</summary>
    public bool KeepStateOnDisable { get; set; }
    /// <summary>Runs on real time, so it keeps moving while the game is paused (menus, pop-ups).</summary>
    public bool UnscaledTime { get; set; }

    public AnimatorController? Controller
    {
        get => controller;
        // Only marks layers and bones as stale. The next member that calls EnsureInit does the
        // rebuild, so several assignments in a row cost one build.
        set { controller = value; initialized = false; bonesBound = false; }
    }

    public Avatar? Avatar
    {
        get => avatar;
        // A new avatar affects the bones alone; states, parameters and running transitions carry
        // on.
        set { avatar = value; bonesBound = false; }
    }

    // ---- hashing ----

    /// <summary>The one hash of names used for parameters, states, tags and layers (32-bit FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        // The multiplication is meant to wrap at 32 bits, and the final cast may give a negative
        // id, so ids must not be tested for being above zero.
        unchecked
        {
            uint h = 2166136261;
            // Each step mixes in a whole UTF-16 char. Names are case-sensitive, and a name outside
            // ASCII hashes differently here than in an FNV-1a that works byte by byte.
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- runtime state ----

    sealed class Param
    {
        public AnimatorControllerParameter Def = null!;
        /// <summary>
        /// One field per kind of value; a trigger has no field of its own and shares B with bools.
        /// </summary>
        public float F; public int I; public bool B;
    }

    sealed class Playback
    {
        public AnimatorState State = null!;
        /// <summary>
        /// Whole part counts finished loops and the fraction is the place in the cycle: 2.25 is a
        /// quarter into the third loop.
        /// </summary>
        public float Normalized;       // grows through loops
        /// <summary>
        /// Normalized as it was before the last Move. Exit times and clip events look at the span
        /// between the two, so both must be set together when a playback is created.
        /// </summary>
        public float Previous;
        public StateMachineBehaviour[] Behaviours = [];
    }

    sealed class LayerRun
    {
        public AnimatorControllerLayer Def = null!;
        public int Index;
        public float Weight;
        /// <summary>
        /// Next is set only while a blend runs, and StartTransition sets it only when Current
        /// exists, so a non-null Next implies a non-null Current. The code that ends blends relies
        /// on this.
        /// </summary>
        public Playback? Current, Next;
        /// <summary>
        /// Meaningful only while Next is set; StartTransition resets both for each blend.
        /// </summary>
        public float TransitionElapsed, TransitionDuration;   // seconds
        /// <summary>
        /// Holds one request at most: a later Play or CrossFade on the same layer before the next
        /// update replaces the earlier one.
        /// </summary>
        public Pending? Request;
        public StateMachineBehaviour[] Behaviours = [];
        /// <summary>
        /// Set once the layer has gone through EnterDefault, even when it has no default state to
        /// play.
        /// </summary>
        public bool Entered;
    }

    struct Pending
    {
        public AnimatorState State;
        public float NormalizedTime;   // NegativeInfinity: keep / from start
        public float Duration;         // seconds; 0 = play at once
        public bool Fade;
    }

    readonly Dictionary<int, Param> parameters = new();
    /// <summary>
    /// Keys of messages already logged. EnsureInit does not clear it, so a rebuild does not repeat
    /// old warnings.
    /// </summary>
    readonly HashSet<int> warned = new();
    LayerRun[] layers = [];
    /// <summary>
    /// Keyed by state instance, so two states that compare equal would still get separate behaviour
    /// copies.
    /// </summary>
    readonly Dictionary<AnimatorState, StateMachineBehaviour[]> behaviourCopies = new(ReferenceEqualityComparer.Instance);
    bool initialized;
    /// <summary>
    /// Tells the first enable from later ones, so that requests and layer weights set before the
    /// animator was first enabled are not thrown away.
    /// </summary>
    bool everEnabled;

    public bool IsInitialized => initialized;
    public bool HasController => controller is not null;
    public int LayerCount { get { EnsureInit(); return layers.Length; } }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => (IReadOnlyList<AnimatorControllerParameter>?)controller?.Parameters ?? [];

    /// <summary>Raised for every clip event, before the event's method is sent to the object.</summary>
    public event Action<AnimationEvent>? EventRaised;

    protected internal override void OnEnable()
    {
        // Clearing the flag makes the next EnsureInit build new layers, which drops states,
        // blends, weights and pending requests. Parameter values survive, because EnsureInit
        // carries them over.
        if (everEnabled && !KeepStateOnDisable) initialized = false;
        everEnabled = true;
        World.GetSystem<AnimationSystem>().Add(this);
    }

    protected internal override void OnDisable() => World.GetSystem<AnimationSystem>().Remove(this);

    void EnsureInit()
    {
        if (initialized) return;
        // Set before the work starts, so a call back into the animator during the build returns at
        // the check above instead of building again.
        initialized = true;
        // Taken on every rebuild, not just the first: values also outlive a re-enable, a Rebind or
        // a change of controller, as long as the new controller has a parameter with the same hash
        // and type. A trigger that is still set stays set too.
        var keep = new Dictionary<int, Param>(parameters);
        parameters.Clear();
        behaviourCopies.Clear();
        // With no controller the old values are already cleared at this point, so assigning a
        // controller later starts from its defaults.
        if (controller is null) { layers = []; return; }
        foreach (var p in controller.Parameters)
        {
            var run = new Param { Def = p, F = p.DefaultFloat, I = p.DefaultInt, B = p.DefaultBool };
            // values set before the animator first ran stay
            if (keep.TryGetValue(p.NameHash, out var old) && old.Def.Type == p.Type) { run.F = old.F; run.I = old.I; run.B = old.B; }
            parameters[p.NameHash] = run;
        }
        layers = new LayerRun[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var def = controller.Layers[i];
            // Current stays null here; the default state is entered later by EnterDefault, so
            // building the layers does not run any enter callbacks.
            layers[i] = new LayerRun
            {
                Def = def,
                Index = i,
                Weight = i == 0 ? 1f : def.DefaultWeight,
                Behaviours = def.behaviours.Select(b => b.CloneForAnimator()).ToArray(),
            };
        }
    }

    /// <summary>
    /// Clones a state's behaviours on first use and hands out the same copies afterwards, so their
    /// fields keep their values when the state is left and entered again. When a state blends into
    /// itself, Current and Next share these instances, and they get Enter for the new playback
    /// before Exit for the old one.
    /// </summary>
    StateMachineBehaviour[] BehavioursOf(AnimatorState s)
    {
        if (s.behaviours.Count == 0) return [];
        if (!behaviourCopies.TryGetValue(s, out var copies))
        {
            copies = s.behaviours.Select(b => b.CloneForAnimator()).ToArray();
            behaviourCopies[s] = copies;
        }
        return copies;
    }

    /// <summary>This animator's copies of the behaviours of type T, on every state and layer.</summary>
    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        // Must come first: a rebuild empties the copy cache, and copies handed out before it would
        // no longer be the ones that play.
        EnsureInit();
        var list = new List<T>();
        if (controller is null) return [];
        foreach (var l in layers)
        {
            foreach (var b in l.Behaviours) if (b is T t) list.Add(t);
            // Goes through BehavioursOf, which clones for states that have not played yet. The
            // caller can therefore set up a behaviour before its state is first entered and find
            // the same object in use later.
            foreach (var s in l.Def.States)
                foreach (var b in BehavioursOf(s)) if (b is T t) list.Add(t);
        }
        return list.ToArray();
    }

    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        var all = GetBehaviours<T>();
        return all.Length > 0 ? all[0] : null;
    }

    // ---- parameters ----

    Param? FindParam(int hash, AnimatorControllerParameterType type, string? name)
    {
        EnsureInit();
        if (parameters.TryGetValue(hash, out var p))
        {
            // A Bool request also accepts a trigger, so SetBool and GetBool work on triggers. The
            // reverse does not hold: SetTrigger on a bool parameter warns and changes nothing.
            if (p.Def.Type == type || (type == AnimatorControllerParameterType.Bool && p.Def.Type == AnimatorControllerParameterType.Trigger)) return p;
            Warn(hash, $"Animator on '{SafeName}': parameter '{name ?? p.Def.Name}' is a {p.Def.Type}, not a {type}.");
            return null;
        }
        Warn(hash, $"Animator on '{SafeName}': parameter '{name ?? hash.ToString()}' does not exist.");
        return null;
    }

    // a game sets the same missing parameter every frame: say it once
    void Warn(int key, string message)
    {
        // HashSet.Add returns false for a key it already has, which silences repeats. Callers XOR
        // a constant into the hash for other kinds of message, so that one warning about a name
        // does not hide a different one.
        if (warned.Add(key)) Log.Warning(message);
    }

    string SafeName => owner is null ? "?" : SceneObject.Name;

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    void SetFloat(int id, float value, string? name)
    {
        // Rejected before the lookup, since a NaN stored here would make every Greater and Less
        // test on the parameter false and could spread through SpeedOf into playback time.
        if (!float.IsFinite(value)) { Warn(id ^ 0x5bd1e995, $"Animator on '{SafeName}': non-finite value for '{name ?? id.ToString()}' ignored."); return; }
        if (FindParam(id, AnimatorControllerParameterType.Float, name) is { } p) p.F = value;
    }

    /// <summary>Moves the float towards the value with a damping time in seconds, as locomotion drivers do.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int id = StringToHash(name);
        if (FindParam(id, AnimatorControllerParameterType.Float, name) is not { } p || !float.IsFinite(value)) return;
        // No damping, or no time passed, sets the value directly; this also keeps the division
        // below away from zero.
        if (dampTime <= 0f || deltaTime <= 0f) { p.F = value; return; }
        // Covers the fraction deltaTime / dampTime of the remaining gap. From 0 towards 10 with
        // 0.2 s damping and a 0.05 s frame the value moves by 2.5. The clamp makes a frame longer
        // than the damping time land on the target instead of passing it.
        p.F += (value - p.F) * Math.Clamp(deltaTime / dampTime, 0f, 1f);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    /// <summary>
    /// A missing parameter or one of the wrong type reads as 0, after the warning from FindParam.
    /// </summary>
    float GetFloat(int id, string? name) => FindParam(id, AnimatorControllerParameterType.Float, name)?.F ?? 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    void SetInteger(int id, int value, string? name) { if (FindParam(id, AnimatorControllerParameterType.Int, name) is { } p) p.I = value; }

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    int GetInteger(int id, string? name) => FindParam(id, AnimatorControllerParameterType.Int, name)?.I ?? 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    void SetBool(int id, bool value, string? name) { if (FindParam(id, AnimatorControllerParameterType.Bool, name) is { } p) p.B = value; }

    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    bool GetBool(int id, string? name) => FindParam(id, AnimatorControllerParameterType.Bool, name)?.B ?? false;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, then clears.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name);
    public void SetTrigger(int id) => SetTrigger(id, null);
    void SetTrigger(int id, string? name) { if (FindParam(id, AnimatorControllerParameterType.Trigger, name) is { } p) p.B = true; }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name), name);
    public void ResetTrigger(int id) => ResetTrigger(id, null);
    void ResetTrigger(int id, string? name) { if (FindParam(id, AnimatorControllerParameterType.Trigger, name) is { } p) p.B = false; }

    public bool HasParameter(string name) { EnsureInit(); return parameters.ContainsKey(StringToHash(name)); }
    public bool HasParameter(int id) { EnsureInit(); return parameters.ContainsKey(id); }

    // ---- layers ----

    public float GetLayerWeight(int layer) { EnsureInit(); return (uint)layer < (uint)layers.Length ? layers[layer].Weight : 0f; }

    public void SetLayerWeight(int layer, float weight)
    {
        EnsureInit();
        if ((uint)layer >= (uint)layers.Length) { Log.Warning($"Animator on '{SafeName}': no layer {layer}."); return; }
        if (layer == 0) return;   // the base layer always counts fully
        // Non-finite weights count as 0, and others are held within 0 to 1.
        layers[layer].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    public int GetLayerIndex(string name)
    {
        EnsureInit();
        for (int i = 0; i < layers.Length; i++) if (layers[i].Def.Name == name) return i;
        return -1;
    }

    public string GetLayerName(int layer) { EnsureInit(); return (uint)layer < (uint)layers.Length ? layers[layer].Def.Name : ""; }

    // ---- state queries ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureInit();
        if ((uint)layer >= (uint)layers.Length) return default;
        var l = layers[layer];
        // A query made before the first update enters the default state here, so the caller gets
        // real data instead of an empty result. This means a plain read can run enter callbacks.
        EnterDefault(l);
        return Info(l.Current);
    }

    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        EnsureInit();
        if ((uint)layer >= (uint)layers.Length) return default;
        return Info(layers[layer].Next);
    }

    public bool IsInTransition(int layer)
    {
        EnsureInit();
        return (uint)layer < (uint)layers.Length && layers[layer].Next is not null;
    }

    /// <summary>0..1 progress of the layer's running transition (0 when none).</summary>
    public float GetTransitionProgress(int layer)
    {
        EnsureInit();
        if ((uint)layer >= (uint)layers.Length || layers[layer].Next is null) return 0f;
        var l = layers[layer];
        return l.TransitionDuration <= 0f ? 1f : Math.Clamp(l.TransitionElapsed / l.TransitionDuration, 0f, 1f);
    }

    public bool HasState(int layer, int stateHash)
    {
        EnsureInit();
        return (uint)layer < (uint)layers.Length && layers[layer].Def.FindState(stateHash) is not null;
    }

    /// <summary>
    /// State speed times the optional speed parameter. A parameter that is missing or not a float
    /// counts as 1, without a warning.
    /// </summary>
    float SpeedOf(AnimatorState s)
    {
        float m = 1f;
        if (s.SpeedParameter.Length > 0 && parameters.TryGetValue(StringToHash(s.SpeedParameter), out var p) && p.Def.Type == AnimatorControllerParameterType.Float) m = p.F;
        return s.Speed * m;
    }

    AnimatorStateInfo Info(Playback? p)
    {
        if (p is null) return default;
        var s = p.State;
        float speed = SpeedOf(s);
        float len = s.EffectiveLength;
        // Recovers the parameter's factor by dividing the state's own speed back out; a state
        // speed of 0 would divide by zero, so it reports 0.
        float mult = s.Speed == 0f ? 0f : speed / s.Speed;
        return new AnimatorStateInfo
        {
            FullPathHash = s.FullPathHash,
            ShortNameHash = s.NameHash,
            TagHash = StringToHash(s.Tag),
            NormalizedTime = p.Normalized,
            Length = MathF.Abs(speed * Speed) > 1e-6f ? len / MathF.Abs(speed * Speed) : float.PositiveInfinity,
            Loop = s.EffectiveLoop,
            Speed = s.Speed,
            SpeedMultiplier = mult,
        };
    }

    // ---- play and cross-fade ----

    /// <summary>Plays a state at once; normalizedTime NegativeInfinity starts it from its start unless it already plays.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Request(StringToHash(stateName), stateName, layer, normalizedTime, 0f, false, false);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Request(stateNameHash, null, layer, normalizedTime, 0f, false, false);

    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
        => Request(StringToHash(stateName), stateName, layer, fixedTime, 0f, false, true);

    /// <summary>Blends into a state over a fraction of the current state's length.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => Request(StringToHash(stateName), stateName, layer, normalizedTimeOffset, -Math.Abs(normalizedTransitionDuration), true, false);

    /// <summary>
    /// The minus sign marks the duration as a fraction for Request, and Abs keeps a negative
    /// argument from being read as seconds. A duration of 0 is not below 0, so it ends up as an
    /// immediate switch.
    /// </summary>
    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
        => Request(stateHash, null, layer, normalizedTimeOffset, -Math.Abs(normalizedTransitionDuration), true, false);

    /// <summary>Blends into a state over seconds; the offset is in seconds too.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
        => Request(StringToHash(stateName), stateName, layer, fixedTimeOffset, Math.Abs(fixedTransitionDuration), true, true);

    public void CrossFadeInFixedTime(int stateHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
        => Request(stateHash, null, layer, fixedTimeOffset, Math.Abs(fixedTransitionDuration), true, true);

    // duration < 0 means "normalised" (of the current state's length), > 0 seconds
    void Request(int hash, string? name, int layer, float time, float duration, bool fade, bool fixedTime)
    {
        EnsureInit();
        if (controller is null) { Warn(hash, $"Animator on '{SafeName}' has no controller; cannot play '{name ?? hash.ToString()}'."); return; }
        AnimatorState? state = null;
        int at = layer;
        // A negative layer means the first layer, in order, that has the state. A layer past the
        // end leaves state null and ends in the warning below.
        if (layer < 0)
        {
            for (int i = 0; i < layers.Length && state is null; i++)
                if (layers[i].Def.FindState(hash) is { } s) { state = s; at = i; }
        }
        else if (layer < layers.Length) state = layers[layer].Def.FindState(hash);
        if (state is null)
        {
            Warn(hash ^ 0x3c6ef372, $"Animator on '{SafeName}': state '{name ?? hash.ToString()}' could not be found.");
            return;
        }
        var l = layers[at];
        float len = state.EffectiveLength;
        float normalized = time;
        // Seconds to a fraction of the target state: 1.5 s into a 2 s state gives 0.75. Negative
        // infinity is left alone, because ApplyRequest reads it as "no start time given".
        if (fixedTime && float.IsFinite(time)) normalized = time / len;
        float seconds = duration;
        if (duration < 0f)
        {
            // The fraction refers to the state playing now: 0.25 while a 2 s state plays gives a
            // 0.5 s blend. If nothing plays yet, the target's own length is used.
            var src = l.Current?.State ?? state;
            seconds = -duration * src.EffectiveLength;
        }
        if (!float.IsFinite(seconds)) seconds = 0f;
        l.Request = new Pending { State = state, NormalizedTime = float.IsNaN(normalized) ? 0f : normalized, Duration = seconds, Fade = fade };
    }

    // ---- the update ----

    /// <summary>Advances the animator by dt seconds; the animation system calls this each frame.</summary>
    public void Update(float dt)
    {
        EnsureInit();
        if (controller is null || layers.Length == 0) { BindAndIK(dt); return; }
        // A bad or negative dt becomes a still frame. Playing backwards is done through a negative
        // Speed, not through dt.
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        float step = dt * (float.IsFinite(Speed) ? Speed : 0f);

        foreach (var l in layers)
        {
            // Comes before the request, so a Play made before the first update still enters the
            // default state and then exits it.
            EnterDefault(l);
            // Cleared before it is applied, because the enter and exit callbacks may call Play.
            // Their request is then kept for the next update instead of being wiped.
            if (l.Request is { } req) { l.Request = null; ApplyRequest(l, req); }
            Advance(l, step);
            // Tested after Advance, so a blend that has just ended can lead to a new transition in
            // the same update. While a blend runs no transition is tested; only a request can
            // break in.
            if (l.Next is null) EvaluateTransitions(l);
            UpdateBehaviours(l);
            FireEvents(l);
        }

        // These steps run after the loop, when each layer has settled its states for the frame.
        SamplePose();
        ApplyPropertyCurves();
        ApplyRootMotionStep(dt);
        UpdateMatchTarget();
        RunIKPass();
    }

    void EnterDefault(LayerRun l)
    {
        if (l.Entered) return;
        // Set before the callbacks run: one that asks for the current state comes back to this
        // method and would otherwise enter the layer again.
        l.Entered = true;
        var def = l.Def.DefaultState;
        int machineHash = StringToHash(l.Def.Name);
        foreach (var b in l.Behaviours) CallMachineEnter(b, machineHash);
        if (def is null) return;
        l.Current = NewPlayback(def, 0f);
        Enter(l, l.Current);
    }

    /// <summary>
    /// Previous starts equal to Normalized, so a new playback has crossed nothing until its first
    /// Move.
    /// </summary>
    Playback NewPlayback(AnimatorState s, float normalized)
        => new() { State = s, Normalized = normalized, Previous = normalized, Behaviours = BehavioursOf(s) };

    void ApplyRequest(LayerRun l, Pending req)
    {
        // Covers Play as well as a cross-fade whose duration came out as 0.
        if (!req.Fade || req.Duration <= 0f)
        {
            float start = req.NormalizedTime;
            if (float.IsNegativeInfinity(start))
            {
                // already playing it: keep going
                if (l.Current?.State == req.State && l.Next is null) return;
                start = 0f;
            }
            // Both playbacks of a running blend have had Enter, so both get Exit, the incoming one
            // first. Next is cleared before the call so that the callback no longer sees a
            // transition.
            if (l.Next is not null) { var n = l.Next; l.Next = null; Exit(l, n); }
            if (l.Current is not null) Exit(l, l.Current);
            l.Current = NewPlayback(req.State, start);
            Enter(l, l.Current);
            return;
        }
        // Dropped when the layer is already in, or already blending to, the wanted state and no
        // start time was given. An explicit time, including the default 0 of CrossFadeInFixedTime,
        // starts a new blend even into the same state.
        if (float.IsNegativeInfinity(req.NormalizedTime) && (l.Next is null ? l.Current?.State == req.State : l.Next.State == req.State)) return;
        if (l.Next is not null)
        {
            // a fade in the middle of a fade: the state being faded in takes over
            var old = l.Current!;
            // Promoted without a second Enter call, since it had one when its own blend began. A
            // layer never blends more than two playbacks.
            l.Current = l.Next;
            l.Next = null;
            Exit(l, old);
        }
        StartTransition(l, req.State, float.IsNegativeInfinity(req.NormalizedTime) ? 0f : req.NormalizedTime, req.Duration);
    }

    void StartTransition(LayerRun l, AnimatorState dest, float offset, float seconds)
    {
        // Nothing to blend from, or no time to blend in: switch at once. The new state gets Enter
        // before the old one gets Exit, the opposite of the order ApplyRequest uses for Play.
        if (seconds <= 0f || l.Current is null)
        {
            var old = l.Current;
            l.Current = NewPlayback(dest, offset);
            Enter(l, l.Current);
            if (old is not null) Exit(l, old);
            return;
        }
        l.Next = NewPlayback(dest, offset);
        l.TransitionElapsed = 0f;
        l.TransitionDuration = seconds;
        Enter(l, l.Next);
    }

    void Advance(LayerRun l, float step)
    {
        if (l.Current is { } c) Move(c, step);
        if (l.Next is { } n)
        {
            Move(n, step);
            // Blend time follows the animator's Speed, so Speed 0 freezes a blend. The absolute
            // value lets it finish during backward play too.
            l.TransitionElapsed += MathF.Abs(step);
            // The small tolerance keeps rounding in the summed steps from stretching a blend by
            // one more frame.
            if (l.TransitionElapsed >= l.TransitionDuration - 1e-6f)
            {
                var old = l.Current!;
                l.Current = n;
                l.Next = null;
                Exit(l, old);
            }
        }
    }

    void Move(Playback p, float step)
    {
        p.Previous = p.Normalized;
        float len = p.State.EffectiveLength;
        // Step in seconds becomes a share of the state's length: 0.1 s at speed 1 in a 2 s state
        // adds 0.05. A negative speed moves the value down.
        p.Normalized += step * SpeedOf(p.State) / len;
        if (!float.IsFinite(p.Normalized)) p.Normalized = 0f;
    }

    /// <summary>
    /// Takes at most one transition per update. Any-state transitions are tried before the state's
    /// own, and within each list the first that passes wins, so list order is priority.
    /// </summary>
    void EvaluateTransitions(LayerRun l)
    {
        if (l.Current is null) return;
        foreach (var t in l.Def.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.Destination == l.Current.State) continue;
            if (t.NotFromTag.Length > 0 && t.NotFromTag == l.Current.State.Tag) continue;
            if (TryTake(l, t)) return;
        }
        foreach (var t in l.Current.State.Transitions)
            if (TryTake(l, t)) return;
    }

    bool TryTake(LayerRun l, AnimatorStateTransition t)
    {
        var c = l.Current!;
        if (t.HasExitTime && !PassedExitTime(c, t.ExitTime)) return false;
        if (!t.HasExitTime && t.Conditions.Count == 0) return false;   // would fire every frame
        foreach (var cond in t.Conditions)
            if (!Holds(cond)) return false;
        // the triggers the transition tested are used up
        foreach (var cond in t.Conditions)
            if (parameters.TryGetValue(cond.ParameterHash, out var p) && p.Def.Type == AnimatorControllerParameterType.Trigger) p.B = false;
        // Without a fixed duration the value is a fraction of the state being left: 0.25 of a 2 s
        // state is 0.5 s.
        float seconds = t.HasFixedDuration ? t.Duration : t.Duration * c.State.EffectiveLength;
        StartTransition(l, t.Destination, t.Offset, Math.Max(0f, seconds));
        return true;
    }

    static bool PassedExitTime(Playback p, float exitTime)
    {
        if (p.State.EffectiveLoop && exitTime < 1f)
        {
            // once in every loop: the first k + exitTime after the previous time
            float next = MathF.Floor(p.Previous - exitTime) + 1f + exitTime;
            return next <= p.Normalized;
        }
        // Non-looping states, and exit times of 1 or more, have a single point and stay past it
        // once it is reached.
        return p.Normalized >= exitTime;
    }

    bool Holds(AnimatorCondition c)
    {
        if (!parameters.TryGetValue(c.ParameterHash, out var p))
        {
            Warn(c.ParameterHash ^ 0x1b873593, $"Animator on '{SafeName}': a transition tests the missing parameter '{c.Parameter}'.");
            return false;
        }
        // Puts floats, ints and bools on one scale for the threshold modes; bools and triggers
        // count as 1 or 0.
        float v = p.Def.Type switch
        {
            AnimatorControllerParameterType.Float => p.F,
            AnimatorControllerParameterType.Int => p.I,
            _ => p.B ? 1f : 0f,
        };
        return c.Mode switch
        {
            AnimatorConditionMode.If => p.B,
            AnimatorConditionMode.IfNot => !p.B,
            AnimatorConditionMode.Greater => v > c.Threshold,
            AnimatorConditionMode.Less => v < c.Threshold,
            AnimatorConditionMode.Equals => p.Def.Type == AnimatorControllerParameterType.Int ? p.I == (int)c.Threshold : v == c.Threshold,
            AnimatorConditionMode.NotEqual => p.Def.Type == AnimatorControllerParameterType.Int ? p.I != (int)c.Threshold : v != c.Threshold,
            _ => false,
        };
    }

    // ---- behaviour callbacks ----

    void Enter(LayerRun l, Playback p)
    {
        if (p.Behaviours.Length == 0) return;
        var info = Info(p);
        foreach (var b in p.Behaviours) Call(b, StateCallback.Enter, info, l.Index);
    }

    void Exit(LayerRun l, Playback p)
    {
        if (p.Behaviours.Length == 0) return;
        var info = Info(p);
        foreach (var b in p.Behaviours) Call(b, StateCallback.Exit, info, l.Index);
    }

    /// <summary>
    /// Both sides of a blend get Update. A state entered earlier in this same frame gets its first
    /// Update here as well.
    /// </summary>
    void UpdateBehaviours(LayerRun l)
    {
        var c = l.Current;
        var n = l.Next;
        if (c is { Behaviours.Length: > 0 })
        {
            var info = Info(c);
            foreach (var b in c.Behaviours) Call(b, StateCallback.Update, info, l.Index);
        }
        // Next is compared again because the callbacks above run other code before this point.
        if (n is { Behaviours.Length: > 0 } && l.Next == n)
        {
            var info = Info(n);
            foreach (var b in n.Behaviours) Call(b, StateCallback.Update, info, l.Index);
        }
    }

    enum StateCallback { Enter, Update, Exit, Move, IK }

    // called for every behaviour of every playing state each frame: no delegate or closure per call
    void Call(StateMachineBehaviour b, StateCallback which, AnimatorStateInfo info, int layer)
    {
        // The short and the long overload are both called, in that order, so a behaviour may
        // override either. Overriding both means both run.
        var playable = new AnimatorControllerPlayable(this);
        try
        {
            switch (which)
            {
                case StateCallback.Enter: b.OnStateEnter(this, info, layer); b.OnStateEnter(this, info, layer, playable); break;
                case StateCallback.Update: b.OnStateUpdate(this, info, layer); b.OnStateUpdate(this, info, layer, playable); break;
                case StateCallback.Exit: b.OnStateExit(this, info, layer); b.OnStateExit(this, info, layer, playable); break;
                case StateCallback.Move: b.OnStateMove(this, info, layer); b.OnStateMove(this, info, layer, playable); break;
                case StateCallback.IK: b.OnStateIK(this, info, layer); b.OnStateIK(this, info, layer, playable); break;
            }
        }
        catch (Exception e) { ReportBehaviourFailure(b, e); }
    }

    void CallMachineEnter(StateMachineBehaviour b, int machineHash)
    {
        try { b.OnStateMachineEnter(this, machineHash); b.OnStateMachineEnter(this, machineHash, new AnimatorControllerPlayable(this)); }
        catch (Exception e) { ReportBehaviourFailure(b, e); }
    }

    void ReportBehaviourFailure(StateMachineBehaviour b, Exception e) => World.ReportException(e, this, $"state behaviour {b.GetType().Name}");

    // ---- clip events ----

    void FireEvents(LayerRun l)
    {
        if (l.Current is { } c) FireEvents(c);
        if (l.Next is { } n) FireEvents(n);
    }

    void FireEvents(Playback p)
    {
        var clip = p.State.Motion;
        // No events fire while time stands still or runs backwards.
        if (clip is null || clip.events.Count == 0 || p.Normalized <= p.Previous) return;
        float len = clip.Length;
        // walk every loop the step crossed; events at time 0 fire when a cycle begins
        int firstLoop = (int)MathF.Floor(p.Previous);
        // A clip that does not loop is held to loop 0, so its events do not repeat although
        // Normalized keeps growing past 1.
        int lastLoop = clip.Loop ? (int)MathF.Floor(p.Normalized) : 0;
        // Starts at 0 at the lowest, since backward play can leave Previous negative.
        for (int loop = Math.Max(0, firstLoop); loop <= lastLoop; loop++)
        {
            foreach (var e in clip.events)
            {
                float at = loop + e.Time / len;
                // The span leaves out Previous and includes Normalized, so an event that falls
                // exactly on a frame fires once. A step from 0.9 to 1.1 covers loops 0 and 1, and
                // an event at time 0 has at = 1 in the second and fires. The extra clause is for a
                // fresh start at 0, which the open lower end would miss.
                bool crossed = at > p.Previous && at <= p.Normalized || (at == 0f && p.Previous == 0f && loop == 0 && p.Normalized > 0f);
                if (!crossed) continue;
                if (EventRaised is { } listeners) EventListeners.Raise(listeners, e, $"animation event \"{e.FunctionName}\"", World, owner: this);
                if (!string.IsNullOrEmpty(e.FunctionName)) SceneObject.SendMessage(e.FunctionName, e.Argument);
            }
        }
    }

    // ---- properties animated by clips (UI panels, doors) ----

    void ApplyPropertyCurves()
    {
        foreach (var l in layers)
        {
            // the state with more weight drives the values
            var p = l.Next is not null && GetTransitionProgress(l.Index) >= 0.5f ? l.Next : l.Current;
            var clip = p?.State.Motion;
            if (clip is null || clip.properties.Count == 0) continue;
            float t = clip.TimeAt(p!.Normalized);
            foreach (var prop in clip.properties)
            {
                // An empty path means the animator's own object. A path that finds nothing is
                // passed over without a message.
                var target = prop.Path.Length == 0 ? Transform : Transform.Find(prop.Path);
                if (target is null) continue;
                // Caught per property, so one failing setter does not hold up the others.
                try { prop.Setter(target.SceneObject, prop.Curve.Evaluate(t)); }
                catch (Exception e) { World.ReportException(e, this, "animated property"); }
            }
        }
    }

    void ApplyRootMotionStep(float dt)
    {
        // behaviours see the move step of their states whether or not the clip moves the object
        foreach (var l in layers)
            if (l.Current is { Behaviours.Length: > 0 } c)
            {
                var info = Info(c);
                foreach (var b in c.Behaviours) Call(b, StateCallback.Move, info, l.Index);
            }
        // Only the base layer's Current state moves the object; during a blend the incoming state
        // adds nothing until it is promoted.
        if (!ApplyRootMotion || layers.Length == 0 || layers[0].Current?.State.Motion is not { } clip) return;
        // The method gets the raw dt, not the scaled step, so the animator's Speed has to be
        // included here.
        float s = Speed * SpeedOf(layers[0].Current!.State);
        // The velocity is in the object's own space and is turned to its facing first. This uses
        // the rotation from before this frame's turn, which is applied on the next line.
        if (clip.RootVelocity != Vector3.Zero) Transform.Position += Transform.TransformDirection(clip.RootVelocity * dt * s);
        if (clip.RootAngularVelocity != 0f) Transform.Rotation = Transform.Rotation * Quat.AngleAxis(clip.RootAngularVelocity * dt * s, Vector3.UnitY);
    }

    /// <summary>Returns the state machines to their default states and rebinds the bones.</summary>
    public void Rebind()
    {
        initialized = false;
        bonesBound = false;
        // Rebuilds at once, but parameter values carry over and the default states are entered
        // only at the next update or state query.
        EnsureInit();
    }
}
