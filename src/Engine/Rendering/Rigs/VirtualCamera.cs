using System.Numerics;

namespace Engine.Rendering.Rigs;

/// <summary>Lens of a virtual camera: what the real camera takes over while this one is live.</summary>
public sealed class LensSettings
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
}

/// <summary>
/// Hand-held shake: the view turns by smooth pseudo-random angles. Amplitude is in degrees and
/// frequency in cycles per second; the gains scale both (0 switches the shake off), so a controller
/// can fade the shake in with speed.
/// </summary>
public sealed class CameraNoise
{
    public float Amplitude { get; set; } = 1f;
    public float Frequency { get; set; } = 1f;
    public float AmplitudeGain { get; set; }
    public float FrequencyGain { get; set; }
    public int Seed { get; set; } = 17;
    float phase;

    /// <summary>Advances the shake by dt and returns the turn to add to the view.</summary>
    public Quaternion Step(float dt)
    {
        float freq = Finite(Frequency) * Finite(FrequencyGain);
        if (float.IsFinite(dt) && dt > 0f) phase = (phase + dt * freq) % 10000f;
        float amp = Finite(Amplitude) * Finite(AmplitudeGain);
        if (amp == 0f) return Quaternion.Identity;
        // three sines per axis at unrelated rates never line up into a visible loop
        float s = Seed * 0.731f;
        float pitch = Wave(phase, s) * amp, yaw = Wave(phase, s + 3.1f) * amp, roll = Wave(phase, s + 7.7f) * amp * 0.5f;
        return Quat.Euler(pitch, yaw, roll);
    }

    public void Reset() => phase = 0f;

    static float Wave(float t, float s) =>
        (MathF.Sin((t * 1.0f + s) * MathF.Tau) * 0.5f + MathF.Sin((t * 2.13f + s * 1.7f) * MathF.Tau) * 0.3f
         + MathF.Sin((t * 3.71f + s * 2.3f) * MathF.Tau) * 0.2f);

    static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}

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

/// <summary>The live virtual cameras of a world, in the order they went live.</summary>
public sealed class CameraRigSystem : WorldSystem
{
    readonly List<VirtualCamera> live = new();
    long counter;

    public IReadOnlyList<VirtualCamera> Live => live;

    internal void Add(VirtualCamera v)
    {
        if (live.Contains(v)) return;
        v.liveSince = ++counter;
        live.Add(v);
    }

    internal void Remove(VirtualCamera v) => live.Remove(v);

    /// <summary>Highest priority wins; among equals, the one that went live last.</summary>
    public VirtualCamera? Best
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var v in live)
                if (best is null || v.Priority > best.Priority || (v.Priority == best.Priority && v.liveSince > best.liveSince)) best = v;
            return best;
        }
    }
}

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
