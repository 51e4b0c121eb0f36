/*
 * Carries the measurements from which CarFactory.Build places and tunes the parts; the field
 * defaults describe the sedan, and each preset call returns a new object that can be altered
 * freely.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.CarPhysics;

/// <summary>Dimensions and tuning of a car built by <see cref="CarFactory"/>.</summary>
public sealed class CarSpec
{
    public string Name = "Car";
    public float Mass = 1400f;
    public Vector3 BodySize = new(1.8f, 0.9f, 4.2f);
    public float WheelRadius = 0.36f;
    public float TrackWidth = 1.6f;
    /// <summary>
    /// Distance from the first axle to the last, not between neighbours: the tank's 4.8 over four
    /// axles leaves 1.6 between each pair.
    /// </summary>
    public float WheelBase = 2.6f;
    /// <summary>Wheel pairs per side; 2 for a car, 4 for a tank.</summary>
    public int AxleCount = 2;
    public float SuspensionDistance = 0.25f;
    public float Spring = 42000f;
    public float Damper = 4200f;
    public bool RearDrive = true;
    public bool FrontDrive;
    /// <summary>
    /// Overrides the drive flags and stops the front wheels steering.
    /// </summary>
    public bool Tank;
    public Color BodyColor = new(0.8f, 0.15f, 0.1f, 1f);

    public static CarSpec Sedan() => new();

    public static CarSpec TankHull() => new()
    {
        Name = "Tank", Mass = 14000f, BodySize = new Vector3(3.2f, 1.3f, 6.4f), WheelRadius = 0.45f,
        TrackWidth = 2.7f, WheelBase = 4.8f, AxleCount = 4, SuspensionDistance = 0.2f, Spring = 260000f, Damper = 26000f,
        FrontDrive = true, RearDrive = true, Tank = true, BodyColor = new Color(0.3f, 0.38f, 0.22f, 1f),
    };
}
