/*
 * Starts a coroutine in OnEnable that reads the parent HeliAIMotor's possibleTarget on each pass,
 * turns this object part of the way towards it, then waits before the next pass.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Law;

/// <summary>Turns its own object (the helicopter's gun mount) smoothly towards what the helicopter is after.</summary>
public sealed class LookAtSmoth : GameBehaviour
{
    public float lookSpeed = 5f;
    public int performantDelayedFrames = 1;
    public SceneObject? lookTarget;
    HeliAIMotor? motor;

    protected override void OnEnable()
    {
        motor ??= GetComponentInParent<HeliAIMotor>();
        StartCoroutine(Look());
    }

    IEnumerator Look()
    {
        while (IsActiveAndEnabled)
        {
            lookTarget = motor != null ? motor.possibleTarget : null;
            if (lookTarget != null)
            {
                var to = lookTarget.Transform.Position - Transform.Position;
                // A target at this very position gives no direction to normalise, so the rotation
                // is kept. Otherwise a pass covers a share of the remaining angle: speed 5 at 0.02
                // s gives 0.1.
                if (to.LengthSquared() > 1e-8f)
                    Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quat.LookRotation(Vector3.Normalize(to), Vector3.UnitY), Math.Clamp(lookSpeed * Time.DeltaTime, 0f, 1f));
            }
            yield return new WaitForSeconds(Time.DeltaTime * performantDelayedFrames);
        }
    }
}
