using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Character;
using Game.Targeting;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>
/// The targeting camera of the attack helicopter: while there are enemies it hovers above the
/// current target and looks down at it, its height zoomed with the scroll wheel, and its picture
/// shows on the targeting screen. A lost target keeps the last view for a while, unless a weapon fires.
/// </summary>
public class krTargetCamera : CharacterBehaviour
{
    public GenericInput cameraZoomInput = new("Mouse ScrollWheel", "", "");
    public float scrollSpeed = 10f;
    public SceneObject? targetScreenCanvasParent;
    public krFloatMinMax height = new(3f, 20f, 0f);
    public float changeTargetDelayWhenTargetLost = 5f;
    protected krHelicopter? helicopter;
    protected Camera? targetCamera;
    protected float changeTargetDelayTimer;
    Transform? home;

    public float ChangeTargetDelayTimer => changeTargetDelayTimer;
    public bool IsOn => targetCamera != null && targetCamera.Enabled;
    public krHelicopter? Helicopter => helicopter;

    protected override void Start() => StartCoroutine(SetUpAfterFirstFrame());

    IEnumerator SetUpAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        targetCamera = GetComponent<Camera>();
        helicopter = GetComponentInParent<krHelicopter>(true);
        home = Transform.Parent;
        height.now = VYRMath.Round((height.min + height.max) * 0.5f, 1);
        EnableTADS(false);
        if (helicopter == null || krTargetManager.Instance == null) EngineObject.Destroy(SceneObject);
    }

    protected override void LateUpdate()
    {
        if (helicopter == null) return;
        var manager = krTargetManager.Instance;
        if (helicopter.IsAvailable && helicopter.RidingState != krAirVehicleRidingState.None && manager is { EnemyCount: > 0 })
        {
            if (!IsOn) EnableTADS(true);
            CameraInput();
            if (changeTargetDelayTimer > 0f)
            {
                changeTargetDelayTimer += DeltaTime;
                if (changeTargetDelayTimer < changeTargetDelayWhenTargetLost) return;
                changeTargetDelayTimer = 0f;
            }
            var target = manager.CurrentTarget;
            if (target != null)
            {
                changeTargetDelayTimer = 0f;
                var p = target.RootOrSelf.Position;
                Transform.Position = p + Vector3.UnitY * height.now;
                // straight down: the helicopter's heading is the picture's up
                var up = helicopter.Transform.Forward;
                up.Y = 0f;
                Transform.LookAt(p, up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitZ);
            }
            else changeTargetDelayTimer += DeltaTime;
            return;
        }
        if (IsOn) EnableTADS(false);
    }

    public void CameraInput()
    {
        if (!cameraZoomInput.useInput) return;
        Zoom(cameraZoomInput.GetAxis());
    }

    /// <summary>Scrolling up lowers the camera; the height stays within its limits.</summary>
    public void Zoom(float axis)
    {
        height.now = Math.Clamp(height.now - axis * scrollSpeed, height.min, height.max);
    }

    public void EnableTADS(bool enable)
    {
        if (targetCamera != null) targetCamera.Enabled = enable;
        // while on, the camera flies free of the helicopter's turns; off, it rides along again
        if (enable) Transform.SetParent(null, true);
        else if (helicopter != null) Transform.SetParent(home ?? helicopter.Transform, true);
        if (targetScreenCanvasParent != null) targetScreenCanvasParent.SetActive(enable);
    }

    public void ClearTurnOffTimer() => changeTargetDelayTimer = 0f;
}
