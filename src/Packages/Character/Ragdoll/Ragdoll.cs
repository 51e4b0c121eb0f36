/*
 * Switches a humanoid figure between animation and physics. ActivateRagdoll holds the root body
 * still, turns the capsule off, saves the pose, disables the animator, builds a body for each bone
 * found from Layout and pushes them all. GetUpWhenStill then waits for the hips to settle before
 * calling DeactivateRagdoll, which removes the bodies, moves the character to its hips and
 * restores the pose and the animator. The active flag guards both methods, and the saved pose is
 * meaningful only between them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using B = Engine.Animation.HumanBodyBones;

namespace Packages.Character;

/// <summary>
/// Turns a figure into jointed rigid bodies: the animator lets go, every main bone gets a body, a
/// collider and a joint to the bone above, the hit pushes the bodies, the character lies for a
/// while and gets up where its hips ended. The bodies are made when needed and removed on getting
/// up, so a skin change only needs <see cref="Restart"/>.
/// </summary>
public class Ragdoll : CharacterBehaviour
{
    /// <summary>
    /// Each row names a bone, the bone its collider reaches towards and the bone its joint connects
    /// to, with LastBone meaning none. A parent must stand above its children, because BuildBodies
    /// looks it up among the rows already built.
    /// </summary>
    static readonly (B bone, B end, B parent)[] Layout =
    [
        (B.Hips, B.Spine, B.LastBone),
        (B.Spine, B.Neck, B.Hips),
        (B.Head, B.LastBone, B.Spine),
        (B.LeftUpperArm, B.LeftLowerArm, B.Spine),
        (B.LeftLowerArm, B.LeftHand, B.LeftUpperArm),
        (B.RightUpperArm, B.RightLowerArm, B.Spine),
        (B.RightLowerArm, B.RightHand, B.RightUpperArm),
        (B.LeftUpperLeg, B.LeftLowerLeg, B.Hips),
        (B.LeftLowerLeg, B.LeftFoot, B.LeftUpperLeg),
        (B.RightUpperLeg, B.RightLowerLeg, B.Hips),
        (B.RightLowerLeg, B.RightFoot, B.RightUpperLeg),
    ];

    public Animator? animator;
    public float totalMass = 60f;
    /// <summary>Seconds lying before getting up (a hit's senseless time overrides it).</summary>
    public float timeToGetUp = 2.5f;
    public bool autoGetUp = true;
    /// <summary>Ragdoll bodies use this layer (the character's own layer when negative).</summary>
    public int ragdollLayer = -1;
    public string getUpState = "Get Up";
    /// <summary>Speed given to the bodies per unit of the hit's force.</summary>
    public float impactMultiplier = 0.02f;

    public GameEvent onActiveRagdoll = new();
    public GameEvent onGetUp = new();

    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Joint> joints = new();
    /// <summary>
    /// Local pose of the animator's whole hierarchy at the moment of the fall, written back on
    /// getting up because physics moves the bones.
    /// </summary>
    readonly List<(Transform t, Vector3 pos, Quaternion rot)> savedPose = new();
    bool active;
    Routine? getUpRoutine;
    CharacterBase? character;
    bool wasKinematic, capsuleWasEnabled;

    public bool isActive => active;

    /// <summary>Where a camera should look: the hips while lying, the character otherwise.</summary>
    public Vector3 FollowPoint
    {
        get
        {
            if (!active || animator == null) return Transform.Position;
            var hips = animator.GetBoneTransform(B.Hips);
            // Transform.Position sits at ground level, so the hips are lowered to match: hips at
            // height 0.9 give a point at height 0, and a camera does not jump at the start of a
            // fall.
            return hips != null ? hips.Position - new Vector3(0, 0.9f, 0) : Transform.Position;
        }
    }
    public IReadOnlyList<Rigidbody> Bodies => bodies;

    protected override void Awake()
    {
        character = GetComponent<CharacterBase>();
        if (animator == null) animator = CharacterMath.FindAnimator(this);
        // A health reset ends the fall. This is what raises a dead character, since GetUpWhenStill
        // leaves it lying.
        character?.onResetHealth.AddListener(OnRevived);
    }

    /// <summary>Second start: takes the animator and bones again after a skin change.</summary>
    public virtual void Restart()
    {
        // Must come before the animator is replaced, because the teardown reads the hips from the
        // old one.
        if (active) DeactivateRagdoll();
        animator = CharacterMath.FindAnimator(this);
        character = GetComponent<CharacterBase>();
    }

    void OnRevived() { if (active) DeactivateRagdoll(); }

    /// <summary>Knocks the character over; the hit (if any) pushes the bodies.</summary>
    public virtual void ActivateRagdoll(Damage? damage = null)
    {
        // A further hit while lying is ignored; running on would overwrite the saved pose with the
        // fallen one and add a second set of bodies.
        if (active || !Enabled) return;
        if (animator == null) animator = CharacterMath.FindAnimator(this);
        if (animator == null || !animator.IsHuman) { Log.Warning($"'{Name}': no humanoid figure to ragdoll."); return; }
        active = true;
        if (character != null) character.isRagdolled = true;

        var rootBody = GetComponent<Rigidbody>();
        var capsule = GetComponent<CapsuleCollider>();
        // Read before the root body is zeroed, so a running character carries its speed into the
        // fall.
        var inherited = rootBody != null ? rootBody.Velocity : Vector3.Zero;
        if (rootBody != null) { wasKinematic = rootBody.IsKinematic; rootBody.Velocity = Vector3.Zero; rootBody.IsKinematic = true; }
        if (capsule != null) { capsuleWasEnabled = capsule.Enabled; capsule.Enabled = false; }

        // The pose is taken while the bones still stand as animated. The animator goes off before
        // the bodies are built, or both would drive the same bones.
        SavePose();
        animator.Enabled = false;
        BuildBodies();

        var push = inherited;
        if (damage is not null)
        {
            var hips = animator.GetBoneTransform(B.Hips)!;
            var dir = damage.force;
            // A hit without force still needs a direction, so it pushes away from the sender.
            if (dir.LengthSquared() < 1e-6f && damage.sender != null) dir = CharacterMath.Flatten(hips.Position - damage.sender.Position);
            // A near-zero direction cannot be normalised and adds no push. Otherwise a force of
            // length 100 with a total mass of 60 gives 100 * 0.02 / 60 * 60 = 2, within the limits
            // of 1 and 10; a direction taken from the sender alone uses 3.
            if (dir.LengthSquared() > 1e-6f)
            {
                // the hit's force is an impulse on the whole body
                float strength = damage.force.LengthSquared() > 1e-6f ? Math.Clamp(damage.force.Length() * impactMultiplier / Math.Max(1f, totalMass) * 60f, 1f, 10f) : 3f;
                push += Vector3.Normalize(dir) * strength + new Vector3(0, 1f, 0);
            }
        }
        // One shared velocity moves the figure as a whole, so the joints are not wrenched at the
        // start.
        foreach (var b in bodies) b.Velocity = push;

        onActiveRagdoll.Invoke();
        float wait = damage is not null && damage.senselessTime > 0f ? damage.senselessTime : timeToGetUp;
        if (autoGetUp) getUpRoutine = StartCoroutine(GetUpWhenStill(wait));
    }

    void SavePose()
    {
        savedPose.Clear();
        foreach (var t in animator!.Transform.GetComponentsInChildren<Transform>(true))
            savedPose.Add((t, t.LocalPosition, t.LocalRotation));
    }

    void BuildBodies()
    {
        bodies.Clear(); colliders.Clear(); joints.Clear();
        var map = new Dictionary<B, Rigidbody>();
        // The share is based on the full layout, 60 / 11 or about 5.45 each, whether or not the
        // figure has all the bones.
        float massEach = totalMass / Layout.Length;
        int layer = ragdollLayer >= 0 ? ragdollLayer : SceneObject.Layer;
        foreach (var (bone, end, parent) in Layout)
        {
            var t = animator!.GetBoneTransform(bone);
            // A missing bone gets no body, and a bone whose parent was skipped gets a body without
            // a joint.
            if (t == null) continue;
            var o = t.SceneObject;
            if (layer is >= 0 and <= 31) o.Layer = layer;
            var endT = end == B.LastBone ? null : animator.GetBoneTransform(end);
            Collider col;
            if (bone == B.Head || endT == null)
                col = o.AddComponent<SphereCollider>(s => { s.Radius = 0.12f; s.Center = new Vector3(0, 0.1f, 0); });
            else
            {
                var local = t.InverseTransformPoint(endT.Position);
                float len = local.Length();
                // Takes the local axis with the largest component as the capsule's direction, 0
                // for X, 1 for Y and 2 for Z: (0.02, 0.3, 0.05) gives 1.
                int axis = MathF.Abs(local.X) > MathF.Abs(local.Y) ? (MathF.Abs(local.X) > MathF.Abs(local.Z) ? 0 : 2) : (MathF.Abs(local.Y) > MathF.Abs(local.Z) ? 1 : 2);
                if (bone == B.Hips)
                    col = o.AddComponent<BoxCollider>(bx => { bx.Size = new Vector3(0.3f, Math.Max(0.1f, len), 0.2f); bx.Center = local * 0.5f; });
                else
                {
                    // Thickness follows length within limits: a bone 0.25 long gets 0.055, and one
                    // of 0.8 is held at 0.14.
                    float radius = Math.Clamp(len * 0.22f, 0.05f, 0.14f);
                    col = o.AddComponent<CapsuleCollider>(c =>
                    {
                        c.Direction = axis;
                        c.Radius = radius;
                        // A capsule cannot be shorter than its two round ends, so a short bone
                        // gets slightly more than twice the radius.
                        c.Height = Math.Max(len, radius * 2f + 0.01f);
                        c.Center = local * 0.5f;
                    });
                }
            }
            var rb = o.AddComponent<Rigidbody>(r => { r.Mass = massEach; r.AngularDrag = 0.5f; r.Drag = 0.05f; });
            var fwd = endT != null ? t.InverseTransformPoint(endT.Position) : Vector3.UnitY;
            if (parent != B.LastBone && map.TryGetValue(parent, out var parentBody))
            {
                // Elbows and knees bend far one way and little the other, much like a hinge; the
                // remaining joints twist more freely and swing more evenly.
                bool limb = bone is B.LeftLowerArm or B.RightLowerArm or B.LeftLowerLeg or B.RightLowerLeg;
                var j = o.AddComponent<CharacterJoint>(cj =>
                {
                    cj.ConnectedBody = parentBody;
                    cj.Axis = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitY;
                    cj.LowTwistLimit = new JointLimits(limb ? -10f : -30f, 0f);
                    cj.HighTwistLimit = new JointLimits(limb ? 10f : 30f, 0f);
                    cj.Swing1Limit = limb ? 80f : 50f;
                    cj.Swing2Limit = limb ? 10f : 35f;
                });
                joints.Add(j);
            }
            // Entered only once the body exists, so that later rows can connect to it.
            map[bone] = rb;
            bodies.Add(rb);
            colliders.Add(col);
        }
        // Colliders of neighbouring bones overlap at the joints and would push the figure apart.
        // Starting k after i visits each pair once, 55 pairs for 11 colliders.
        for (int i = 0; i < colliders.Count; i++)
            for (int k = i + 1; k < colliders.Count; k++)
                Physics.IgnoreCollision(colliders[i], colliders[k], true);
    }

    IEnumerator GetUpWhenStill(float wait)
    {
        yield return new WaitForSeconds(Math.Max(0f, wait));
        // Allows up to 3 more seconds for the first body, normally the hips, to slow to 0.5 (0.25
        // squared). The limit lets a figure that keeps sliding get up all the same.
        float giveUp = 3f;
        while (giveUp > 0f && bodies.Count > 0 && bodies[0] != null && bodies[0].Velocity.LengthSquared() > 0.25f)
        {
            giveUp -= DeltaTime;
            yield return null;
        }
        // Cleared first so that DeactivateRagdoll does not try to stop the coroutine it is being
        // called from.
        getUpRoutine = null;
        if (character != null && character.IsDead) yield break;   // the dead stay down
        DeactivateRagdoll();
    }

    /// <summary>Back on the feet where the hips lie: bodies removed, animator and capsule back.</summary>
    public virtual void DeactivateRagdoll()
    {
        if (!active) return;
        active = false;
        if (getUpRoutine is not null) { StopCoroutine(getUpRoutine); getUpRoutine = null; }
        // The hips must be read before the root moves and the saved pose returns, since both shift
        // them.
        var hips = animator != null ? animator.GetBoneTransform(B.Hips) : null;
        var hipsPos = hips != null ? hips.Position : Transform.Position;

        // Joints go before the bodies they connect. Disabling each component first stops it acting
        // even if its removal completes later.
        foreach (var j in joints) if (j != null) { j.Enabled = false; Destroy(j); }
        foreach (var c in colliders) if (c != null) { c.Enabled = false; Destroy(c); }
        foreach (var b in bodies) if (b != null) { b.Enabled = false; Destroy(b); }
        joints.Clear(); colliders.Clear(); bodies.Clear();

        // stand where the hips ended, on the ground below them
        float groundY = Transform.Position.Y;
        // The ray starts 0.5 above the hips, so hips pressed slightly into the floor still find
        // it. With no ground within 5, the character keeps its old height.
        if (CharacterMath.RaycastIgnoring(Transform, hipsPos + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var hit, 5f, Physics.DefaultRaycastLayers))
            groundY = hit.Point.Y;
        Transform.Position = new Vector3(hipsPos.X, groundY, hipsPos.Z);
        // The values are local, so the pose returns around the root's new position; bones
        // destroyed in the meantime are skipped.
        foreach (var (t, pos, rot) in savedPose)
            if (t != null) t.SetLocalPositionAndRotation(pos, rot);
        savedPose.Clear();

        var rootBody = GetComponent<Rigidbody>();
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = capsuleWasEnabled || !capsule.Enabled;
        // A body that was kinematic before the fall stays so, while a dynamic one starts from
        // rest.
        if (rootBody != null) { rootBody.IsKinematic = wasKinematic; if (!wasKinematic) rootBody.Velocity = Vector3.Zero; }
        if (animator != null)
        {
            animator.Enabled = true;
            // The get-up animation is optional: without that state the animator is simply switched
            // back on.
            if (animator.HasState(0, Animator.StringToHash(getUpState))) animator.CrossFadeInFixedTime(getUpState, 0.1f, 0);
        }
        // Cleared before onGetUp, so listeners already see the character as standing.
        if (character != null) character.isRagdolled = false;
        onGetUp.Invoke();
    }
}
