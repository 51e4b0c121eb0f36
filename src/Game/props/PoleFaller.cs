using System.Numerics;
using Engine;

namespace Game.Props;

/// <summary>A pole held still until something runs into it, then toppled by a push along the blow.</summary>
public class PoleFaller : GameBehaviour
{
    public bool startKinematic = true;
    public float pushForce = 800f;
    /// <summary>Where the push acts, in the pole's own space.</summary>
    public Vector3 forcePointLocal = new(0f, 200f, 0f);
    public Rigidbody? rb;
    public bool hasFallen;

    protected override void OnEnable()
    {
        hasFallen = false;
        rb = GetComponent<Rigidbody>();
        if (rb == null) return;
        rb!.IsKinematic = startKinematic;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasFallen) return;
        // our contact normals point from the other body towards this one: the way the blow goes
        var direction = collision.ContactCount > 0 ? collision.GetContact(0).Normal : Vector3.Zero;
        Fall(direction);
    }

    public void Fall(Vector3 hitDirection)
    {
        hasFallen = true;
        if (rb == null) return;
        rb!.IsKinematic = false;
        rb.Constraints = RigidbodyConstraints.None;
        var point = Transform.TransformPoint(forcePointLocal);
        // a vanishing or broken direction gives no push rather than a NaN one
        float length = float.IsFinite(hitDirection.X + hitDirection.Y + hitDirection.Z) ? hitDirection.Length() : 0f;
        var push = length > 1e-5f ? hitDirection / length : Vector3.Zero;
        // a pole that stood still long enough is asleep, and a sleeping body would drop the push
        rb.WakeUp();
        rb.AddForceAtPosition(push * pushForce, point, ForceMode.Impulse);
    }
}
