/*
 * Hashes parameter names into integer ids that callers such as krThirdPersonController hand to the
 * animator in place of strings. Each string must match the controller's parameter name exactly,
 * including case: a misspelt name still yields a hash, just not that of the intended parameter.
 */
using Engine.Animation;

namespace Game.Character;

/// <summary>The hashes of the animation-controller parameters the package sets, computed once.</summary>
public static class krAnimatorParameters
{
    public static readonly int AnimationSpeed = Animator.StringToHash("AnimationSpeed");
    public static readonly int HorizontalInput = Animator.StringToHash("HorizontalInput");
    public static readonly int VerticalInput = Animator.StringToHash("VerticalInput");
    public static readonly int MoveSet_ID = Animator.StringToHash("MoveSet_ID");
    public static readonly int HorizontalVelocity = Animator.StringToHash("HorizontalVelocity");
    public static readonly int IgnoreFalling = Animator.StringToHash("IgnoreFalling");
    public static readonly int IgnoreGravity = Animator.StringToHash("IgnoreGravity");
    public static readonly int FlipAnimation = Animator.StringToHash("FlipAnimation");
}
