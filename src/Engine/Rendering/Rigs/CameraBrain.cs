using System.Numerics;

namespace Engine.Rendering.Rigs;

/// <summary>
/// Sits on the object of a real Camera and shows the best live virtual camera: each frame (after
/// the game's updates) it runs the live rigs, and when the best one changes it blends position,
/// rotation and field of view over DefaultBlend seconds (smoothstep).
/// </summary>
public sealed class CameraBrain : GameBehaviour
{
    VirtualCamera? active;
    Vector3 blendFromPos;
    Quaternion blendFromRot = Quaternion.Identity;
    float blendFromFov, blendTime, blendDuration;

    public float DefaultBlend { get; set; } = 0.8f;
    public VirtualCamera? ActiveVirtualCamera => active;
    public bool IsBlending => active is not null && blendTime < blendDuration;

    protected internal override void LateUpdate() => Step(Time.DeltaTime);

    /// <summary>One frame of the brain (the engine calls it after the game's late updates).</summary>
    public void Step(float dt)
    {
        var rigs = World.GetSystem<CameraRigSystem>();
        foreach (var v in rigs.Live) v.UpdateRig(dt);
        var best = rigs.Best;
        var cam = GetComponent<Camera>();
        if (best is null) { active = null; return; }
        if (!ReferenceEquals(best, active))
        {
            // a cut from nothing, a blend from wherever the camera is now
            blendFromPos = Transform.Position;
            blendFromRot = Transform.Rotation;
            blendFromFov = cam?.FieldOfView ?? best.Lens.FieldOfView;
            blendDuration = active is null || !float.IsFinite(DefaultBlend) ? 0f : Math.Max(0f, DefaultBlend);
            blendTime = 0f;
            active = best;
        }
        var shake = best.Noise.Step(dt);
        var pos = best.Transform.Position;
        var rot = best.Transform.Rotation;
        float fov = best.Lens.FieldOfView;
        if (blendTime < blendDuration)
        {
            blendTime += Math.Max(0f, float.IsFinite(dt) ? dt : 0f);
            float t = Math.Clamp(blendTime / blendDuration, 0f, 1f);
            t = t * t * (3f - 2f * t);
            pos = Vector3.Lerp(blendFromPos, pos, t);
            rot = Quaternion.Slerp(blendFromRot, rot, t);
            fov = Mathf.Lerp(blendFromFov, fov, t);
        }
        Transform.SetPositionAndRotation(pos, Quat.Normalize(rot * shake));
        if (cam is not null)
        {
            cam.FieldOfView = fov;
            cam.NearClip = best.Lens.NearClip;
            cam.FarClip = best.Lens.FarClip;
        }
    }
}
