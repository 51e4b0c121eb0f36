using Engine;
using Engine.Rendering;
using Packages.Character;

namespace Game.Character;

/// <summary>Turns its object to face the same way as the main camera (labels, markers).</summary>
public class krBillboard : CharacterBehaviour
{
    public string comment = "";
    public Transform? tr;
    Camera? mainCamera;

    protected override void Awake() { if (tr == null) tr = Transform; }

    protected override void LateUpdate()
    {
        if (mainCamera == null) mainCamera = Camera.Main;
        if (mainCamera == null || tr == null) return;
        var cam = mainCamera.Transform;
        tr.LookAt(tr.Position + cam.Forward, cam.Up);
    }
}
