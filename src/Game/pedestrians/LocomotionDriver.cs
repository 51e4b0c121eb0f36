using Engine.Animation;

namespace Game.Pedestrians;

/// <summary>Feeds a walker's speed and turn (degrees) into the animator's "Speed", "AngularSpeed" and "Direction", smoothed.</summary>
public sealed class LocomotionDriver(Animator animator)
{
    public float speedDampTime = 0.1f, directionDampTime = 0.25f;

    public void Do(float speed, float direction, float deltaTime)
    {
        animator.SetFloat("Speed", speed, speedDampTime, deltaTime);
        animator.SetFloat("AngularSpeed", direction * (MathF.PI / 180f), directionDampTime, deltaTime);
        animator.SetFloat("Direction", direction, directionDampTime, deltaTime);
    }
}
