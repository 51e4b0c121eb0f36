/*
 * Couples the body's gravity to the falling animation: setting LockGravity updates the rigid body,
 * then sets IgnoreFalling, which forwards the flag to the animator.
 */
using System.Numerics;
using Engine;

namespace Game.Character;

/// <summary>The package's controller: gravity that can be switched off (the falling animation with it).</summary>
public class krThirdPersonController : krThirdPersonAnimator
{
    protected bool ignoreFalling;
    protected bool lockGravity;

    public bool IgnoreFalling
    {
        get => ignoreFalling;
        set
        {
            ignoreFalling = value;
            // The field keeps the value even when the animator or its parameter is missing.
            if (animator != null && animator.HasParameter(krAnimatorParameters.IgnoreFalling)) animator.SetBool(krAnimatorParameters.IgnoreFalling, value);
        }
    }

    public bool LockGravity
    {
        get => lockGravity;
        set
        {
            lockGravity = value;
            // Falls back to a component lookup while the cached body is unset.
            var body = _rigidbody != null ? _rigidbody : GetComponent<Rigidbody>();
            if (body != null)
            {
                body.UseGravity = !value;
                // Motion is cleared when locking and also when unlocking, so a released body
                // starts falling from rest.
                if (!body.IsKinematic) body.Velocity = Vector3.Zero;
            }
            // Overwrites any IgnoreFalling value set separately.
            IgnoreFalling = value;
        }
    }

    public void EnableGravity() => LockGravity = false;
    public void DisableGravity() => LockGravity = true;
}
