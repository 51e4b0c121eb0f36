using System.Numerics;
using Engine;

namespace Packages.CarPhysics;

/// <summary>
/// The car's side of one wheel collider on the same object: what this wheel does (steer, drive, brake,
/// handbrake) and the drawn wheel that follows the collider's pose.
/// </summary>
public sealed class CarWheel : GameBehaviour
{
    public WheelCollider? wheelCollider;
    /// <summary>The drawn wheel; placed on the collider's pose after every frame.</summary>
    public Transform? wheelModel;
    public bool canSteer;
    public bool canPower;
    public bool canBrake = true;
    public bool canHandbrake;
    /// <summary>1 steers with the input, negative values steer the other way (rear steering).</summary>
    public float steerMultiplier = 1f;
    /// <summary>Share of the brake torque on this wheel; the front usually takes more.</summary>
    public float brakeShare = 1f;

    /// <summary>Which side of the car the wheel is on, from its position in the car: −1 left, 1 right.</summary>
    public int Side { get; internal set; }
    /// <summary>Which axle: wheels with the same forward position share one, for the anti-roll bar.</summary>
    public float AxleZ { get; internal set; }

    protected override void Awake()
    {
        wheelCollider ??= GetComponent<WheelCollider>();
    }

    /// <summary>How far the wheel hangs out, 0 = fully compressed, 1 = fully extended (1 in the air too).</summary>
    public float Travel
    {
        get
        {
            var w = wheelCollider;
            if (w is null || !w.IsActiveAndEnabled || !w.IsGrounded || w.SuspensionDistance <= 0f) return 1f;
            w.GetWorldPose(out var pose, out _);
            float ext = Vector3.Distance(w.Transform.TransformPoint(w.Center), pose);
            return Math.Clamp(ext / w.SuspensionDistance, 0f, 1f);
        }
    }

    public bool IsGrounded => wheelCollider is { } w && w.IsActiveAndEnabled && w.IsGrounded;

    protected override void LateUpdate()
    {
        if (wheelModel is null || wheelCollider is null) return;
        wheelCollider.GetWorldPose(out var p, out var r);
        wheelModel.SetPositionAndRotation(p, r);
    }
}
