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
        Transform.Position = CameraFollow.Behind(focus, smoothedForward, Distance) + new Vector3(0f, Height - LookHeight, 0f);
        Transform.LookAt(focus);
    }
}
