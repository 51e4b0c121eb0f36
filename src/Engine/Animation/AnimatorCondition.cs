/*
 * Ties a comparison mode and threshold to a parameter, whose name is hashed once at construction.
 */
namespace Engine.Animation;

public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold)
{
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}
