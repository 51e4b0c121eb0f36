/*
 * Places its own transform in front of the target in LateUpdate, after that frame's Update calls,
 * and turns it to face the target.
 */
using Engine;

namespace Packages.Character;

/// <summary>A camera that shows the character while the inventory is open (a turntable view).</summary>
public class InventoryCamera : CharacterBehaviour
{
    public Engine.Rendering.Camera? inventoryCamera;
    public Transform? target;
    public float distance = 2.5f;
    public float height = 1.2f;

    protected override void Awake() => inventoryCamera ??= GetComponent<Engine.Rendering.Camera>();

    protected override void LateUpdate()
    {
        if (target == null) return;
        var pos = target.Position + target.Forward * distance + new System.Numerics.Vector3(0, height, 0);
        Transform.Position = pos;
        // With height 1.2 the aim point is 0.96 up, so the view tilts slightly down.
        Transform.LookAt(target.Position + new System.Numerics.Vector3(0, height * 0.8f, 0));
    }
}
