using Engine;

namespace Game.VehicleWeapons;

/// <summary>A decoy: drifts, slows by <see cref="reduceVelocityRatio"/> a step and floats up a little, and goes at the end of its lifetime.</summary>
public class krVWFlareProjectile : krVWRocketProjectile
{
    public float reduceVelocityRatio = 0.99f;
    /// <summary>Upward speed added every physics step, m/s.</summary>
    public float slowDownSpeed = 0.1f;
    float timer;

    protected override void Start()
    {
        base.Start();
        timer = 0f;
    }

    protected override void Steer()
    {
        var v = Velocity;
        v = new System.Numerics.Vector3(v.X * reduceVelocityRatio, v.Y * reduceVelocityRatio + slowDownSpeed, v.Z * reduceVelocityRatio);
        Velocity = v;
        magnitude = v.Length();
        FaceVelocity();
    }

    protected override void Update()
    {
        if (HasHit) return;
        timer += World.Time.DeltaTime;
        if (timer >= lifeTime) Finish(default, false);
    }
}
