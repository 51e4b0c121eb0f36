using System.Numerics;

namespace Engine.Rendering.Rigs;

/// <summary>
/// A camera placement that a CameraBrain can take over: it follows a target at an offset and looks
/// at another, with its own lens and noise. It never draws by itself; while enabled on an active
/// object it is live, and the brain shows the live one of highest Priority.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    internal long liveSince;

    public int Priority { get; set; } = 10;
    /// <summary>Whose position the camera keeps up with (none: it stays where its transform is).</summary>
    public Transform? Follow { get; set; }
    /// <summary>What it faces (none: it keeps its transform's rotation, or the follow target's with FollowRotation).</summary>
    public Transform? LookAt { get; set; }
    /// <summary>Offset from the follow target, in the target's frame (yaw only when FollowYawOnly).</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 2f, -6f);
    public bool FollowYawOnly { get; set; } = true;
    /// <summary>Without a look-at target, turn with the follow target.</summary>
    public bool FollowRotation { get; set; } = true;
    public Vector3 LookAtOffset { get; set; }
    /// <summary>Seconds to close most of the gap to the wanted position; 0 snaps.</summary>
    public float PositionDamping { get; set; }
    public float RotationDamping { get; set; }
    public LensSettings Lens { get; } = new();
    public CameraNoise Noise { get; } = new();

    public bool IsLive => IsActiveAndEnabled;

    /// <summary>Moves its own transform to where the rig wants it this frame; the brain reads the result.</summary>
    public void UpdateRig(float dt)
    {
        var t = Transform;
        var pos = t.Position;
        if (Follow is { } f && !f.destroyed)
        {
            var frame = FollowYawOnly ? Quat.Euler(0f, f.EulerAngles.Y, 0f) : f.Rotation;
            var want = f.Position + Vector3.Transform(FollowOffset, frame);
            pos = Damp(pos, want, PositionDamping, dt);
        }
        Quaternion rot = t.Rotation;
        if (LookAt is { } l && !l.destroyed)
        {
            var dir = l.Position + LookAtOffset - pos;
            if (dir.LengthSquared() > 1e-8f) rot = Damp(rot, Quat.LookRotation(dir, Vector3.UnitY), RotationDamping, dt);
        }
        else if (FollowRotation && Follow is { } f2 && !f2.destroyed)
            rot = Damp(rot, FollowYawOnly ? Quat.Euler(0f, f2.EulerAngles.Y, 0f) : f2.Rotation, RotationDamping, dt);
        if (Vec3.IsFinite(pos)) t.SetPositionAndRotation(pos, rot);
    }

    static Vector3 Damp(Vector3 from, Vector3 to, float time, float dt) =>
        time <= 0f || !float.IsFinite(time) || dt <= 0f ? to : Vector3.Lerp(from, to, 1f - MathF.Exp(-dt * 3f / time));

    static Quaternion Damp(Quaternion from, Quaternion to, float time, float dt) =>
        time <= 0f || !float.IsFinite(time) || dt <= 0f ? to : Quaternion.Slerp(from, to, 1f - MathF.Exp(-dt * 3f / time));

    protected internal override void OnEnable() => World.GetSystem<CameraRigSystem>().Add(this);
    protected internal override void OnDisable() => World.GetSystem<CameraRigSystem>().Remove(this);
}
