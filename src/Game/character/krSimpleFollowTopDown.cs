/*
 * Each update applies the zoom first and then places the camera, so a zoom step shows in the same
 * frame.
 */
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.Character;

/// <summary>A camera that hangs straight above its target; the zoom input lowers or raises it.</summary>
public class krSimpleFollowTopDown : CharacterBehaviour
{
    public GenericInput cameraZoomInput = new("Mouse ScrollWheel", "", "");
    public bool useZoomInput = true;
    public float zoomSpeed = 100f;
    /// <summary>
    /// The current height starts at 0, below the minimum; the first Zoom call, even with axis 0,
    /// brings it to 10.
    /// </summary>
    public krFloatMinMax height = new(10f, 300f, 0f);
    public Transform? target;

    protected override void Update()
    {
        if (target == null) return;
        if (useZoomInput) Zoom(cameraZoomInput.GetAxis());
        Transform.Position = target.Position + new Vector3(0f, height.now, 0f);
    }

    public void Zoom(float axis)
    {
        // A NaN would pass through Clamp and stay in the height for good.
        if (!float.IsFinite(axis)) return;
        // With zoomSpeed 100, an axis of 0.1 lowers a height of 50 to 40. The inner Max keeps
        // Clamp from throwing when max is configured below min.
        height.now = Math.Clamp(height.now - axis * zoomSpeed, height.min, Math.Max(height.min, height.max));
    }
}
