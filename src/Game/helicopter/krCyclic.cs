using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>The cockpit's cyclic stick: leans towards the stick input, eased.</summary>
public class krCyclic : CharacterBehaviour
{
    public float maxAngle = 15f;
    public Vector3 horizontalAxis = new(0f, 0f, -1f);
    public Vector3 verticalAxis = new(1f, 0f, 0f);
    public float rotationSpeed = 5f;

    protected Transform? tr;
    protected Quaternion originRotation = Quaternion.Identity;

    protected override void Start()
    {
        tr = Transform;
        originRotation = tr.LocalRotation;
    }

    /// <summary>Leans the stick towards (x, y), each from −1 to 1.</summary>
    public virtual void Move(float x, float y)
    {
        if (tr == null) return;
        var target = originRotation * Quat.AngleAxis(maxAngle * x, horizontalAxis) * Quat.AngleAxis(maxAngle * y, verticalAxis);
        tr.LocalRotation = Quat.Lerp(tr.LocalRotation, target, Math.Clamp(rotationSpeed * DeltaTime, 0f, 1f));
    }
}
