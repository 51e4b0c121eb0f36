using System.Numerics;

namespace Engine.Tweens;

public enum Ease
{
    Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack, OutBounce, OutElastic,
}

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float c1 = 1.70158f, c2 = c1 * 1.525f, c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InBack: return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack: return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            case Ease.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    if (t < 1f / d1) return n1 * t * t;
                    if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1; return n1 * t * t + 0.984375f;
                }
            case Ease.OutElastic:
                if (t <= 0f || t >= 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            default: return t;
        }
    }
}

/// <summary>
/// A value driven from a start to an end over a duration. The completion callback runs exactly
/// once, when the tween reaches its end or is killed with completion; a plain kill never runs it.
/// </summary>
public class Tween
{
    internal Action<float>? apply;          // eased 0..1 → target
    internal Action? capture;               // reads the start value when the tween starts
    internal float duration, elapsed, delay;
    internal Ease ease = Ease.OutQuad;
    internal bool started, independentUpdate;
    internal int loops = 1, loopsDone;
    internal Action? onComplete, onUpdate, onKill;
    internal TweenSystem? system;

    public object? Target { get; internal set; }
    public float Duration => duration;
    public float Elapsed => elapsed;
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPaused { get; private set; }

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f; return this; }
    /// <summary>True runs on real (unscaled) time, so it keeps going in a paused game.</summary>
    public Tween SetUpdate(bool independent) { independentUpdate = independent; return this; }
    /// <summary>-1 loops for ever (the completion never comes); each loop restarts from the start value.</summary>
    public Tween SetLoops(int count) { loops = count == 0 ? 1 : count; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween OnComplete(Action callback) { onComplete += callback; return this; }
    public Tween OnUpdate(Action callback) { onUpdate += callback; return this; }
    public Tween OnKill(Action callback) { onKill += callback; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with complete it jumps to the end and runs the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete)
        {
            if (!started) Start();
            Apply(1f);
            Finish();
            return;
        }
        IsActive = false;
        Raise(onKill, "kill");
    }

    /// <summary>Jumps to the end and completes (same as Kill(true)).</summary>
    public void Complete() => Kill(true);

    internal void Start()
    {
        started = true;
        capture?.Invoke();
    }

    // returns false once the tween is done
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (IsPaused) return true;
        if (Target is EngineObject eo && !eo)
        {
            // the target is gone: stop quietly, nothing left to complete
            IsActive = false;
            return false;
        }
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return true;
            dt = -delay;
            delay = 0f;
        }
        if (!started) Start();
        elapsed += dt;
        if (duration <= 0f || elapsed >= duration)
        {
            Apply(1f);
            loopsDone++;
            if (loops < 0 || loopsDone < loops)
            {
                // the next loop runs from the same start value
                elapsed = duration > 0f ? elapsed - duration : 0f;
                return IsActive;
            }
            Finish();
            return false;
        }
        Apply(elapsed / duration);
        return IsActive;
    }

    void Apply(float t)
    {
        try { apply?.Invoke(Easing.Evaluate(ease, t)); }
        catch (Exception e) { World.Current.ReportException(e, Target as Component, "tween"); IsActive = false; return; }
        Raise(onUpdate, "tween update");
    }

    void Finish()
    {
        if (IsComplete) return;
        IsComplete = true;
        IsActive = false;
        Raise(onComplete, "tween completion");
        Raise(onKill, "kill");
    }

    void Raise(Action? a, string what)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception e) { World.Current.ReportException(e, Target as Component, what); }
    }
}

/// <summary>Runs every live tween once a frame, after frame updates and routines.</summary>
public sealed class TweenSystem : WorldSystem
{
    readonly List<Tween> live = new();
    readonly List<Tween> adding = new();
    bool running;

    public override int Order => 10;
    public int Count => live.Count + adding.Count;

    internal Tween Add(Tween t)
    {
        t.system = this;
        if (running) adding.Add(t); else live.Add(t);
        return t;
    }

    protected internal override void Update(float dt)
    {
        running = true;
        float unscaled = World.Time.UnscaledDeltaTime;
        try
        {
            for (int i = 0; i < live.Count; i++)
            {
                var t = live[i];
                if (!t.Advance(t.independentUpdate ? unscaled : dt)) { live[i] = null!; }
            }
        }
        finally
        {
            live.RemoveAll(static t => t is null || !t.IsActive);
            live.AddRange(adding);
            adding.Clear();
            running = false;
        }
    }

    /// <summary>Kills every tween whose target is this object; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        foreach (var list in new[] { live.ToArray(), adding.ToArray() })
            foreach (var t in list)
                if (t is not null && t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in live.ToArray()) t?.Kill(complete);
        foreach (var t in adding.ToArray()) t.Kill(complete);
    }
}

/// <summary>Starting points for tweens: a value by getter and setter, and the transform shortcuts.</summary>
public static class Tweening
{
    static TweenSystem System => World.Current.GetSystem<TweenSystem>();

    static float Dur(float d) => float.IsFinite(d) && d > 0f ? d : 0f;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = new Tween { duration = Dur(duration) };
        float start = 0f;
        t.capture = () => start = getter();
        t.apply = e => setter(start + (endValue - start) * e);
        return System.Add(t);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        var t = new Tween { duration = Dur(duration) };
        Vector3 start = default;
        t.capture = () => start = getter();
        t.apply = e => setter(Vector3.Lerp(start, endValue, e));
        return System.Add(t);
    }

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
    {
        var t = new Tween { duration = Dur(duration) };
        Quaternion start = Quaternion.Identity;
        t.capture = () => start = getter();
        t.apply = e => setter(Quat.SlerpUnclamped(start, endValue, e));
        return System.Add(t);
    }

    /// <summary>A fade from one alpha to another through a setter (canvas groups, materials, texts).</summary>
    public static Tween Fade(Action<float> setAlpha, float from, float to, float duration)
    {
        var t = new Tween { duration = Dur(duration), ease = Ease.Linear };
        t.apply = e => setAlpha(from + (to - from) * e);
        return System.Add(t);
    }

    /// <summary>Calls back after a delay, as a tween that can be killed.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        var t = new Tween { duration = 0f };
        t.SetDelay(delay).OnComplete(callback);
        return System.Add(t);
    }

    public static int Kill(object target, bool complete = false) => System.Kill(target, complete);

    // ---- transform shortcuts ----

    /// <summary>Turns the transform to face a world point over the duration; keepUpright turns about the vertical only.</summary>
    public static Tween DoLookAt(this Transform tr, Vector3 worldPoint, float duration, bool keepUpright = false)
    {
        var t = new Tween { duration = Dur(duration), Target = tr };
        Quaternion start = Quaternion.Identity, end = Quaternion.Identity;
        t.capture = () =>
        {
            start = tr.Rotation;
            var dir = worldPoint - tr.Position;
            if (keepUpright) dir.Y = 0f;
            end = dir.LengthSquared() > 1e-10f ? Quat.LookRotation(dir, Vector3.UnitY) : start;
        };
        t.apply = e => tr.Rotation = Quat.SlerpUnclamped(start, end, e);
        return System.Add(t);
    }

    public static Tween DoMove(this Transform tr, Vector3 end, float duration)
        => To(() => tr.Position, v => tr.Position = v, end, duration).SetTarget(tr);

    public static Tween DoLocalMove(this Transform tr, Vector3 end, float duration)
        => To(() => tr.LocalPosition, v => tr.LocalPosition = v, end, duration).SetTarget(tr);

    public static Tween DoRotate(this Transform tr, Quaternion end, float duration)
        => To(() => tr.Rotation, v => tr.Rotation = v, end, duration).SetTarget(tr);

    public static Tween DoRotate(this Transform tr, Vector3 endEuler, float duration) => tr.DoRotate(Quat.Euler(endEuler), duration);

    public static Tween DoLocalRotate(this Transform tr, Quaternion end, float duration)
        => To(() => tr.LocalRotation, v => tr.LocalRotation = v, end, duration).SetTarget(tr);

    public static Tween DoScale(this Transform tr, Vector3 end, float duration)
        => To(() => tr.LocalScale, v => tr.LocalScale = v, end, duration).SetTarget(tr);

    public static Tween DoScale(this Transform tr, float end, float duration) => tr.DoScale(new Vector3(end), duration);
}
