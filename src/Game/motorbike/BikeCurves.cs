using Engine.Curves;

namespace SkarnBP_Pro;

/// <summary>Speed-dependent factors; each input is a speed divided by the matching top speed.</summary>
[Serializable]
public class BikeCurves
{
    public AnimationCurve AccelerationCurve = new(new Keyframe(0f, 1f), new Keyframe(0.5f, 0.8f), new Keyframe(1f, 0.5f));
    public AnimationCurve ReverseAccelerationCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 0.2f));
    public AnimationCurve SteeringCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 0.3f));
    public AnimationCurve FrictionCurve = new(new Keyframe(0f, 1f), new Keyframe(0.1f, 0.5f), new Keyframe(1f, 0.1f));
    public AnimationCurve LeanCurve = new(new Keyframe(0f, 0.2f), new Keyframe(1f, 1f));
}
