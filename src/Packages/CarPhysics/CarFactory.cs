/*
 * Assembles a vehicle as a tree of scene objects: a root holding the rigid body and controller,
 * with the hull collider, the drawn body and the wheels as children. Build does the work from the
 * numbers in a CarSpec, calling either the caller's body delegate or DefaultBody for the looks and
 * ConfigureTank for tracked vehicles. Physics and drawing are separate branches, so the hull
 * height is worked out in both Build and DefaultBody, and the two formulas must stay equal. No
 * state is kept between calls.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.CarPhysics;

/// <summary>
/// Builds drivable cars and tanks from boxes: a body with a box collider, wheel colliders with their car
/// wheel components and drawn wheels, a rigid body and the controller. The game passes its own body
/// factory for nicer models; the default draws coloured boxes.
/// </summary>
public static class CarFactory
{
    /// <summary>Makes the drawn body under the given parent; default: one box of the body size.</summary>
    public delegate void BodyFactory(SceneObject parent, CarSpec spec);

    /// <summary>
    /// The position is the ground point under the car, not its centre. For the sedan the colliders
    /// sit at 0.36 + 0.125 = 0.485, so with the suspension half extended the wheel bottoms are at
    /// 0.485 - 0.125 - 0.36 = 0.
    /// </summary>
    public static SceneObject Build(CarSpec spec, Vector3 position, Quaternion rotation, BodyFactory? body = null)
    {
        var root = new SceneObject(spec.Name);
        root.Transform.SetPositionAndRotation(position, rotation);

        // Puts the hull's underside 0.05 above the wheel radius: the sedan gets 0.36 + 0.45 + 0.05
        // = 0.86 for the centre and 0.41 for the underside.
        float hullY = spec.WheelRadius + spec.BodySize.Y * 0.5f + 0.05f;
        var hull = new SceneObject("Hull");
        hull.Transform.SetParent(root.Transform, false);
        hull.Transform.LocalPosition = new Vector3(0, hullY, 0);
        hull.AddComponent<BoxCollider>(b => b.Size = spec.BodySize);

        // This parent stays at the root's origin, so a custom body factory has to raise its own
        // parts to hull height, as DefaultBody does.
        var visual = new SceneObject("Body");
        visual.Transform.SetParent(root.Transform, false);
        (body ?? DefaultBody)(visual, spec);

        var wheels = new SceneObject("Wheels");
        wheels.Transform.SetParent(root.Transform, false);
        // All wheels share this one mesh, so changing it later changes every wheel of the car.
        var wheelMesh = MeshBuilder.Box(new Vector3(0.28f, spec.WheelRadius * 2f, spec.WheelRadius * 2f), new Color(0.08f, 0.08f, 0.08f, 1f));
        float wheelY = spec.WheelRadius + spec.SuspensionDistance * 0.5f;
        for (int axle = 0; axle < spec.AxleCount; axle++)
        {
            // Spreads the axles evenly from front to rear: a base of 4.8 with four axles gives
            // 2.4, 0.8, -0.8 and -2.4. The cast prevents integer division, and the single-axle
            // case avoids 0 / 0.
            float z = spec.AxleCount == 1 ? 0f : spec.WheelBase * (0.5f - axle / (float)(spec.AxleCount - 1));
            // A single axle is front and rear at once, so it steers and takes the handbrake, but
            // is named as front.
            bool front = axle == 0, rear = axle == spec.AxleCount - 1;
            foreach (int side in new[] { -1, 1 })
            {
                var w = new SceneObject($"Wheel{(front ? "F" : rear ? "R" : "M" + axle)}{(side < 0 ? "L" : "R")}");
                w.Transform.SetParent(wheels.Transform, false);
                w.Transform.LocalPosition = new Vector3(side * spec.TrackWidth * 0.5f, wheelY, z);
                var wc = w.AddComponent<WheelCollider>(c =>
                {
                    c.Radius = spec.WheelRadius;
                    c.SuspensionDistance = spec.SuspensionDistance;
                    c.SuspensionSpring = new JointSpring(spec.Spring, spec.Damper, 0.4f);
                    c.Mass = spec.Tank ? 80f : 20f;
                    // lateral forces act near the centre of mass height, so cornering rolls the body less
                    c.ForceAppPointDistance = spec.WheelRadius * 0.9f;
                });
                var model = new SceneObject("Model");
                model.Transform.SetParent(w.Transform, false);
                model.AddComponent<MeshFilter>(f => f.Mesh = wheelMesh);
                model.AddComponent<MeshRenderer>();
                w.AddComponent<CarWheel>(cw =>
                {
                    cw.wheelCollider = wc;
                    cw.wheelModel = model.Transform;
                    cw.canSteer = front && !spec.Tank;
                    // A tank drives every axle; otherwise middle axles never get power, whatever
                    // the drive flags say.
                    cw.canPower = spec.Tank || (front && spec.FrontDrive) || (rear && spec.RearDrive);
                    cw.canHandbrake = rear;
                    cw.brakeShare = front ? 1.2f : 0.8f;
                });
            }
        }

        var rb = root.AddComponent<Rigidbody>(r => { r.Mass = spec.Mass; r.AngularDrag = 0.1f; });
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // The controller goes on last, once the wheels, hull and rigid body are in place.
        root.AddComponent<CarController>(c =>
        {
            // The height equals that of the hull's underside, which keeps the weight low against
            // rolling over.
            c.centerOfMassOffset = new Vector3(0f, spec.WheelRadius + 0.05f, 0.05f);
            if (spec.Tank) ConfigureTank(c);
        });
        return root;
    }

    /// <summary>Heavy, slow, turning on its tracks.</summary>
    public static void ConfigureTank(CarController c)
    {
        // Overwrites just these fields; any other setting of the controller stays as it was.
        c.skidSteer = true;
        c.maxEngineTorque = 5200f;
        c.gearRatios = [3.0f, 2.0f, 1.4f];
        c.reverseGearRatio = 3.0f;
        c.finalDriveRatio = 3.0f;
        c.maxEngineRPM = 3200f;
        c.minEngineRPM = 600f;
        // The shift points lie far enough apart to prevent hunting: going from 3.0 to 2.0 at 2800
        // revs leaves about 1867 at the same road speed, well above 1200.
        c.shiftUpRPM = 2800f;
        c.shiftDownRPM = 1200f;
        c.maxSpeed = 45f;
        c.maxReverseSpeed = 18f;
        c.brakeTorque = 30000f;
        c.handbrakeTorque = 40000f;
        c.engineBrakeTorque = 1200f;
        c.downforce = 0f;
        c.antiRollStiffness = 120000f;
        c.tractionHelper = 0f;
    }

    static void DefaultBody(SceneObject parent, CarSpec spec)
    {
        float hullY = spec.WheelRadius + spec.BodySize.Y * 0.5f + 0.05f;
        var lower = new SceneObject("Lower");
        lower.Transform.SetParent(parent.Transform, false);
        lower.Transform.LocalPosition = new Vector3(0, hullY, 0);
        lower.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(spec.BodySize, spec.BodyColor));
        lower.AddComponent<MeshRenderer>();

        var cabin = new SceneObject("Cabin");
        cabin.Transform.SetParent(parent.Transform, false);
        var cabinSize = spec.Tank ? new Vector3(1.8f, 0.8f, 2.2f) : new Vector3(spec.BodySize.X * 0.9f, spec.BodySize.Y * 0.7f, spec.BodySize.Z * 0.5f);
        // Rests the cabin on the hull's top face: for the sedan 0.86 + 0.45 + 0.315 = 1.625.
        cabin.Transform.LocalPosition = new Vector3(0, hullY + spec.BodySize.Y * 0.5f + cabinSize.Y * 0.5f, spec.Tank ? 0f : -0.2f);
        var cabinColor = spec.Tank ? spec.BodyColor : new Color(0.2f, 0.25f, 0.3f, 1f);
        cabin.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(cabinSize, cabinColor));
        cabin.AddComponent<MeshRenderer>();
        if (spec.Tank)
        {
            var gun = new SceneObject("Gun");
            gun.Transform.SetParent(cabin.Transform, false);
            // Relative to the cabin, the 3 long barrel runs from 0.9 to 3.9, so its rear end sinks
            // 0.2 into the turret, whose front is at 1.1.
            gun.Transform.LocalPosition = new Vector3(0, 0.1f, 2.4f);
            gun.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(new Vector3(0.25f, 0.25f, 3f), cabinColor));
            gun.AddComponent<MeshRenderer>();
        }
    }
}
