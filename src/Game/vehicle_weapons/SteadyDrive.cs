using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// Keeps a target vehicle rolling straight ahead at a steady speed (the moving car rockets must lead),
/// on its wheels only; once it has been thrown about or has died it stops for good, so it never
/// pushes itself up a wall.
/// </summary>
public class SteadyDrive : GameBehaviour
{
    public float speed = 8f;
    Rigidbody? rb;
    krVWExternalForceReceiver? receiver;
    HealthController? health;
    bool stopped;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        receiver = GetComponent<krVWExternalForceReceiver>();
        health = GetComponent<HealthController>();
    }

    public bool Driving
    {
        get
        {
            if (stopped || rb == null) return false;
            if ((health != null && health.IsDead) || (receiver != null && (receiver.UnderExternalForce || receiver.UnderResetPositioning)))
                stopped = true;
            return !stopped && Vector3.Dot(Transform.Up, Vector3.UnitY) > 0.8f;
        }
    }

    protected override void FixedUpdate()
    {
        if (!Driving) return;
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return;
        var v = Vector3.Normalize(fwd) * speed;
        rb!.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
        rb.AngularVelocity = new Vector3(rb.AngularVelocity.X, 0f, rb.AngularVelocity.Z);
    }
}
