/*
 * Runs the per-frame side of the car, split by physics mode. Under superSimplePhysics Update moves
 * the centres of mass with speed, then sets pitch and brake lights. Otherwise it may take player
 * input, derives RPM and EngineRPM from the back wheels, and only then shifts gear and sets the
 * pitch. TurnVisualWheels runs from OnAIUpdate instead, after the steer angle is set.
 */
using System.Numerics;
using Engine;

namespace Game.Traffic;

// Every frame: the sinking centre of mass, the gearbox, the engine pitch, the lights and the wheels.
public partial class SimpleTrafficCar
{
    protected override void Update()
    {
        if (crashed) return;
        if (superSimplePhysics)
        {
            if (upSideDown) return;
            foreach (var rb in bodies)
            {
                var c = rb.CenterOfMass;
                // Faster means lower: about +0.29 at rest, 0 at 10 m/s, -1 at 45 and never below
                // -2, reached at 80.
                rb.CenterOfMass = new Vector3(c.X, -Math.Clamp((rb.Velocity.Length() - 10f) / 35f, -1f, 2f), c.Z);
            }
            if (body is not null && bodies.Length > 0)
            {
                var c = body.CenterOfMass;
                body.CenterOfMass = new Vector3(c.X, bodies[0].CenterOfMass.Y, c.Z);
            }
            SetPitch(MathF.Abs(mySpeed / maxSpeed) + 0.75f);
            BrakeLights();
            return;
        }
        if (playerControlled) DriveFromInput();
        if (BackWheels.Count == 0 || GearRatio.Count == 0) return;
        float sum = 0f;
        foreach (var w in BackWheels) sum += w.Rpm;
        RPM = (RPM + sum) / BackWheels.Count;
        // CurrentGear is public, so it is brought into range before it indexes GearRatio.
        CurrentGear = Math.Clamp(CurrentGear, 0, GearRatio.Count - 1);
        EngineRPM = RPM * GearRatio[CurrentGear];
        ShiftGears();
        SetPitch(MathF.Abs(EngineRPM / MaxEngineRPM) + 0.75f);
        if (FrontWheels.Count > 0) BrakeLights();
    }

    void DriveFromInput()
    {
        float steer = World.Input.GetAxis("Horizontal");
        float gas = World.Input.GetAxis("Vertical");
        maxSteering = 55f;
        // Steering narrows with speed: at half of maxSpeed the limit is 0.5, or 27.5 degrees, and
        // it never drops below 0.05.
        float limit = MathF.Max(1f - mySpeed / maxSpeed, 0.05f);
        foreach (var w in FrontWheels) { w.SteerAngle = Math.Clamp(steer, -limit, limit) * 55f; w.BrakeTorque = 0f; }
        int n = Math.Max(1, BackWheels.Count);
        // From maxSpeed on the motor pushes backwards: a torque of 1500 gives -300 per wheel.
        foreach (var w in BackWheels) { w.MotorTorque = mySpeed < maxSpeed ? EngineTorque * gas / (n * 0.5f) : EngineTorque / -5f; w.BrakeTorque = 0f; }
        foreach (var w in aditionalBrakeWheels) w.BrakeTorque = 0f;
        brake = Math.Clamp(brake - 0.05f, 0f, 1f);
    }

    /// <summary>Up to the lowest gear that brings the engine under its limit, down to the highest that lifts it over the floor.</summary>
    public void ShiftGears()
    {
        // With the default ratios and limits, RPM 1000 in gear 0 gives 3500, so gear 1 (2500) is
        // taken. If no ratio fits, the gear stays.
        if (EngineRPM >= MaxEngineRPM)
        {
            for (int i = 0; i < GearRatio.Count; i++)
                if (RPM * GearRatio[i] < MaxEngineRPM) { CurrentGear = i; break; }
        }
        else if (EngineRPM <= MinEngineRPM)
        {
            for (int i = GearRatio.Count - 1; i >= 0; i--)
                if (RPM * GearRatio[i] > MinEngineRPM) { CurrentGear = i; break; }
        }
    }

    void SetPitch(float pitch)
    {
        if (engineAudioEnabled && audioSource is not null) audioSource.Pitch = MathF.Min(pitch, 2f);
    }

    void BrakeLights()
    {
        if (!enableDisableBrakeLights || brakeLigths.Count == 0) return;
        foreach (var r in brakeLigths) if (r != null) r.Enabled = brake != 0f;
    }

    void TurnVisualWheels()
    {
        float step = mySpeed * 1.6f * World.Time.DeltaTime;
        rotation += step;
        rotationAmount = step;
        // The front wheels also steer, so their rotation is rebuilt from the total roll and the
        // steer angle; the rear ones just add this step.
        foreach (var w in frontWheels) if (w != null) w.LocalRotation = Quat.Euler(rotation * Mathf.Rad2Deg, steerAngle, 0f);
        foreach (var w in rearWheels) if (w != null) w.Rotate(Transform.Right, step * Mathf.Rad2Deg, Space.World);
    }
}
