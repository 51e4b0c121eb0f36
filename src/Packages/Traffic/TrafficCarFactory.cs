/*
 * Derives a traffic car's name, paint and speed factor from its index alone, so the same index
 * gives the same settings each time.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;

namespace Packages.Traffic;

/// <summary>Builds a traffic car: a <see cref="CarFactory"/> car with the traffic AI and its driver, tagged "TrafficCar".</summary>
public static class TrafficCarFactory
{
    public static readonly Color[] Paints =
    [
        new(0.85f, 0.85f, 0.82f, 1f), new(0.1f, 0.2f, 0.55f, 1f), new(0.15f, 0.15f, 0.15f, 1f),
        new(0.9f, 0.75f, 0.1f, 1f), new(0.2f, 0.5f, 0.25f, 1f), new(0.6f, 0.6f, 0.65f, 1f),
    ];

    public static SceneObject Build(int index, CarFactory.BodyFactory? body = null)
    {
        var spec = CarSpec.Sedan();
        spec.Name = $"TrafficCar{index}";
        // The paints repeat after the sixth, so index 7 gets Paints[1]; index must be zero or
        // more.
        spec.BodyColor = Paints[index % Paints.Length];
        var o = CarFactory.Build(spec, Vector3.Zero, Quaternion.Identity, body);
        o.Tag = "TrafficCar";
        var car = o.GetComponent<CarController>()!;
        car.controlMode = CarControlMode.AI;
        car.maxSpeed = 90f;
        // Four speed factors cycle, 0.9, 0.95, 1.0 and 1.05, so index 6 gets 1.0.
        o.AddComponent<TrafficAI>(a => a.speedFactor = 0.9f + 0.05f * (index % 4));
        o.AddComponent<TrafficCarDriver>();
        return o;
    }
}
