using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>A ladder: a trigger at its foot, the climb runs along its up axis from bottom to top.</summary>
public class TriggerLadderAction : CharacterBehaviour
{
    public Transform? bottom;
    public Transform? top;
    /// <summary>Where the character's hands meet the ladder when it gets on.</summary>
    public Transform? matchTarget;
    /// <summary>Where the character steps off at the top.</summary>
    public Transform? exitTop;
    public bool autoAction;
    public string enterAnimation = "";
    public float climbSpeed = 1.5f;

    protected override void Awake()
    {
        var c = GetComponent<Collider>();
        if (c != null) c.IsTrigger = true;
    }

    public Vector3 BottomPoint => bottom != null ? bottom.Position : Transform.Position;
    public Vector3 TopPoint => top != null ? top.Position : Transform.Position + Transform.Up * 3f;
}
