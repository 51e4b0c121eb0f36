using Engine;
using Packages.Character;

namespace Game.Character;

/// <summary>A volume that carries the player along while the player stands in it (a lift, a boat deck).</summary>
public class krParentTrigger : CharacterBehaviour
{
    protected Collider? trigger;

    protected override void Start()
    {
        trigger = GetComponent<Collider>();
        if (trigger) trigger!.IsTrigger = true;
        Enabled = trigger;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other || !other.CompareTag("Player")) return;
        var t = other.Transform;
        if (t.Parent != Transform) t.SetParent(Transform, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other || !other.CompareTag("Player")) return;
        var t = other.Transform;
        if (t.Parent == Transform) t.SetParent(null, true);
    }
}
