using System.Numerics;

namespace Engine.Tweens;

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
