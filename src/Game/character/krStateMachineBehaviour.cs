using Engine.Animation;

namespace Game.Character;

/// <summary>The package's base of animation-state behaviours.</summary>
public abstract class krStateMachineBehaviour : StateMachineBehaviour
{
    /// <summary>The fraction of the state's current loop (normalised time modulo 1).</summary>
    protected static float LoopFraction(AnimatorStateInfo info)
    {
        float t = info.NormalizedTime;
        return float.IsFinite(t) ? t - MathF.Floor(t) : 0f;
    }
}
