using System.Numerics;
using Engine;
using Engine.Curves;

namespace Packages.CarPhysics;

/// <summary>
/// An arcade car on a rigid body and four or more wheel colliders: engine with a torque curve, automatic
/// gearbox with reverse, open differential over the driven wheels, speed-sensitive steering, brakes and a
/// handbrake, downforce, anti-roll bars and a roll stabiliser so ordinary turns do not flip it.
/// The same controller drives a tank with <see cref="skidSteer"/>: no steered wheels, the hull turns on the spot.
/// Inputs are plain fields: the player's keys fill them while <see cref="controlMode"/> is Player and
/// <see cref="canControl"/> holds; an AI driver or any other component may write them otherwise.
/// </summary>
public sealed class CarController : GameBehaviour
{
    // ---- control ----
    public CarControlMode controlMode = CarControlMode.Player;
    /// <summary>The control switch: false leaves the inputs as they were last written (held from outside).</summary>
    public bool canControl = true;

    // ---- inputs (0..1, steering −1..1) ----
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    /// <summary>Drive backwards; engages reverse once the car has (nearly) stopped.</summary>
    public float reverseInput;

    // ---- engine and gearbox ----
    public float maxEngineTorque = 420f;
    /// <summary>Torque fraction over engine revs divided by <see cref="maxEngineRPM"/>.</summary>
    public AnimationCurve torqueCurve = new(new Keyframe(0f, 0.55f), new Keyframe(0.45f, 1f), new Keyframe(0.8f, 0.95f), new Keyframe(1f, 0.7f));
    public float minEngineRPM = 900f;
    public float maxEngineRPM = 7000f;
    public float[] gearRatios = [3.4f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f];
    public float reverseGearRatio = 3.2f;
    public float finalDriveRatio = 3.6f;
    public float shiftUpRPM = 6200f;
    public float shiftDownRPM = 2600f;
    public float shiftDelay = 0.3f;
    /// <summary>Top speed in km/h: no drive torque at or above it.</summary>
    public float maxSpeed = 180f;
    public float maxReverseSpeed = 35f;
    /// <summary>Drag torque of a closed throttle on each driven wheel, N m.</summary>
    public float engineBrakeTorque = 60f;

    // ---- steering ----
    public float maxSteerAngle = 35f;
    /// <summary>Steering lock left at <see cref="highSpeedSteerAtSpeed"/> km/h and above.</summary>
    public float highSpeedSteerAngle = 9f;
    public float highSpeedSteerAtSpeed = 130f;
    /// <summary>Degrees per second the wheels turn towards the wanted angle.</summary>
    public float steerSpeed = 220f;

    // ---- brakes ----
    public float brakeTorque = 3200f;
    public float handbrakeTorque = 6000f;
    /// <summary>Sideways grip of the handbraked wheels while the handbrake is pulled (fraction of normal).</summary>
    public float handbrakeGrip = 0.45f;

    // ---- stability ----
    public Vector3 centerOfMassOffset = new(0f, -0.45f, 0.05f);
    /// <summary>Pushes the car down by this many newtons per (m/s)².</summary>
    public float downforce = 2.5f;
    /// <summary>Air drag, newtons per (m/s)².</summary>
    public float airDrag = 0.42f;
    /// <summary>Newtons per unit of travel difference across an axle.</summary>
    public float antiRollStiffness = 18000f;
    /// <summary>0..1: how hard the roll stabiliser pulls a tilted car back upright.</summary>
    public float stability = 0.6f;
    /// <summary>0..1: how much of the sideways slide is turned into heading each step (arcade grip).</summary>
    public float tractionHelper = 0.12f;

    // ---- tank ----
    public bool skidSteer;
    /// <summary>Skid steering turn rate at full lock, degrees per second.</summary>
    public float skidTurnRate = 55f;
    public float skidSideGrip = 0.25f;

    // ---- state (read by other components) ----
    public List<CarWheel> wheels = new();
    /// <summary>Speed in km/h, always positive.</summary>
    public float speed;
    /// <summary>Speed along the car's forward axis in km/h; negative when rolling backwards.</summary>
    public float ForwardSpeed { get; private set; }
    /// <summary>-1 reverse, 0 first gear, up to the number of ratios − 1.</summary>
    public int currentGear;
    /// <summary>1 while driving forwards (or standing in a forward gear), −1 in reverse.</summary>
    public int direction = 1;
    public float engineRPM;
    /// <summary>Current front wheel steer angle in degrees.</summary>
    public float SteerAngle { get; private set; }
    public bool IsGrounded { get; private set; }
    public bool IsOverturned => Transform.Up.Y < 0.2f;
    public Rigidbody? Rigidbody => rb;
    public int GroundedWheels { get; private set; }

    /// <summary>Raised with the new gear after every shift.</summary>
    public event Action<int>? GearChanged;

    Rigidbody? rb;
    float lastShiftTime = -10f;
    readonly List<(CarWheel a, CarWheel b)> axles = new();
    readonly Dictionary<CarWheel, float> baseSideStiffness = new();

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        if (wheels.Count == 0) RefreshWheels();
    }

    protected override void Start()
    {
        if (rb is null) { Log.Warning($"Car '{Name}' has no rigid body; it will not drive."); return; }
        rb.CenterOfMass = centerOfMassOffset;
        rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        if (wheels.Count == 0) RefreshWheels();
    }

    /// <summary>Finds the wheel components in the car and pairs them into axles.</summary>
    public void RefreshWheels()
    {
        wheels.Clear();
        wheels.AddRange(GetComponentsInChildren<CarWheel>(true));
        foreach (var w in wheels) w.wheelCollider ??= w.GetComponent<WheelCollider>();
        PairAxles();
    }

    void PairAxles()
    {
        axles.Clear();
        baseSideStiffness.Clear();
        foreach (var w in wheels)
        {
            var local = Transform.InverseTransformPoint(w.Transform.Position);
            w.Side = local.X < 0f ? -1 : 1;
            w.AxleZ = local.Z;
            if (w.wheelCollider is { } wc) baseSideStiffness[w] = wc.SidewaysFriction.Stiffness;
        }
        var used = new HashSet<CarWheel>();
        foreach (var a in wheels)
        {
            if (used.Contains(a) || a.Side > 0) continue;
            CarWheel? best = null;
            foreach (var b in wheels)
                if (b.Side > 0 && !used.Contains(b) && MathF.Abs(b.AxleZ - a.AxleZ) < 0.5f && (best is null || MathF.Abs(b.AxleZ - a.AxleZ) < MathF.Abs(best.AxleZ - a.AxleZ)))
                    best = b;
            if (best is null) continue;
            used.Add(a); used.Add(best);
            axles.Add((a, best));
        }
    }

    /// <summary>Writes all inputs at once, clamped; non-finite values count as 0.</summary>
    public void SetInputs(float throttle, float brake, float steer, float handbrake = 0f, float reverse = 0f)
    {
        throttleInput = Clamp01(throttle);
        brakeInput = Clamp01(brake);
        steerInput = float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f;
        handbrakeInput = Clamp01(handbrake);
        reverseInput = Clamp01(reverse);
    }

    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>Stops the car where it stands: inputs cleared, velocities zeroed.</summary>
    public void KillVelocity()
    {
        SetInputs(0f, 0f, 0f);
        if (rb is null || rb.IsKinematic) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Puts an overturned car back on its wheels, a little above where it lies, facing the same way.</summary>
    public void ResetUpright()
    {
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        Transform.SetPositionAndRotation(Transform.Position + Vector3.UnitY * 1.5f, Quat.LookRotation(Vector3.Normalize(fwd)));
        KillVelocity();
    }

    protected override void OnDisable()
    {
        // a switched-off car leaves its wheels free but stopped from driving
        foreach (var w in wheels)
            if (w.wheelCollider is { } wc) { wc.MotorTorque = 0f; wc.SteerAngle = 0f; }
        SteerAngle = 0f;
    }

    protected override void Update()
    {
        if (controlMode != CarControlMode.Player || !canControl) return;
        var input = World.Input;
        var mobile = CarControlSettings.For(World);

        float steer = input.GetAxis("Horizontal");
        if (input.GetButton("SteerRight")) steer += 1f;
        if (input.GetButton("SteerLeft")) steer -= 1f;
        steer += mobile.Steer;

        float vertical = input.GetAxis("Vertical");
        bool forwardPressed = input.GetButton("Accelerate") || vertical > 0.1f || mobile.GetButton(CarMobileButton.Throttle);
        bool backPressed = input.GetButton("Reverse") || vertical < -0.1f || mobile.GetButton(CarMobileButton.Brake);
        float fwd = forwardPressed ? MathF.Max(1f, vertical) : 0f;
        float back = backPressed ? 1f : 0f;
        bool hand = input.GetButton("HandBrake") || mobile.GetButton(CarMobileButton.Handbrake);

        // one pedal pair: the back key brakes a car rolling forwards, reverses a stopped one
        float throttle = 0f, brake = 0f, reverse = 0f;
        float v = ForwardSpeed;
        if (currentGear >= 0)
        {
            throttle = fwd;
            if (back > 0f) { if (v > 3f) brake = back; else reverse = back; }
        }
        else
        {
            reverse = back;
            if (fwd > 0f) { if (v < -3f) brake = fwd; else throttle = fwd; }
        }
        SetInputs(throttle, brake, steer, hand ? 1f : 0f, reverse);
    }

    protected override void FixedUpdate()
    {
        if (rb is null || rb.IsKinematic) return;
        float dt = World.Time.FixedDeltaTime;
        var t = Transform;
        var up = t.Up;
        var fwdDir = t.Forward;
        var vel = rb.Velocity;
        float vF = Vector3.Dot(vel, fwdDir);
        ForwardSpeed = vF * 3.6f;
        speed = vel.Length() * 3.6f;

        int grounded = 0;
        foreach (var w in wheels) if (w.IsGrounded) grounded++;
        GroundedWheels = grounded;
        IsGrounded = grounded > 0;

        UpdateGear(vF);
        Drive(vF);
        Steer(dt);
        Assist(dt, vel, up, fwdDir, grounded);
    }

    void UpdateGear(float vF)
    {
        float now = World.Time.FixedSeconds;
        // reverse only from (nearly) standing; forward again once the reverse pedal is released and throttle pressed
        if (reverseInput > 0.05f && currentGear >= 0 && vF < 1f && throttleInput <= 0.05f) SetGear(-1, now);
        else if (currentGear < 0 && throttleInput > 0.05f && vF > -1f) SetGear(0, now);

        float wheelRpm = 0f;
        int driven = 0;
        foreach (var w in wheels)
            if (w.canPower && w.wheelCollider is { } wc && wc.IsActiveAndEnabled) { wheelRpm += MathF.Abs(wc.Rpm); driven++; }
        if (driven > 0) wheelRpm /= driven;
        float wanted = Math.Max(minEngineRPM, wheelRpm * CurrentRatio * finalDriveRatio);
        float pedal = currentGear < 0 ? reverseInput : throttleInput;
        if (!IsGrounded) wanted = Math.Max(wanted, minEngineRPM + pedal * (maxEngineRPM - minEngineRPM));
        engineRPM = Math.Clamp(Mathf.Lerp(engineRPM, wanted, 0.35f), 0f, maxEngineRPM * 1.05f);

        if (currentGear < 0 || gearRatios.Length == 0 || now - lastShiftTime < shiftDelay) return;
        if (engineRPM > shiftUpRPM && currentGear < gearRatios.Length - 1) SetGear(currentGear + 1, now);
        else if (engineRPM < shiftDownRPM && currentGear > 0)
        {
            // only when the lower gear does not throw the engine past its shift-up point
            float lower = wheelRpm * gearRatios[currentGear - 1] * finalDriveRatio;
            if (lower < shiftUpRPM * 0.95f) SetGear(currentGear - 1, now);
        }
    }

    void SetGear(int gear, float now)
    {
        if (gear == currentGear) return;
        currentGear = gear;
        direction = gear < 0 ? -1 : 1;
        lastShiftTime = now;
        GearChanged?.Invoke(gear);
    }

    float CurrentRatio => currentGear < 0 ? reverseGearRatio : gearRatios.Length == 0 ? 1f : gearRatios[Math.Clamp(currentGear, 0, gearRatios.Length - 1)];

    void Drive(float vF)
    {
        float pedal = currentGear < 0 ? reverseInput : throttleInput;
        float kmh = vF * 3.6f;
        bool limited = currentGear < 0 ? -kmh >= maxReverseSpeed : kmh >= maxSpeed;
        float curve = torqueCurve.Evaluate(Math.Clamp(engineRPM / MathF.Max(1f, maxEngineRPM), 0f, 1f));
        float engine = limited || engineRPM >= maxEngineRPM ? 0f : maxEngineTorque * curve * pedal;
        float total = engine * CurrentRatio * finalDriveRatio * (currentGear < 0 ? -1f : 1f);

        // the pedal against the motion brakes first: throttle while rolling back in reverse, reverse while rolling forwards
        float pedalBrake = brakeInput;
        if (currentGear < 0 && throttleInput > 0f) pedalBrake = MathF.Max(pedalBrake, throttleInput);
        if (currentGear >= 0 && reverseInput > 0f && vF > 1f) pedalBrake = MathF.Max(pedalBrake, reverseInput);

        int drivenGrounded = 0, driven = 0;
        foreach (var w in wheels)
            if (w.canPower && w.wheelCollider is { } wc && wc.IsActiveAndEnabled) { driven++; if (wc.IsGrounded) drivenGrounded++; }
        // open differential: equal shares, but a wheel in the air does not swallow its share
        int share = Math.Max(1, drivenGrounded > 0 ? drivenGrounded : driven);

        foreach (var w in wheels)
        {
            var wc = w.wheelCollider;
            if (wc is null) continue;
            float motor = 0f;
            if (w.canPower && (wc.IsGrounded || drivenGrounded == 0)) motor = total / share;
            if (skidSteer && w.canPower)
            {
                // the outer track pushes harder, the inner one holds back
                float bias = 1f + 0.5f * steerInput * w.Side * (currentGear < 0 ? -1f : 1f);
                motor *= bias;
            }
            wc.MotorTorque = motor;

            float brake = w.canBrake ? pedalBrake * brakeTorque * w.brakeShare : 0f;
            // anti-lock: never more torque than the tyre can pass on, so braking keeps its grip
            if (brake > 0f && wc.GetGroundHit(out var hit))
                brake = MathF.Min(brake, hit.Force * wc.ForwardFriction.ExtremumValue * wc.ForwardFriction.Stiffness * wc.Radius * 0.98f);
            if (w.canHandbrake && handbrakeInput > 0f) brake = MathF.Max(brake, handbrakeInput * handbrakeTorque);
            if (w.canPower && pedal < 0.05f && brake <= 0f) brake = engineBrakeTorque;
            wc.BrakeTorque = brake;

            if (baseSideStiffness.TryGetValue(w, out float baseGrip))
            {
                float grip = baseGrip;
                if (w.canHandbrake && handbrakeInput > 0f) grip *= Mathf.Lerp(1f, handbrakeGrip, handbrakeInput);
                if (skidSteer) grip *= Mathf.Lerp(1f, skidSideGrip, MathF.Abs(steerInput));
                var f = wc.SidewaysFriction;
                f.Stiffness = grip;
                wc.SidewaysFriction = f;
            }
        }
    }

    void Steer(float dt)
    {
        float lockAngle = Mathf.Lerp(maxSteerAngle, highSpeedSteerAngle, speed / MathF.Max(1f, highSpeedSteerAtSpeed));
        float target = skidSteer ? 0f : steerInput * lockAngle;
        SteerAngle = Mathf.MoveTowards(SteerAngle, target, steerSpeed * dt);
        foreach (var w in wheels)
            if (w.wheelCollider is { } wc) wc.SteerAngle = w.canSteer ? SteerAngle * w.steerMultiplier : 0f;
    }

    void Assist(float dt, Vector3 vel, Vector3 up, Vector3 fwd, int grounded)
    {
        var body = rb!;
        float v2 = vel.LengthSquared();

        // downforce presses the tyres harder the faster the car goes
        if (grounded > 0 && downforce > 0f) body.AddForce(-up * downforce * v2, ForceMode.Force);
        if (airDrag > 0f && v2 > 0.01f) body.AddForce(-vel * MathF.Sqrt(v2) * airDrag, ForceMode.Force);

        // anti-roll bars: the more compressed side of an axle lifts the other
        foreach (var (l, r) in axles)
        {
            float tl = l.Travel, tr = r.Travel;
            float force = (tl - tr) * antiRollStiffness;
            if (l.IsGrounded) body.AddForceAtPosition(up * -force, l.Transform.Position, ForceMode.Force);
            if (r.IsGrounded) body.AddForceAtPosition(up * force, r.Transform.Position, ForceMode.Force);
        }

        var av = body.AngularVelocity;
        if (grounded >= 2)
        {
            // roll stabiliser: pull the up axis back towards the world's up, damp the roll rate
            var axis = Vector3.Cross(up, Vector3.UnitY);
            float tilt = axis.Length();
            if (stability > 0f && tilt > 0.02f)
            {
                float rollRate = Vector3.Dot(av, fwd);
                var corr = axis * (stability * 6f * dt) - fwd * (rollRate * stability * 0.25f);
                body.AngularVelocity = av + corr;
                av = body.AngularVelocity;
            }

            // arcade grip: part of the sideways slide goes into the heading
            if (tractionHelper > 0f && !skidSteer && handbrakeInput < 0.1f)
            {
                var flat = vel - up * Vector3.Dot(vel, up);
                float fwdSpeed = Vector3.Dot(flat, fwd);
                var wantVel = fwd * fwdSpeed + up * Vector3.Dot(vel, up);
                if (MathF.Abs(fwdSpeed) > 2f) body.Velocity = Vector3.Lerp(vel, wantVel, tractionHelper * 60f * dt * 0.1f);
            }
        }

        if (skidSteer && grounded > 0)
        {
            // tracks turn the hull about its up axis; reverse keeps the turn as the driver sees it
            float sign = currentGear < 0 && ForwardSpeed < -1f ? -1f : 1f;
            float wantYaw = steerInput * skidTurnRate * Mathf.Deg2Rad * sign;
            float yaw = Vector3.Dot(av, up);
            float k = Math.Clamp(8f * dt, 0f, 1f);
            body.AngularVelocity = av + up * ((wantYaw - yaw) * k);
        }
    }
}
