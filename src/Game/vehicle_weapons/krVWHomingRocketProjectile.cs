using System.Numerics;
using Engine;

namespace Game.VehicleWeapons;

/// <summary>A rocket that turns its velocity toward the target after <see cref="homingDelay"/>, at most <see cref="homingSpeed"/> of the way per second.</summary>
public class krVWHomingRocketProjectile : krVWRocketProjectile
{
    public float homingDelay = 0.3f;
    public float homingSpeed = 1f;
    float homingDelayTimer;

    protected override void Start()
    {
        base.Start();
        homingDelayTimer = 0f;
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
        var them = targetTransform.Position;
        if (homingDelayTimer >= homingDelay)
        {
            var d = Unit(them - me);
            var v = Unit(Velocity);
            var dir = Unit(v + (d - v) * Math.Clamp(homingSpeed * dt, 0f, 1f));
            Velocity = dir * magnitude;
        }
        // passed it: the target now lies less than 0.3 m ahead along the rocket's nose
        if (Vector3.Distance(me, them) < targetMissDistance && Vector3.Dot(Transform.Forward, them - me) < 0.3f)
        {
            if (LoseTarget()) return;
            targetTransform = null;
            Velocity = Unit(Velocity) * launchData.velocity;
        }
        FaceVelocity();
    }
}
