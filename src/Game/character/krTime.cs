using Engine;
using Engine.Animation;

namespace Game.Character;

/// <summary>
/// Time source of the vehicle package. With <see cref="UseUnscaledTime"/> set, and only while the engine's
/// time scale is not 1, it reports unscaled times, so menus and cameras keep moving in slow motion.
/// </summary>
public static class krTime
{
    public static bool UseUnscaledTime { get; set; }

    static bool Unscaled => Time.TimeScale != 1f && UseUnscaledTime;

    public static float timeScale { get => Time.TimeScale; set => Time.TimeScale = value; }

    public static float deltaTime => Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;

    // the engine keeps no unscaled smoothed frame time; the raw unscaled one is the honest stand-in
    public static float smoothDeltaTime => Unscaled ? Time.UnscaledDeltaTime : Time.SmoothDeltaTime;

    /// <summary>The physics step; unscaled, the real seconds between two steps (step ÷ scale, the step itself while paused).
    /// Setting it sets the engine's step.</summary>
    public static float fixedDeltaTime
    {
        get
        {
            if (!Unscaled) return Time.FixedDeltaTime;
            float s = Time.TimeScale;
            return s > 0f ? Time.FixedDeltaTime / s : Time.FixedDeltaTime;
        }
        set => Time.FixedDeltaTime = value;
    }

    public static float time => Unscaled ? Time.UnscaledSeconds : Time.Seconds;

    /// <summary>Slow motion: the time scale becomes s and the physics step shrinks with it, so motion stays smooth.
    /// A scale of 0 (a pause) keeps the step: a step of 0 would stall the physics loop.</summary>
    public static void SetMotionTimeScale(float newTimeScale)
    {
        float before = Time.TimeScale;
        Time.TimeScale = newTimeScale;
        float s = Time.TimeScale;
        if (s == before && s != newTimeScale) return;   // the engine refused the scale
        // the engine's own (scaled) step: reading the unscaled one here would undo the scaling
        if (s > 0f) Time.FixedDeltaTime = Time.FixedDeltaTime * s;
    }

    /// <summary>Ends slow motion: the step grows back by the current scale, then the scale returns to 1.
    /// Under a scale of 0 the step was never shrunk and is kept.</summary>
    public static void ResetMotionTimeScale()
    {
        float s = Time.TimeScale;
        if (s > 0f) Time.FixedDeltaTime = Time.FixedDeltaTime / s;
        Time.TimeScale = 1f;
    }

    /// <summary>Normalised time (fraction of the loop) of the layer's state, the next one during a transition,
    /// rounded to <paramref name="round"/> decimals with ties to even.</summary>
    public static float GetNormalizedTime(Animator animator, int layer, int round)
    {
        if (animator is null) return 0f;
        var info = animator.IsInTransition(layer) ? animator.GetNextAnimatorStateInfo(layer) : animator.GetCurrentAnimatorStateInfo(layer);
        float t = info.NormalizedTime;
        if (!float.IsFinite(t)) return 0f;
        // a state played backwards has negative time; the fraction is still taken in 0..1
        float frac = ((t % 1f) + 1f) % 1f;
        return (float)Math.Round((double)frac, Math.Clamp(round, 0, 7), MidpointRounding.ToEven);
    }
}
