using System.Numerics;
using Engine;

namespace Packages.Cameras;

/// <summary>Trails a target from behind and above, turning with it smoothly.</summary>
public sealed class FollowCamera : GameBehaviour
{
    public Transform? Target;
    public float Distance = 6f;
    public float Height = 2.4f;
    public float LookHeight = 1f;
    public float Damping = 4f;
    /// <summary>Degrees round the target from straight behind (positive: to its right), for side views.</summary>
    public float Orbit;
    /// <summary>Kept this far from walls, trees and whatever else solid stands between it and the target.</summary>
    public float Clearance = 0.3f;
    /// <summary>
    /// A shake laid over the view: metres along the camera's own axes and degrees of pitch, yaw and
    /// roll. It holds until changed, so whoever shakes the camera sets it every frame and zeroes it after.
    /// </summary>
    public Vector3 ShakeOffset, ShakeAngles;

    Vector3 smoothedForward = Vector3.UnitZ;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var flat = Quat.Forward(Target.Rotation);
        flat.Y = 0f;
        flat = Vec3.Normalized(flat);
        if (flat == Vector3.Zero) flat = smoothedForward;
        smoothedForward = Vec3.Normalized(Vector3.Lerp(smoothedForward, flat, CameraFollow.SmoothStep(Damping, Time.DeltaTime)));
        var focus = Target.Position + new Vector3(0f, LookHeight, 0f);
        var view = Orbit == 0f ? smoothedForward : Vector3.Transform(smoothedForward, Quat.Euler(0f, -Orbit, 0f));
        var wanted = CameraFollow.Behind(focus, view, Distance) + new Vector3(0f, Height - LookHeight, 0f);
        Transform.Position = CameraClearance.Pull(focus, wanted, Clearance, Target);
        Transform.LookAt(focus);
        if (ShakeOffset != Vector3.Zero) Transform.Position += Vector3.Transform(ShakeOffset, Transform.Rotation);
        if (ShakeAngles != Vector3.Zero) Transform.Rotation *= Quat.Euler(ShakeAngles.X, ShakeAngles.Y, ShakeAngles.Z);
    }
}
