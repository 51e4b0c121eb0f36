/*
 * Turns the AI's steering, brake and throttle into motion in one of two ways. OnAIUpdate either
 * writes angles and torques straight to the wheel colliders or, under superSimplePhysics, lets
 * ComputeForces store engineForce, impulse and mySpeed. FixedUpdate then applies the stored forces
 * on each physics step, so they hold their last values until the next AI update. While the car is
 * crashed, upside down or held back by addBrake, FixedUpdate only measures mySpeed.
 */
using System.Numerics;
using Engine;

namespace Game.Traffic;

// The AI's decisions into wheel torques or into the force model, applied on each physics step.
public partial class SimpleTrafficCar
{
    /// <summary>The motor torque the back wheels got on the last AI update (wheel mode).</summary>
    [NonSerialized] public float lastMotorTorque;
    [NonSerialized] public float lastBrakeTorque;
    float throttle;

    public void OnAIUpdate(float steering, float brake, float throttle, bool isUpSideDown)
    {
        this.steering = steering;
        upSideDown = isUpSideDown;
        float brakeT, motor;
        if (crashed)
        {
            // A crashed car ignores the AI: wheels straight, no motor and the full brake torque.
            steerAngle = 0f; throttle = 0f; motor = 0f; brakeT = brakeTorque;
        }
        else
        {
            brakeT = brakeTorque * brake;
            steerAngle = Math.Clamp(steering, -1f, 1f) * maxSteering;
            motor = MathF.Max(EngineTorque * throttle, 0f);
        }
        this.throttle = throttle;
        lastBrakeTorque = brakeT;

        if (superSimplePhysics)
        {
            TurnVisualWheels();
            ComputeForces(throttle);
        }
        else
        {
            foreach (var w in FrontWheels) { w.SteerAngle = steerAngle; w.BrakeTorque = brakeT; }
            int n = BackWheels.Count;
            // Shared over half the wheel count: two back wheels get the whole motor torque each,
            // four get half. No back wheels gives 0, which also avoids the division by zero.
            lastMotorTorque = mySpeed < maxSpeed && n > 0 ? motor / (n * 0.5f) : 0f;
            foreach (var w in BackWheels) { w.MotorTorque = lastMotorTorque; w.BrakeTorque = brakeT; }
            foreach (var w in aditionalBrakeWheels) w.BrakeTorque = brakeT;
        }
        // on at once with any braking, fading over 20 updates after it
        this.brake = Math.Clamp(this.brake + (brakeT != 0f ? 1f : -0.05f), 0f, 1f);
    }

    void ComputeForces(float throttle)
    {
        if (body is null) return;
        velo = body.Velocity;
        flatVelo = new Vector3(velo.X, 0f, velo.Z);
        var fwd = Transform.Forward;
        flatDir = new Vector3(fwd.X, 0f, fwd.Z);
        // A car pointing almost straight up or down has no flat heading; zero then stands in for a
        // normalised near-zero vector.
        flatDir = flatDir.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(flatDir);
        slideSpeed = Vector3.Dot(Transform.Right, flatVelo);
        mySpeed = flatVelo.Length();
        engineForce = flatDir * EngineTorque * 10f * throttle * body.Mass;
        // With carGrip 70, 25 m/s gives 100 - 30 * 0.5 = 85.
        actualGrip = GripAt(mySpeed);
        // The minus sign turns the push against the slide: slipping right (positive slideSpeed)
        // pushes left.
        impulse = Transform.Right * actualGrip * body.Mass * -slideSpeed * MathF.Abs(Physics.Gravity.Y);
    }

    /// <summary>Side grip of the force model: 100 at rest, <see cref="carGrip"/> from 50 m/s on.</summary>
    public float GripAt(float metresPerSecond) => 100f + (carGrip - 100f) * Math.Clamp(metresPerSecond * 0.02f, 0f, 1f);

    protected override void FixedUpdate()
    {
        if (body is null) return;
        if (crashed || !superSimplePhysics || upSideDown || addBrake)
        {
            mySpeed = body.Velocity.Length();
            return;
        }
        // pushes are written per 0.02 s step; the step length scales them
        float k = 0.02f;
        bool hasWheels = frontWheels.Count > 0;
        var at = PushPoint();
        if (mySpeed < maxSpeed) Push(engineForce * k, at, hasWheels);
        if (mySpeed > maxSpeedToTurn)
            body.MoveRotation(body.Rotation * Quat.Euler(0f, turnSpeed * steering, 0f));
        var v = body.Velocity;
        // The length test keeps Normalize below from a zero vector when the car stands still.
        if (brake > 0f && v.LengthSquared() > 1e-8f)
        {
            if (hasWheels) Push(-Vector3.Normalize(v) * brakeTorque * brake * k, at, true);
            else
            {
                float sign = localspeed.Z >= 0f ? 1f : -1f;
                body.AddForce(flatDir * sign * brakeTorque * -10f * body.Mass * brake * k);
            }
        }
        body.AddForce(impulse * k);
    }

    Vector3 PushPoint()
    {
        // Height comes from the first front wheel collider, so pushes act at wheel height; without
        // one, the car's own position serves.
        var p = Transform.Position;
        float y = FrontWheels.Count > 0 && FrontWheels[0] != null ? FrontWheels[0].Transform.Position.Y : p.Y;
        return new Vector3(p.X, y, p.Z);
    }

    void Push(Vector3 force, Vector3 at, bool atPoint)
    {
        if (atPoint) body!.AddForceAtPosition(force, at);
        else body!.AddForce(force);
    }
}
