/*
 * Builds tweens from closures and hands them to the current world's TweenSystem, which advances
 * them. The capture closure reads the start value when the tween starts, and apply turns eased
 * progress into a value for the setter. The transform shortcuts also set the transform as target,
 * so Kill can find their tweens by it.
 */
using System.Numerics;

namespace Engine.Tweens;

/// <summary>Starting points for tweens: a value by getter and setter, and the transform shortcuts.</summary>
public static class Tweening
{
    static TweenSystem System => World.Current.GetSystem<TweenSystem>();

    /// <summary>
    /// Negative, NaN and infinite durations become 0, so the tween reaches its end on its first
    /// advance past any delay.
    /// </summary>
    static float Dur(float d) => float.IsFinite(d) && d > 0f ? d : 0f;

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        var t = new Tween { duration = Dur(duration) };
        float start = 0f;
        // Runs when the delay is over, not at this call, so the tween starts from whatever value
        // is current then.
        t.capture = () => start = getter();
        // Progress is not clamped here: from 2 to 10, an e of 1.1 sets 10.8.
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
        // The caller gives the start value, so there is no capture. The setter is not called
        // before the first advance past the delay, and the old alpha stays until then.
        t.apply = e => setAlpha(from + (to - from) * e);
        return System.Add(t);
    }

    /// <summary>Calls back after a delay, as a tween that can be killed.</summary>
    public static Tween DelayedCall(float delay, Action callback)
    {
        // With zero duration and no apply, the tween does nothing but wait and then complete. A
        // plain kill before that drops the callback, while a kill with completion runs it at once.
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
        // Both rotations are fixed when the tween starts, so moving the transform during the turn
        // does not aim it again.
        t.capture = () =>
        {
            start = tr.Rotation;
            var dir = worldPoint - tr.Position;
            if (keepUpright) dir.Y = 0f;
            // A point at the transform's own position, or straight above or below it with
            // keepUpright, gives no usable direction, so the rotation stays as it was.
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

    /// <summary>
    /// The angles become one quaternion up front, so the turn follows the slerp between two
    /// orientations, not each angle separately.
    /// </summary>
    public static Tween DoRotate(this Transform tr, Vector3 endEuler, float duration) => tr.DoRotate(Quat.Euler(endEuler), duration);

    public static Tween DoLocalRotate(this Transform tr, Quaternion end, float duration)
        => To(() => tr.LocalRotation, v => tr.LocalRotation = v, end, duration).SetTarget(tr);

    public static Tween DoScale(this Transform tr, Vector3 end, float duration)
        => To(() => tr.LocalScale, v => tr.LocalScale = v, end, duration).SetTarget(tr);

    public static Tween DoScale(this Transform tr, float end, float duration) => tr.DoScale(new Vector3(end), duration);
}
