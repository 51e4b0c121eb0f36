using Engine;

namespace Game.Props;

/// <summary>
/// A sign pole that swaps to a loose copy when the player hits it and stands again 20 s later.
/// Child 0 is the standing pole, child 1 the breakable one with its own rigid body.
/// </summary>
public class SinglePoles : GameBehaviour
{
    public const float ResetDelay = 20f;

    /// <summary>The trigger box on this object; off while the pole is down.</summary>
    public BoxCollider? poleCollider;

    protected override void Start()
    {
        if (poleCollider == null) poleCollider = GetComponent<BoxCollider>();
    }

    SceneObject? Child(int index) => Transform.ChildCount > index ? Transform.GetChild(index).SceneObject : null;

    Rigidbody? LooseBody => Child(1) is { } loose ? loose.GetComponent<Rigidbody>() : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropHits.IsPlayer(other)) return;
        if (poleCollider != null) poleCollider!.Enabled = false;
        Child(0)?.SetActive(false);
        Child(1)?.SetActive(true);
        // the loose pole is freed at once, so the body that hit it knocks it over
        RigidOn();
        // down until the reset, even if the player comes back through
        Enabled = false;
        Invoke(nameof(ResetPole), ResetDelay);
    }

    public void ResetPole()
    {
        Enabled = true;
        if (poleCollider != null) poleCollider!.Enabled = true;
        var loose = Child(1);
        loose?.SetActive(false);
        Child(0)?.SetActive(true);
        if (loose != null)
        {
            loose.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            loose.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        var body = LooseBody;
        if (body != null) body!.IsKinematic = true;
    }

    public void RigidOn()
    {
        var body = LooseBody;
        if (body != null) body!.IsKinematic = false;
    }

    /// <summary>Removes the whole pole 20 s from now.</summary>
    public void DestroyItem() => Destroy(SceneObject, ResetDelay);
}
