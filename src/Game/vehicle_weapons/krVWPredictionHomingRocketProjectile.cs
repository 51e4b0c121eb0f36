using System.Numerics;
using Engine;
using Game.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// A rocket that aims where its target will be and weaves round that point: a far target is led by
/// up to <see cref="predictionTime"/> seconds of its motion with up to <see cref="deviationAmount"/>
/// metres of weave, both fading to nothing as the rocket closes in.
/// </summary>
public class krVWPredictionHomingRocketProjectile : krVWRocketProjectile
{
    public krFloatMinMax predictionDistance = new(5f, 100f, 0f);
    public krFloatOrigin predictionTime = new(5f, 0f);
    public float deviationSpeed = 1f;
    public float deviationAmount = 35f;
    public float homingDelay = 0.3f;
    public float homingSpeed = 5f;
    Rigidbody? targetRb;
    float homingDelayTimer;
    Vector3 standardPrediction, deviatedPrediction;

    public Vector3 StandardPrediction => standardPrediction;

    protected override void Start()
    {
        base.Start();
        homingDelayTimer = 0f;
        targetRb = targetTransform != null ? targetTransform.SceneObject.GetComponentInParent<Rigidbody>() : null;
    }

    protected override void Steer()
    {
        float dt = StepTime;
        magnitude = Velocity.Length();
        if (targetTransform == null)
        {
            if (LoseTarget()) return;
            FaceVelocity();
            return;
        }
        homingDelayTimer += dt;
        var me = Transform.Position;
        float dist = Vector3.Distance(me, targetTransform.Position);
        if (targetRb != null && homingDelayTimer >= homingDelay)
        {
            float span = predictionDistance.max - predictionDistance.min;
            float f = span == 0f ? 0f : Math.Clamp((dist - predictionDistance.min) / span, 0f, 1f);
            predictionDistance.now = f;
            predictionTime.now = predictionTime.origin * f;
            standardPrediction = targetRb.Position + targetRb.Velocity * predictionTime.now;
            var w = Transform.Right * MathF.Cos(World.Time.Seconds * deviationSpeed);
            deviatedPrediction = standardPrediction + w * deviationAmount * f;
            var aim = deviatedPrediction - me;
            var v = Velocity;
            var dir = Unit(v + (aim - v) * Math.Clamp(homingSpeed * dt, 0f, 1f));
            Velocity = dir * magnitude;
        }
        if (dist < targetMissDistance && Vector3.Dot(Transform.Forward, targetTransform.Position - me) < 0f)
        {
            if (LoseTarget()) return;
            targetTransform = null;
        }
        FaceVelocity();
    }
}
