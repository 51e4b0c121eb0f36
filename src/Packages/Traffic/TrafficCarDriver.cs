using System.Numerics;
using CarPhysics;
using Engine;

namespace Traffic;

/// <summary>
/// Drives a <see cref="CarController"/> from the traffic AI's decisions: the package's own car side of a
/// traffic car, for cars that have no driving component of their own.
/// </summary>
public sealed class TrafficCarDriver : GameBehaviour
{
    CarController? car;
    TrafficAI? ai;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        ai = GetComponent<TrafficAI>();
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

    Vector3 LocalVelocity() => car?.Rigidbody is { } rb ? Transform.InverseTransformDirection(rb.Velocity) : Vector3.Zero;

    void OnAIUpdate(float steering, float brake, float throttle, bool upsideDown)
    {
        if (car is null || !IsActiveAndEnabled || ai is null) return;
        // the AI means degrees of wheel angle; the car's lock shrinks with speed
        float lockAngle = Mathf.Lerp(car.maxSteerAngle, car.highSpeedSteerAngle, car.speed / MathF.Max(1f, car.highSpeedSteerAtSpeed));
        float steer = steering * ai.maxSteerAngle / MathF.Max(1f, lockAngle);
        car.SetInputs(throttle, brake, steer);
    }
}
