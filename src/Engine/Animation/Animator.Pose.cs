/*
 * Poses a humanoid skeleton and then adjusts it with target matching and inverse kinematics.
 * Joints are looked up by avatar name once and kept, with their rest pose, in arrays indexed by
 * bone number that the later steps share. SamplePose blends the layers' clips into local joint
 * rotations, while BindAndIK moves the whole object for a match target, collects goals from
 * callbacks and bends the joints towards them. Matching and inverse kinematics start from the
 * joints' current world pose, so a sampled pose must be written before BindAndIK to count.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Animation;

// The humanoid half of the animator: bone binding, pose blending, match targets and inverse kinematics.
public sealed partial class Animator
{
    const int BoneCount = (int)HumanBodyBones.LastBone;

    readonly Transform?[] bones = new Transform?[BoneCount];
    readonly Quaternion[] restRotation = new Quaternion[BoneCount];
    Vector3 hipsRestPosition;
    /// <summary>
    /// While true, BindBones returns at once, so the joints, rest pose and hasPoseClips stay as
    /// last gathered, whatever happens to the avatar, skeleton or controller.
    /// </summary>
    bool bonesBound;
    bool hasPoseClips;

    // the first rotation a joint was seen with is its rest pose, whichever animator binds it later
    static readonly ConditionalWeakTable<Transform, StrongBox<(Quaternion rotation, Vector3 position)>> rest = new();

    /// <summary>
    /// Fills the per-bone arrays by searching joint names below the avatar's root. A bone with no
    /// name or no matching joint stays null, and the pose and goal steps skip it.
    /// </summary>
    void BindBones()
    {
        if (bonesBound) return;
        bonesBound = true;
        // Without this a bone that is not found in this binding would keep a joint from an earlier
        // one.
        Array.Clear(bones);
        var av = avatar ?? DefaultAvatar;
        Transform root = Transform;
        // The search starts at the named root: this object if it bears the name, else the first
        // match below it. When neither exists it falls back to this object.
        if (av.RootName.Length > 0)
            root = SceneObject.Name == av.RootName ? Transform : Transform.FindDeep(av.RootName) ?? Transform;
        for (int i = 0; i < BoneCount; i++)
        {
            var name = av.JointName((HumanBodyBones)i);
            if (name is null) continue;
            var t = root.SceneObject.Name == name ? root : root.FindDeep(name);
            if (t is null) continue;
            bones[i] = t;
            // The current local pose is stored only if the joint has no entry yet, so a joint that
            // is already animated when bound here still gets its earlier rest pose. The table
            // holds its keys weakly and does not keep joints alive.
            var box = rest.GetValue(t, static x => new StrongBox<(Quaternion, Vector3)>((x.LocalRotation, x.LocalPosition)));
            restRotation[i] = box.Value.rotation;
            if (i == (int)HumanBodyBones.Hips) hipsRestPosition = box.Value.position;
        }
        // A blend state counts without a look at its clips. If no state qualifies, SamplePose
        // leaves all joints alone, the hips position included.
        hasPoseClips = false;
        if (controller is not null)
            foreach (var l in controller.Layers)
                foreach (var s in l.States)
                    if (s.Motion?.HasPose == true || s.blend is not null) hasPoseClips = true;
    }

    static readonly Avatar DefaultAvatar = Avatar.Humanoid("Default");

    /// <summary>
    /// Judged by the hips joint alone; the other bones may be missing.
    /// </summary>
    public bool IsHuman { get { BindBones(); return bones[(int)HumanBodyBones.Hips] is not null; } }

    /// <summary>The joint bound to a humanoid bone, or null when the skin has none.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (bone < 0 || bone >= HumanBodyBones.LastBone) return null;
        BindBones();
        var t = bones[(int)bone];
        // The second test drops a joint whose object reference still exists but which converts to
        // false, so callers can rely on ?? and ?. to handle it.
        return t is null || !t ? null : t;
    }

    public Vector3 BodyPosition => GetBoneTransform(HumanBodyBones.Hips)?.Position ?? Transform.Position;
    public Quaternion BodyRotation => GetBoneTransform(HumanBodyBones.Hips)?.Rotation ?? Transform.Rotation;

    // ---- pose ----

    void SamplePose()
    {
        // Each joint is rebuilt from its rest pose instead of from its current rotation, so
        // nothing accumulates from frame to frame.
        BindBones();
        if (!hasPoseClips) return;
        for (int i = 0; i < BoneCount; i++)
        {
            var t = bones[i];
            if (t is null || t.destroyed) continue;
            var bone = (HumanBodyBones)i;
            Quaternion rot = restRotation[i];
            bool touched = false;
            Vector3 hipsOffset = Vector3.Zero;
            for (int li = 0; li < layers.Length; li++)
            {
                var l = layers[li];
                // The base layer counts in full whatever its Weight says; only higher layers fade.
                float w = li == 0 ? 1f : l.Weight;
                if (w <= 0f || l.Def.Mask is { } mask && !mask.Contains(bone)) continue;
                if (!SampleLayer(l, i, out var q)) continue;
                touched = true;
                // Clip rotations are relative to rest. With layer 0 at 20 degrees and layer 1 at
                // 60 about the same axis, weight 0.25, additive gives 20 + 15 = 35, while override
                // goes a quarter of the way from 20 to 60 and gives 30.
                if (l.Def.BlendingMode == AnimatorLayerBlendingMode.Additive) rot = rot * Quaternion.Slerp(Quaternion.Identity, q, w);
                else rot = Quaternion.Slerp(rot, restRotation[i] * q, w);
            }
            // The hips position comes from layer 0 only, past its mask. It is written even when no
            // rotation was sampled, so without an offset the hips return to their rest position.
            if (i == (int)HumanBodyBones.Hips && layers.Length > 0)
            {
                hipsOffset = SampleHips(layers[0]);
                t.LocalPosition = hipsRestPosition + hipsOffset;
            }
            // A joint for which no layer has keys keeps its present local rotation, so other code
            // may drive it.
            if (touched) t.LocalRotation = rot;
        }
    }

    /// <summary>
    /// Returns false when the layer has nothing for this bone, which lets SamplePose skip it
    /// instead of pulling the joint towards rest.
    /// </summary>
    bool SampleLayer(LayerRun l, int bone, out Quaternion q)
    {
        bool hc = SampleState(l.Current, bone, out var cq);
        if (l.Next is null) { q = cq; return hc; }
        bool hn = SampleState(l.Next, bone, out var nq);
        if (!hc && !hn) { q = Quaternion.Identity; return false; }
        float tw = GetTransitionProgress(l.Index);
        // During a transition, a side without keys stands in as identity, meaning no offset from
        // rest. If only the next state moves the bone, by 40 degrees, a progress of 0.25 yields
        // 10.
        q = Quaternion.Slerp(hc ? cq : Quaternion.Identity, hn ? nq : Quaternion.Identity, tw);
        return true;
    }

    bool SampleState(Playback? p, int bone, out Quaternion q)
    {
        q = Quaternion.Identity;
        if (p is null) return false;
        var s = p.State;
        // Both picked clips are sampled at the same normalised time, each scaled by its own
        // length, so a walk and a run of different lengths stay in step.
        if (s.blend is { Length: > 0 } blend)
        {
            BlendPick(s, blend, out var a, out var b, out float f);
            bool ha = a.HasBone((HumanBodyBones)bone), hb = b.HasBone((HumanBodyBones)bone);
            if (!ha && !hb) return false;
            var qa = ha ? a.rotations[bone]!.Sample(a.TimeAt(p.Normalized)) : Quaternion.Identity;
            var qb = hb ? b.rotations[bone]!.Sample(b.TimeAt(p.Normalized)) : Quaternion.Identity;
            q = Quaternion.Slerp(qa, qb, f);
            return true;
        }
        var clip = s.Motion;
        if (clip is null) return false;
        var track = clip.rotations[bone];
        if (track is not { Count: > 0 }) return false;
        q = track.Sample(clip.TimeAt(p.Normalized));
        return true;
    }

    /// <summary>
    /// Picks the two neighbouring clips and the share of the second. Expects at least one child,
    /// which callers check, and thresholds in ascending order, as the scan stops at the first one
    /// not below the value. An unknown parameter reads as 0.
    /// </summary>
    void BlendPick(AnimatorState s, BlendChild[] blend, out AnimationClip a, out AnimationClip b, out float f)
    {
        float v = parameters.TryGetValue(StringToHash(s.blendParameter!), out var p) ? p.F : 0f;
        if (blend.Length == 1 || v <= blend[0].Threshold) { a = b = blend[0].Clip; f = 0f; return; }
        for (int i = 1; i < blend.Length; i++)
        {
            if (v <= blend[i].Threshold)
            {
                // With thresholds 0, 2 and 6 and a value of 3, the clips at 2 and 6 are chosen
                // with f = (3 - 2) / 4 = 0.25. Values outside the range use the first or last clip
                // alone.
                a = blend[i - 1].Clip; b = blend[i].Clip;
                float span = blend[i].Threshold - blend[i - 1].Threshold;
                f = span > 0f ? (v - blend[i - 1].Threshold) / span : 1f;
                return;
            }
        }
        a = b = blend[^1].Clip; f = 0f;
    }

    /// <summary>
    /// Follows the same blend and transition rules as the rotations, with a zero offset for a state
    /// or clip that has no hips track.
    /// </summary>
    Vector3 SampleHips(LayerRun l)
    {
        Vector3 Sample(Playback? p)
        {
            if (p is null) return Vector3.Zero;
            if (p.State.blend is { Length: > 0 } blend)
            {
                BlendPick(p.State, blend, out var a, out var b, out float f);
                var pa = a.hips?.Sample(a.TimeAt(p.Normalized)) ?? Vector3.Zero;
                var pb = b.hips?.Sample(b.TimeAt(p.Normalized)) ?? Vector3.Zero;
                return Vector3.Lerp(pa, pb, f);
            }
            var clip = p.State.Motion;
            return clip?.hips?.Sample(clip.TimeAt(p.Normalized)) ?? Vector3.Zero;
        }
        var c = Sample(l.Current);
        return l.Next is null ? c : Vector3.Lerp(c, Sample(l.Next), GetTransitionProgress(l.Index));
    }

    // ---- match target ----

    bool matching;
    Vector3 matchPosition;
    Quaternion matchRotation;
    AvatarTarget matchPart;
    MatchTargetWeightMask matchMask;
    /// <summary>
    /// Normalised times of the base layer's state; matchLast is the time up to which the movement
    /// has already been applied.
    /// </summary>
    float matchStart, matchEnd, matchLast;
    int matchState;

    public bool IsMatchingTarget => matching;

    /// <summary>
    /// Moves the object so the body part reaches the position and rotation by the end normalised time
    /// of the current state, starting at the start time; the mask says how much of each it takes.
    /// Calling it again while matching the same state only updates the target.
    /// </summary>
    public void MatchTarget(Vector3 matchPosition, Quaternion matchRotation, AvatarTarget targetBodyPart, MatchTargetWeightMask weightMask, float startNormalizedTime, float targetNormalizedTime = 1f)
    {
        EnsureInit();
        // Requiring the end to lie after the start keeps the window from being empty, and the
        // finite checks keep NaN out of the object's transform.
        if (!Vec3.IsFinite(matchPosition) || !Quat.IsFinite(matchRotation) || !float.IsFinite(startNormalizedTime) || !float.IsFinite(targetNormalizedTime) || targetNormalizedTime <= startNormalizedTime)
        {
            Warn(0x7a11, $"Animator on '{SafeName}': match target refused (bad target or times {startNormalizedTime}..{targetNormalizedTime}).");
            return;
        }
        if (layers.Length == 0 || layers[0].Current is null) return;
        var current = layers[0].Current!;
        this.matchPosition = matchPosition;
        this.matchRotation = Quat.Normalize(matchRotation);
        matchPart = targetBodyPart;
        matchMask = weightMask;
        // The target fields above are already replaced here. Leaving before matchLast is touched
        // lets a caller repeat the call every frame with a moving target without restarting the
        // progress; the times must be exactly equal for that.
        if (matching && matchState == current.State.NameHash && matchStart == startNormalizedTime && matchEnd == targetNormalizedTime) return;
        matching = true;
        matchState = current.State.NameHash;
        matchStart = startNormalizedTime;
        matchEnd = targetNormalizedTime;
        // A call made in mid-window counts from the current time, so the part of the window
        // already gone causes no jump.
        matchLast = Math.Max(startNormalizedTime, current.Normalized);
    }

    /// <summary>Stops matching; with completeMatch the body jumps onto the target first.</summary>
    public void InterruptMatchTarget(bool completeMatch = true)
    {
        if (!matching) return;
        // A share of 1 covers all the remaining distance, still scaled by the mask's weights.
        if (completeMatch) ApplyMatch(1f);
        matching = false;
    }

    void UpdateMatchTarget()
    {
        if (!matching) return;
        var c = layers.Length > 0 ? layers[0].Current : null;
        // Leaving the state drops the match where it stands, without a jump to the target.
        if (c is null || c.State.NameHash != matchState) { matching = false; return; }
        float t = c.Normalized;
        if (t < matchStart) return;
        if (t >= matchEnd) { ApplyMatch(1f); matching = false; return; }
        // The share is taken of what remains, since the distance is measured anew each time. For a
        // window of 0.2 to 0.6, the step to 0.3 takes 0.1 / 0.4 = 0.25 and the step to 0.4 takes
        // 0.1 / 0.3, a third of the remaining 0.75, so both cover a quarter of the whole.
        float alpha = matchEnd - matchLast > 1e-6f ? (t - matchLast) / (matchEnd - matchLast) : 1f;
        ApplyMatch(Math.Clamp(alpha, 0f, 1f));
        matchLast = t;
    }

    /// <summary>
    /// Moves the object, not the joint, so that the chosen part approaches the target. Where the
    /// part has no joint, the object's own position and rotation are used.
    /// </summary>
    void ApplyMatch(float alpha)
    {
        var root = Transform;
        var part = PartTransform(matchPart);
        float rw = Math.Clamp(matchMask.RotationWeight, 0f, 1f) * alpha;
        if (rw > 0f)
        {
            var partRot = part?.Rotation ?? root.Rotation;
            // The world-space turn that would take the part onto the target; putting it on the
            // left of the root's rotation turns the part by the same amount.
            var correction = Quat.Normalize(matchRotation * Quaternion.Inverse(partRot));
            root.Rotation = Quat.Normalize(Quaternion.Slerp(Quaternion.Identity, correction, rw) * root.Rotation);
        }
        // Read only after the turn, because rotating the root swings the part to a new place.
        var partPos = part?.Position ?? root.Position;
        var delta = (matchPosition - partPos) * Vector3.Clamp(matchMask.PositionXYZWeight, Vector3.Zero, Vector3.One) * alpha;
        root.Position += delta;
    }

    Transform? PartTransform(AvatarTarget part) => part switch
    {
        AvatarTarget.Body => GetBoneTransform(HumanBodyBones.Hips),
        AvatarTarget.LeftFoot => GetBoneTransform(HumanBodyBones.LeftFoot),
        AvatarTarget.RightFoot => GetBoneTransform(HumanBodyBones.RightFoot),
        AvatarTarget.LeftHand => GetBoneTransform(HumanBodyBones.LeftHand),
        AvatarTarget.RightHand => GetBoneTransform(HumanBodyBones.RightHand),
        _ => null,
    };

    // ---- inverse kinematics ----

    struct Goal { public Vector3 Position; public Quaternion Rotation; public float PositionWeight, RotationWeight; }
    readonly Goal[] goals = new Goal[4];
    readonly Goal[] bodyGoals = new Goal[3];
    readonly Vector3[] hintPositions = new Vector3[4];
    readonly float[] hintWeights = new float[4];
    Vector3 lookAtPosition;
    float lookWeight, lookBody, lookHead = 1f, lookEyes, lookClamp = 0.5f;
    bool inIKPass;

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) { if (Vec3.IsFinite(position)) goals[(int)goal].Position = position; }
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) { if (Quat.IsFinite(rotation)) goals[(int)goal].Rotation = Quat.Normalize(rotation); }
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].PositionWeight = Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].RotationWeight = Clamp01(weight);
    /// <summary>
    /// Reports the goal only while it has weight; otherwise where the joint is now, or the object
    /// itself if there is no such joint.
    /// </summary>
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].PositionWeight > 0f ? goals[(int)goal].Position : GoalBone(goal)?.Position ?? Transform.Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].RotationWeight > 0f ? goals[(int)goal].Rotation : GoalBone(goal)?.Rotation ?? Transform.Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].RotationWeight;

    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position) { if (Vec3.IsFinite(position)) hintPositions[(int)hint] = position; }
    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight) => hintWeights[(int)hint] = Clamp01(weight);
    public Vector3 GetIKHintPosition(AvatarIKHint hint) => hintPositions[(int)hint];
    public float GetIKHintPositionWeight(AvatarIKHint hint) => hintWeights[(int)hint];

    /// <summary>Hips position and the rotations of the hips and both ends of the spine.</summary>
    public void SetIKBodyPosition(AvatarIKBody part, Vector3 position) { if (Vec3.IsFinite(position)) bodyGoals[(int)part].Position = position; }
    public void SetIKBodyRotation(AvatarIKBody part, Quaternion rotation) { if (Quat.IsFinite(rotation)) bodyGoals[(int)part].Rotation = Quat.Normalize(rotation); }
    public void SetIKBodyPositionWeight(AvatarIKBody part, float weight) => bodyGoals[(int)part].PositionWeight = Clamp01(weight);
    public void SetIKBodyRotationWeight(AvatarIKBody part, float weight) => bodyGoals[(int)part].RotationWeight = Clamp01(weight);

    public void SetLookAtPosition(Vector3 position) { if (Vec3.IsFinite(position)) lookAtPosition = position; }

    public void SetLookAtWeight(float weight, float bodyWeight = 0f, float headWeight = 1f, float eyesWeight = 0f, float clampWeight = 0.5f)
    {
        lookWeight = Clamp01(weight); lookBody = Clamp01(bodyWeight); lookHead = Clamp01(headWeight);
        lookEyes = Clamp01(eyesWeight); lookClamp = Clamp01(clampWeight);
    }

    /// <summary>
    /// Non-finite weights become 0, infinity included, so a bad value switches the effect off.
    /// </summary>
    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    Transform? GoalBone(AvatarIKGoal g) => GetBoneTransform(g switch
    {
        AvatarIKGoal.LeftFoot => HumanBodyBones.LeftFoot,
        AvatarIKGoal.RightFoot => HumanBodyBones.RightFoot,
        AvatarIKGoal.LeftHand => HumanBodyBones.LeftHand,
        _ => HumanBodyBones.RightHand,
    });

    /// <summary>
    /// Matching comes first because it moves the whole object; limbs solved before it would be
    /// carried off their goals.
    /// </summary>
    void BindAndIK(float dt)
    {
        BindBones();
        UpdateMatchTarget();
        RunIKPass();
    }

    /// <summary>
    /// Clears weights only. Goal positions and rotations stay stored but have no effect until a
    /// callback sets a weight again.
    /// </summary>
    void ResetIK()
    {
        for (int i = 0; i < 4; i++) { goals[i].PositionWeight = goals[i].RotationWeight = 0f; hintWeights[i] = 0f; }
        for (int i = 0; i < 3; i++) bodyGoals[i].PositionWeight = bodyGoals[i].RotationWeight = 0f;
        lookWeight = 0f;
    }

    /// <summary>
    /// Reused by each pass. The inIKPass guard also keeps a nested call from refilling it while it
    /// is being looped over.
    /// </summary>
    readonly List<GameBehaviour> ikListeners = new();

    // goals are set afresh in every pass, by the state behaviours and the object's components
    void RunIKPass()
    {
        if (inIKPass) return;
        int passes = 0;
        // Without layers the loop still runs once, as layer 0, so components can use inverse
        // kinematics with no controller layers.
        for (int li = 0; li < Math.Max(1, layers.Length); li++)
        {
            bool ik = layers.Length == 0 ? true : layers[li].Def.IKPass;
            if (!ik) continue;
            // Resets before the first pass only, so later layers add to or override the goals of
            // earlier ones. Weights set outside the callbacks are lost here.
            if (passes++ == 0) ResetIK();
            inIKPass = true;
            try
            {
                if (layers.Length > 0 && layers[li].Current is { Behaviours.Length: > 0 } c)
                {
                    var info = Info(c);
                    foreach (var b in c.Behaviours) Call(b, StateCallback.IK, info, li);
                }
                SceneObject.GetComponents(ikListeners);
                foreach (var gb in ikListeners)
                {
                    if (!gb.IsActiveAndEnabled) continue;
                    try { gb.OnAnimatorIK(li); }
                    catch (Exception e) { World.ReportException(e, gb, "inverse-kinematics pass"); }
                }
            }
            finally { inIKPass = false; }
        }
        // Solved once, after all layers have had their say; with no pass enabled the joints are
        // not touched.
        if (passes > 0) SolveIK();
    }

    void SolveIK()
    {
        BindBones();
        // body first: the limbs then reach from where the body ended up
        var hips = GetBoneTransform(HumanBodyBones.Hips);
        if (hips is not null)
        {
            var g = bodyGoals[(int)AvatarIKBody.Hips];
            if (g.PositionWeight > 0f) hips.Position = Vector3.Lerp(hips.Position, g.Position, g.PositionWeight);
            if (g.RotationWeight > 0f) hips.Rotation = Quaternion.Slerp(hips.Rotation, g.Rotation, g.RotationWeight);
        }
        RotateTo(GetBoneTransform(HumanBodyBones.Spine), bodyGoals[(int)AvatarIKBody.SpineRoot]);
        // The upper chest is optional in a skeleton, so the chest takes its place as the upper end
        // of the spine.
        RotateTo(GetBoneTransform(HumanBodyBones.UpperChest) ?? GetBoneTransform(HumanBodyBones.Chest), bodyGoals[(int)AvatarIKBody.SpineTip]);

        // Has to precede the limbs, since turning the chest moves the shoulders and with them the
        // hands.
        if (lookWeight > 0f) LookAtStep();

        Limb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, AvatarIKHint.LeftKnee, true);
        Limb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, AvatarIKHint.RightKnee, true);
        Limb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, AvatarIKHint.LeftElbow, false);
        Limb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, AvatarIKHint.RightElbow, false);
    }

    static void RotateTo(Transform? t, Goal g)
    {
        if (t is null || g.RotationWeight <= 0f) return;
        t.Rotation = Quaternion.Slerp(t.Rotation, g.Rotation, g.RotationWeight);
    }

    void LookAtStep()
    {
        var head = GetBoneTransform(HumanBodyBones.Head);
        // Without a head joint the chest does not turn either.
        if (head is null) return;
        void Turn(Transform? bone, float w)
        {
            if (bone is null || w <= 0f) return;
            var dir = lookAtPosition - bone.Position;
            // A target within 0.0001 units of the joint gives no usable direction.
            if (dir.LengthSquared() < 1e-8f) return;
            var fwd = Transform.Forward;
            // clampWeight 1 stops the turn entirely, 0 lets it turn up to half a circle
            float maxAngle = 180f * (1f - lookClamp);
            var d = Vec3.Normalized(dir);
            float ang = Vec3.Angle(fwd, d);
            // The limit is measured from the object's forward, not the bone's. With lookClamp 0.5
            // it is 90 degrees, so a target 120 degrees off is pulled back to 90 / 120 = 0.75 of
            // the way. The small-angle test avoids dividing by almost zero.
            if (ang > maxAngle && ang > 1e-3f) d = Vec3.Slerp(fwd, d, maxAngle / ang);
            var turn = Quat.FromToRotation(bone.Forward, d);
            bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, w * lookWeight) * bone.Rotation;
        }
        // The chest goes first, with half the body weight; the head then measures its own turn
        // from where the chest has carried it.
        Turn(GetBoneTransform(HumanBodyBones.Chest), lookBody * 0.5f);
        Turn(head, lookHead);
    }

    /// <summary>
    /// Bends one arm or leg towards its goal, and does nothing unless all three joints exist.
    /// </summary>
    void Limb(AvatarIKGoal goal, HumanBodyBones upperB, HumanBodyBones lowerB, HumanBodyBones endB, AvatarIKHint hint, bool leg)
    {
        var g = goals[(int)goal];
        if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) return;
        var upper = GetBoneTransform(upperB);
        var lower = GetBoneTransform(lowerB);
        var end = GetBoneTransform(endB);
        if (upper is null || lower is null || end is null) return;
        if (g.PositionWeight > 0f)
        {
            // The weight moves the target rather than blending the result: at 0.5 the limb reaches
            // for the midpoint between its present end and the goal.
            var target = Vector3.Lerp(end.Position, g.Position, g.PositionWeight);
            Vector3? hintPos = hintWeights[(int)hint] > 0f ? hintPositions[(int)hint] : null;
            // Bend direction handed to the solver as a fallback: forwards for knees, backwards for
            // elbows.
            var bendFallback = leg ? Transform.Forward : -Transform.Forward;
            TwoBone.Solve(upper, lower, end, target, hintPos, hintWeights[(int)hint], bendFallback);
        }
        // Applied after the solve, because turning the upper joints also turns the hand or foot
        // and would spoil a rotation set earlier.
        if (g.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, g.Rotation, g.RotationWeight);
    }
}
