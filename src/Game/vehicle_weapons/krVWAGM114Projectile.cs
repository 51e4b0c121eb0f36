/*
 * Guides a missile by rewriting its velocity in two timed phases, chosen by a clock rather than by
 * height reached. Start fixes the plan once from the target's position at launch: climb strength
 * and the time to tip over. Steer advances the timer and applies the phase due, so a target that
 * moves later changes the aim but not the schedule.
 */
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A top-attack missile: climbs toward <see cref="maxHeight"/> above its start for the first 60 %
/// of the flight time the distance would take, then dives onto the target.
/// </summary>
public class krVWAGM114Projectile : krVWRocketProjectile
{
    public const float UP_DURATION_RATIO = 0.6f;

    public float maxHeight = 30f;
    public float upForceRatio = 0.002f;
    public float topSpeedReduceRatio = 0.5f;
    public float upRotationDelay = 0.45f;
    public krFloatOrigin upRotationSpeed = new(8f, 0f);
    public krFloatOrigin downRotationSpeed = new(50f, 0f);
    public float upRotationSmooth = 5f;
    public float downRotationSmooth = 10f;
    public float totalDistance;
    public float upForce;
    float timer;
    float topDuration;

    public float TopDuration => topDuration;
    /// <summary>
    /// Reads true before Start as well, when both values are still zero.
    /// </summary>
    public bool IsDiving => timer >= topDuration;

    protected override void Start()
    {
        base.Start();
        totalDistance = 0f;
        if (targetTransform != null)
        {
            var d = targetTransform.Position - startPosition;
            // Height is left out, so a target straight below counts as distance zero and gets no
            // climb.
            totalDistance = new Vector2(d.X, d.Z).Length();
        }
        // A speed gain per steering step, not scaled by time: 200 units away gives 0.4 each step.
        upForce = totalDistance * upForceRatio;
        timer = 0f;
        upRotationSpeed.now = 0f;
        downRotationSpeed.now = 0f;
        // without a launch speed there is no flight time to climb through: it dives at once
        topDuration = launchData.velocity > 0f ? totalDistance / launchData.velocity * UP_DURATION_RATIO : 0f;
    }

    protected override void Steer()
    {
        float dt = StepTime;
        timer += dt;
        magnitude = Velocity.Length();
        // Until the delay passes the launch velocity stands, even with no target. A topDuration
        // under 0.45 s therefore skips the climb altogether.
        if (timer < upRotationDelay) return;
        if (targetTransform == null)
        {
            if (LoseTarget()) return;
            FaceVelocity();
            return;
        }
        var me = Transform.Position;
        var toTarget = Unit(targetTransform.Position - me);
        if (timer < topDuration)
        {
            var local = Transform.InverseTransformDirection(Velocity);
            if (me.Y < startPosition.Y + maxHeight) local.Y += upForce;
            upRotationSpeed.now += (upRotationSpeed.origin - upRotationSpeed.now) * Math.Clamp(upRotationSmooth * dt, 0f, 1f);
            float side = Transform.InverseTransformDirection(toTarget).X;
            local.X += (side - local.X) * Math.Clamp(upRotationSpeed.now * dt, 0f, 1f);
            Velocity = Transform.TransformDirection(local);
        }
        else
        {
            // The turn rate itself eases in from zero: with 0.02 s steps it goes 10, then 18,
            // toward 50, making the blend below 0.2, then 0.36.
            downRotationSpeed.now += (downRotationSpeed.origin - downRotationSpeed.now) * Math.Clamp(downRotationSmooth * dt, 0f, 1f);
            var v = Velocity;
            var dir = Unit(v + (toTarget - v) * Math.Clamp(downRotationSpeed.now * dt, 0f, 1f));
            float speed = launchData.velocity;
            // Slows the missile for the first 0.2 s of the dive, then full launch speed returns in
            // one step.
            if (timer < topDuration + 0.2f) speed *= topSpeedReduceRatio;
            Velocity = dir * speed;
            // Near the target but with it behind the nose means a miss; dropping the target stops
            // the missile from circling back.
            if (Vector3.Distance(me, targetTransform.Position) < targetMissDistance && Vector3.Dot(Transform.Forward, targetTransform.Position - me) < 0f)
            {
                if (LoseTarget()) return;
                targetTransform = null;
            }
        }
        magnitude = Velocity.Length();
        FaceVelocity();
    }
}
