/*
 * Start records the rest positions of the knee hints and of the foot markers that move, and Update
 * feeds the controller's state to Pose, which does a whole frame. Pose derives a signed speed and
 * a lean ratio, picks a marker for each body part, eases hips, spine and feet toward it and copies
 * the hands exactly. The reverse and in-air foot markers are moved last, so the feet follow the
 * positions written one frame earlier. Start has to run before Pose, since those positions are
 * offsets from the recorded ones.
 */
using System.Numerics;
using Engine;

namespace SkarnBP_Pro;

/// <summary>
/// Poses the rider on the bike: moves the rig's targets toward the bike's pose markers (idle, normal
/// speed, high speed, airborne, reverse) chosen from its speed and state, with lean offsets; the
/// character's inverse-kinematics rig bends the limbs to the targets.
/// </summary>
public sealed class BikerAnimationController : GameBehaviour
{
    public SkarnBikeControllerPro? bikeController;

    /// <summary>
    /// Offsets reached at full lean, in marker units for positions and degrees for rotations. The
    /// exception is spineTipOffset, a constant forward or backward pitch that lean does not scale.
    /// </summary>
    public float maxHipPosOffset = 0.2f, maxHipRotOffset = 20f, maxSpineRotOffset = 10f, maxKneeOffset = 0.2f, spineTipOffset = 10f;
    /// <summary>
    /// Both are compared with the signed speed, so reversing never counts as moving. The high
    /// threshold is only consulted once the normal one is passed, so it should be the larger.
    /// </summary>
    public float normalSpeedThreshold = 1f, highSpeedThreshold = 10f;
    /// <summary>
    /// Rates per second: each frame closes dt times the rate of the remaining gap. At 0.02 s a
    /// transitionSpeed of 5 closes a tenth of it.
    /// </summary>
    public float leanSpeed = 20f, transitionSpeed = 5f;
    public bool useReverseLegAnimation = true;
    /// <summary>
    /// The step speed is in radians per second, so 5 makes a full paddle cycle in about 1.26 s.
    /// </summary>
    public float reverseStepHeight = 0.25f, reverseStepDistance = 0.5f, reverseStepSpeed = 5f;
    /// <summary>Kicks of the legs while airborne: height and reach in metres, speed in radians per second.</summary>
    public float airKickHeight = 0.3f, airKickDistance = 0.35f, airKickSpeed = 9f;

    public Transform? hipTarget_rig, spineRootTarget_rig, spineTipTarget_rig, rightLegTarget_rig, rightLegHint_rig,
        leftLegTarget_rig, leftLegHint_rig, rightHandTarget_rig, leftHandTarget_rig, headLookAtTarget_rig;

    public Transform? hipIdleTarget, hipNormalSpeedTarget, hipHighSpeedTarget, hipInAirTarget, hipReverseTarget;
    public Transform? spineIdleTarget, spineNormalSpeedTarget, spineHighSpeedTarget, spineReverseTarget;
    public Transform? leftlegIdleTarget, leftlegInMotionTarget, leftlegReverseTarget, rightlegIdleTarget, rightlegInMotionTarget, rightlegReverseTarget;
    public Transform? leftHandTarget, rightHandTarget, leftHandReverseTarget, rightHandReverseTarget;
    /// <summary>Where the feet flail while the bike is in the air; without them the feet stay on the pegs.</summary>
    public Transform? leftlegInAirTarget, rightlegInAirTarget;

    public float currentSpeed, currentLeanAngle, leanLerp;
    public Vector3 leanPosOffsetForHip, leanRotOffsetForHip, leanRotOffsetForSpine;
    /// <summary>
    /// Local positions taken once in Start. Pose rebuilds each moving position from them instead of
    /// adding to the last one, so nothing drifts.
    /// </summary>
    public Vector3 leftLegHint_InitalPos, rightLegHint_InitalPos, leftlegReverseTargetInitialPos, rightlegReverseTargetInitialPos;
    Vector3 leftlegInAirTargetInitialPos, rightlegInAirTargetInitialPos;

    /// <summary>The markers chosen in the last frame, for the tests and the debug view.</summary>
    public Transform? CurrentHipMarker { get; private set; }
    public Transform? CurrentSpineMarker { get; private set; }
    public Transform? CurrentRightLegMarker { get; private set; }
    public Transform? CurrentRightHandMarker { get; private set; }

    protected override void Start()
    {
        if (leftLegHint_rig != null) leftLegHint_InitalPos = leftLegHint_rig.LocalPosition;
        if (rightLegHint_rig != null) rightLegHint_InitalPos = rightLegHint_rig.LocalPosition;
        if (leftlegReverseTarget != null) leftlegReverseTargetInitialPos = leftlegReverseTarget.LocalPosition;
        if (rightlegReverseTarget != null) rightlegReverseTargetInitialPos = rightlegReverseTarget.LocalPosition;
        if (leftlegInAirTarget != null) leftlegInAirTargetInitialPos = leftlegInAirTarget.LocalPosition;
        if (rightlegInAirTarget != null) rightlegInAirTargetInitialPos = rightlegInAirTarget.LocalPosition;
        // Hips, spine and feet start directly in the idle pose; otherwise the first frames would
        // visibly ease in from wherever the rig's targets were placed.
        if (hipTarget_rig != null && hipIdleTarget != null) { hipTarget_rig.LocalPosition = hipIdleTarget.LocalPosition; hipTarget_rig.LocalRotation = hipIdleTarget.LocalRotation; }
        if (spineIdleTarget != null)
        {
            if (spineRootTarget_rig != null) spineRootTarget_rig.LocalRotation = spineIdleTarget.LocalRotation;
            if (spineTipTarget_rig != null) spineTipTarget_rig.LocalRotation = spineIdleTarget.LocalRotation;
        }
        if (leftLegTarget_rig != null && leftlegIdleTarget != null) leftLegTarget_rig.LocalPosition = leftlegIdleTarget.LocalPosition;
        if (rightLegTarget_rig != null && rightlegIdleTarget != null) rightLegTarget_rig.LocalPosition = rightlegIdleTarget.LocalPosition;
    }

    protected override void Update()
    {
        var bike = bikeController;
        if (bike == null) return;
        Pose(bike.localBikeVelocity, bike.currentLeanAngle, bike.CurrentSteerInput, bike.isDoingBurnout, bike.bikeIsGrounded,
            bike.bikeSettings.maxLeanAngle, Time.DeltaTime, Time.Seconds);
    }

    /// <summary>One frame of posing from the bike's state.</summary>
    public void Pose(Vector3 localVelocity, float leanAngle, int steerInput, bool burnout, bool grounded, float maxLeanAngle, float dt, float time)
    {
        // The whole length takes the sign of the forward component: a local velocity of (3, 0, -4)
        // gives -5. Sideways sliding therefore counts toward the speed.
        currentSpeed = localVelocity.Length() * (localVelocity.Z < 0f ? -1f : 1f);
        currentLeanAngle = leanAngle;

        // The clamp stops a long frame from overshooting: at a leanSpeed of 20, any frame of 0.05
        // s or more lands on the goal.
        float leanStep = Math.Clamp(dt * leanSpeed, 0f, 1f);
        // Rises toward 1 while there is steer input and falls toward 0 without it. It scales the
        // hip roll only, so the hips straighten on release even if the bike still leans.
        leanLerp += ((steerInput != 0 ? 1f : 0f) - leanLerp) * leanStep;
        float r = maxLeanAngle != 0f ? currentLeanAngle / maxLeanAngle : 0f;
        // The sideways shift follows the sign of the lean, while the drop is the same for both
        // sides. With r = 0.5 and an offset of 0.2 the hips move 0.1 sideways and 0.05 down.
        leanPosOffsetForHip = new Vector3(-r * maxHipPosOffset, -MathF.Abs(0.5f * r * maxHipPosOffset), 0f);
        leanRotOffsetForHip = new Vector3(0f, 0f, r * maxHipRotOffset * leanLerp);
        leanRotOffsetForSpine = new Vector3(0f, 0f, r * maxSpineRotOffset);

        // The -0.5 margin keeps a bike that barely rolls back in the idle pose, and a burnout
        // never counts as reversing.
        bool reversing = currentSpeed < -0.5f && !burnout && useReverseLegAnimation;
        bool moving = currentSpeed >= normalSpeedThreshold;
        bool fast = currentSpeed >= highSpeedThreshold;

        // Being airborne wins over any speed. On the ground, speeds between -0.5 and the normal
        // threshold fall through to idle.
        CurrentHipMarker = !grounded ? hipInAirTarget
            : moving ? (fast ? hipHighSpeedTarget : hipNormalSpeedTarget)
            : reversing ? hipReverseTarget : hipIdleTarget;
        TransitionToTarget(hipTarget_rig, CurrentHipMarker, leanPosOffsetForHip, leanRotOffsetForHip, dt);

        // The spine has no airborne marker, so in the air it goes on choosing by speed alone.
        CurrentSpineMarker = !moving ? (reversing ? spineReverseTarget : spineIdleTarget)
            : fast ? spineHighSpeedTarget : spineNormalSpeedTarget;
        TransitionToTarget(spineRootTarget_rig, CurrentSpineMarker, Vector3.Zero, leanRotOffsetForSpine, dt);
        TransitionToTarget(spineTipTarget_rig, CurrentSpineMarker, Vector3.Zero, leanRotOffsetForSpine + new Vector3(spineTipOffset, 0f, 0f), dt);

        // Moving means forwards only, so this covers reversing as well as standing still.
        bool standing = !moving && grounded;
        // Both in-air markers are needed. With either missing, an airborne rider gets the
        // in-motion foot markers, even at zero speed.
        bool flailing = !grounded && leftlegInAirTarget != null && rightlegInAirTarget != null;
        var (left, right) = standing
            ? (reversing ? (leftlegReverseTarget, rightlegReverseTarget) : (leftlegIdleTarget, rightlegIdleTarget))
            : flailing ? (leftlegInAirTarget, rightlegInAirTarget) : (leftlegInMotionTarget, rightlegInMotionTarget);
        CurrentRightLegMarker = right;
        TransitionToTarget(leftLegTarget_rig, left, Vector3.Zero, Vector3.Zero, dt);
        TransitionToTarget(rightLegTarget_rig, right, Vector3.Zero, Vector3.Zero, dt);

        // Unlike the legs, the hands go to their reverse markers even when useReverseLegAnimation
        // is off.
        bool handsBack = currentSpeed < -0.5f && !burnout;
        var (lh, rh) = handsBack ? (leftHandReverseTarget, rightHandReverseTarget) : (leftHandTarget, rightHandTarget);
        CurrentRightHandMarker = rh;
        // The hands are set exactly, because easing would leave them trailing behind the markers
        // as the bike moves.
        Snap(leftHandTarget_rig, lh);
        Snap(rightHandTarget_rig, rh);

        float k = maxLeanAngle != 0f ? MathF.Abs(currentLeanAngle / maxLeanAngle) : 0f;
        // The knee offset grows with the square of the lean up to full lean and linearly beyond
        // it: with an offset of 0.2, half lean gives 0.05 and full lean 0.2. Small leans thus
        // hardly move the knees.
        float o = maxKneeOffset * k * MathF.Min(k, 1f);
        // The two hints move in opposite directions along x, whichever way the bike leans.
        if (leftLegHint_rig != null) leftLegHint_rig.LocalPosition = Vector3.Lerp(leftLegHint_rig.LocalPosition, leftLegHint_InitalPos - new Vector3(o, 0f, 0f), leanStep);
        if (rightLegHint_rig != null) rightLegHint_rig.LocalPosition = Vector3.Lerp(rightLegHint_rig.LocalPosition, rightLegHint_InitalPos + new Vector3(o, 0f, 0f), leanStep);

        // the feet paddle backwards while reversing; the markers move always, the legs follow only then
        float a = time * reverseStepSpeed;
        if (leftlegReverseTarget != null) leftlegReverseTarget.LocalPosition = leftlegReverseTargetInitialPos + Step(a);
        // Half a cycle behind the other foot, so one foot is lifted while the other is at rest
        // height.
        if (rightlegReverseTarget != null) rightlegReverseTarget.LocalPosition = rightlegReverseTargetInitialPos + Step(a + MathF.PI);
        // and kick by turns in the air
        float k2 = time * airKickSpeed;
        if (leftlegInAirTarget != null) leftlegInAirTarget.LocalPosition = leftlegInAirTargetInitialPos + Kick(k2);
        if (rightlegInAirTarget != null) rightlegInAirTarget.LocalPosition = rightlegInAirTargetInitialPos + Kick(k2 + MathF.PI);
    }

    /// <summary>
    /// The height swings between 0 and airKickHeight, never below the recorded position, while the
    /// foot reaches forwards and back by airKickDistance.
    /// </summary>
    Vector3 Kick(float a) => new(0f, airKickHeight * 0.5f * (1f + MathF.Sin(a)), MathF.Cos(a) * airKickDistance);

    /// <summary>
    /// The clamp flattens the negative half of the sine. From a = 0 to pi the foot lifts and
    /// travels from +0.5 to -0.5 in z, peaking at 0.25; in the other half it returns at rest
    /// height.
    /// </summary>
    Vector3 Step(float a) => new(0f, reverseStepHeight * Math.Clamp(MathF.Sin(a), 0f, 1f), MathF.Cos(a) * reverseStepDistance);

    /// <summary>
    /// Blends in world space, so target and marker need not share a parent. A missing marker leaves
    /// the target at its current local pose.
    /// </summary>
    void TransitionToTarget(Transform? target, Transform? marker, Vector3 positionOffset, Vector3 eulerOffset, float dt)
    {
        if (target == null || marker == null) return;
        float f = Math.Clamp(dt * transitionSpeed, 0f, 1f);
        // TransformPoint applies the offset in the marker's own axes, so a lean shift stays
        // sideways to the bike whatever its heading.
        target.Position = Vector3.Lerp(target.Position, marker.TransformPoint(positionOffset), f);
        // Multiplying on the right applies the offset in the marker's frame before the marker's
        // own rotation.
        var goal = marker.Rotation * Quat.Euler(eulerOffset.X, eulerOffset.Y, eulerOffset.Z);
        target.Rotation = Quat.Slerp(target.Rotation, goal, f);
    }

    static void Snap(Transform? target, Transform? marker)
    {
        if (target == null || marker == null) return;
        target.SetPositionAndRotation(marker.Position, marker.Rotation);
    }
}
