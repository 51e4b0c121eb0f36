using Engine;
using Engine.Audio;

namespace Game.Props;

/// <summary>
/// Sits on a trigger around a moving body and knocks loose props out of its way: the prop gets a
/// body of its own, a shove at the mover's speed and is gone a few seconds later.
/// </summary>
public class RigidProbs : GameBehaviour
{
    public const float RemoveDelay = 3f;
    /// <summary>Below this squared speed the mover counts as standing and shoves nothing.</summary>
    public const float RestingSpeedSquared = 0.01f;

    public AudioSource? audioSource;
    public float forceMultiplier = 1.5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var info = other.GetComponent<CollisionInfo>();
        if (info == null) return;
        var prop = info!.SceneObject;
        prop.Tag = "Untagged";
        var propBody = prop.GetComponent<Rigidbody>() ?? prop.AddComponent<Rigidbody>();
        // solid before the shove, so the body it gets is the one that flies
        var box = prop.GetComponent<BoxCollider>();
        if (box != null) box!.IsTrigger = false;

        // the trigger usually sits on a child of the moving body
        var mover = GetComponentInParent<Rigidbody>();
        if (mover != null)
        {
            var velocity = mover!.Velocity;
            if (velocity.LengthSquared() > RestingSpeedSquared) propBody.AddForce(velocity * forceMultiplier, ForceMode.Impulse);
        }

        if (info.collisionSound != null && audioSource != null) audioSource!.PlayOneShot(info.collisionSound);
        Destroy(prop, RemoveDelay);
    }
}
