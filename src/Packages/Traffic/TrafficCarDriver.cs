using System.Numerics;
using Packages.CarPhysics;
using Engine;

namespace Packages.Traffic;

/// <summary>
/// Drives a <see cref="CarController"/> from the traffic AI's decisions: the package's own car side of a
/// traffic car, for cars that have no driving component of their own. Far from the player the car drops
/// its wheel physics and glides along its path as a kinematic body (nobody sees the difference there and
/// it costs a fraction); it takes the full physics back when the player comes near.
/// </summary>
public sealed class TrafficCarDriver : GameBehaviour
{
    /// <summary>Beyond this distance from the player the car runs simplified; 0 keeps full physics always.</summary>
    public float simplifyBeyond = 90f;
    /// <summary>How much nearer the player must come before the car takes full physics back, metres.</summary>
    public float simplifyHysteresis = 12f;
    public float simplifiedAcceleration = 2.8f;
    public float simplifiedDeceleration = 6f;

    CarController? car;
    TrafficAI? ai;
    Rigidbody? rb;
    TrafficSystem? system;
    float glideSpeed, rideHeight = 0.05f;

    /// <summary>True while the car glides kinematically instead of driving on its wheels.</summary>
    public bool IsSimplified { get; private set; }

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        ai = GetComponent<TrafficAI>();
        rb = GetComponent<Rigidbody>();
        if (ai is null || car is null) return;
        ai.RegisterAIUpdate(OnAIUpdate);
        ai.RegisterSpeedQuery(LocalVelocity);
    }

    protected override void OnEnable()
    {
        if (car is null) return;
        car.controlMode = CarControlMode.AI;
        car.canControl = true;
    }

    protected override void OnDisable()
    {
        // whoever takes the car (the player, the pool) gets it with its wheels on
        if (IsSimplified) SetSimplified(false);
    }

    Vector3 LocalVelocity()
    {
        if (IsSimplified) return new Vector3(0f, 0f, glideSpeed);
        return car?.Rigidbody is { } body ? Transform.InverseTransformDirection(body.Velocity) : Vector3.Zero;
    }

    void OnAIUpdate(float steering, float brake, float throttle, bool upsideDown)
    {
        if (car is null || !IsActiveAndEnabled || ai is null || IsSimplified) return;
        // the AI means degrees of wheel angle; the car's lock shrinks with speed
        float lockAngle = Mathf.Lerp(car.maxSteerAngle, car.highSpeedSteerAngle, car.speed / MathF.Max(1f, car.highSpeedSteerAtSpeed));
        float steer = steering * ai.maxSteerAngle / MathF.Max(1f, lockAngle);
        car.SetInputs(throttle, brake, steer);
    }

    protected override void FixedUpdate()
    {
        if (car is null || ai is null || rb is null) return;
        // taken by the player (or wrecked) while gliding: hand it over on its wheels
        if (ai.State != TrafficCarState.Driving || ai.CurrentLane is null) { if (IsSimplified) SetSimplified(false); return; }
        if (system is null || !system.IsAlive) system = TrafficSystem.For(World);
        var player = system?.Player;
        if (simplifyBeyond > 0f && player is not null)
        {
            float d2 = Vector3.DistanceSquared(player.Position, Transform.Position);
            float near = simplifyBeyond - simplifyHysteresis;
            if (!IsSimplified && d2 > simplifyBeyond * simplifyBeyond && Transform.Up.Y > 0.9f && car.GroundedWheels == car.wheels.Count) SetSimplified(true);
            else if (IsSimplified && d2 < near * near) SetSimplified(false);
        }
        else if (IsSimplified) SetSimplified(false);
        if (IsSimplified) Glide(World.Time.FixedDeltaTime);
    }

    void Glide(float dt)
    {
        float vt = ai!.TargetSpeed;
        if (ai.Brake >= 0.99f && vt < 0.3f) glideSpeed = MathF.Max(0f, glideSpeed - simplifiedDeceleration * 1.5f * dt);
        else if (vt > glideSpeed) glideSpeed = MathF.Min(vt, glideSpeed + simplifiedAcceleration * dt);
        else glideSpeed = MathF.Max(vt, glideSpeed - simplifiedDeceleration * dt);
        var p = ai.PathPoint(glideSpeed * dt, out var dir);
        dir.Y = 0f;
        var rot = dir.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(dir)) : Transform.Rotation;
        Transform.SetPositionAndRotation(p + Vector3.UnitY * rideHeight, rot);
    }

    void SetSimplified(bool on)
    {
        if (car is null || rb is null || ai is null) return;
        if (on)
        {
            var lane = ai.CurrentLane!;
            rideHeight = Math.Clamp(Transform.Position.Y - lane.PointAt(ai.LaneDistance).Y, 0f, 0.6f);
            glideSpeed = MathF.Max(0f, Vector3.Dot(rb.Velocity, Transform.Forward));
            rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = true;
            rb.DetectCollisions = false;
            foreach (var w in car.wheels) if (w.wheelCollider is { } wc) wc.Enabled = false;
        }
        else
        {
            foreach (var w in car.wheels) if (w.wheelCollider is { } wc) wc.Enabled = true;
            rb.DetectCollisions = true;
            rb.IsKinematic = false;
            rb.Velocity = Transform.Forward * glideSpeed;
            rb.AngularVelocity = Vector3.Zero;
        }
        IsSimplified = on;
    }
}
