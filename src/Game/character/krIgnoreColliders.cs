using System.Collections;
using Engine;
using Packages.Character;

namespace Game.Character;

/// <summary>Switches off collisions between one collider and its parent and child colliders
/// (a vehicle's body against its own wheels and doors).</summary>
public class krIgnoreColliders : CharacterBehaviour
{
    public Collider? mainCollider;
    public Collider?[] parentColliders = [];
    public Collider?[] childColliders = [];

    protected override void Start() => StartCoroutine(IgnoreAtEndOfFrame());

    IEnumerator IgnoreAtEndOfFrame()
    {
        // the partners are set up during the first frame
        yield return WaitForEndOfFrame.Instance;
        if (!mainCollider) yield break;
        IgnoreColliders(mainCollider!, parentColliders, true);
        IgnoreColliders(mainCollider!, childColliders, true);
    }

    public virtual void IgnoreColliders(Collider? collider, Collider?[]? others, bool ignore)
    {
        if (!collider || others is null || others.Length == 0) return;
        foreach (var other in others)
            if (other) Physics.IgnoreCollision(collider!, other!, ignore);
    }
}
