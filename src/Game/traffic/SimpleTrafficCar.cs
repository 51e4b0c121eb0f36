using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Packages.Traffic;

namespace Game.Traffic;

/// <summary>
/// The car side of a traffic car: turns the traffic AI's steering, brake and throttle into motion,
/// through wheel colliders with a small gearbox or through a cheap force model without wheels
/// (<see cref="superSimplePhysics"/>), and shows it on the wheels, brake lights, turn signals and
/// engine pitch. It holds back while the player, another traffic car or an enemy is in its trigger
/// in front. The physics and the per-frame work sit in this class's other files.
/// </summary>
public partial class SimpleTrafficCar : GameBehaviour
{
    public List<WheelCollider> FrontWheels = new(), BackWheels = new(), aditionalBrakeWheels = new();
    public List<Transform> frontWheels = new(), rearWheels = new();
    public bool playerControlled;
    public bool engineAudioEnabled = true;
    public List<float> GearRatio = new() { 3.5f, 2.5f, 2.0f, 1.5f, 1.0f };
    public int CurrentGear;
    public float EngineTorque = 1500f;
    public float MaxEngineRPM = 3000f, MinEngineRPM = 1000f;
    public float brakeTorque = 1500f;
    public List<Renderer> brakeLigths = new();
    public bool enableDisableBrakeLights;
    public bool superSimplePhysics;
    /// <summary>Degrees per physics step at full steering (force model).</summary>
    public float turnSpeed = 3f;
    public float carGrip = 70f;
    public float maxSpeed = 50f;
    public float maxSpeedToTurn = 0.2f;
    public float maxSteering = 55f;
    public SceneObject? turnRightLight, turnLeftLight;
    public Transform? CoM;
    public bool crashed;
    /// <summary>Seconds before the horn may sound again once the player stepped in front.</summary>
    public float carHornDelay = 3.5f;

    // ---- run-time state ----
    [NonSerialized] public Rigidbody? body;
    [NonSerialized] public Rigidbody[] bodies = Array.Empty<Rigidbody>();
    [NonSerialized] public Transform? myTransform;
    [NonSerialized] public TrafficAI? trafficAI;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public float steering, brake, RPM, EngineRPM, mySpeed, speed;
    [NonSerialized] public bool upSideDown, blinking, addBrake, isToHorn = true;
    [NonSerialized] public Vector3 localspeed, velo, flatVelo, flatDir, engineForce, impulse;
    [NonSerialized] public float slideSpeed, actualGrip, rotation, rotationAmount;
    /// <summary>The steer angle of the last AI update, degrees.</summary>
    [NonSerialized] public float steerAngle;
    /// <summary>The bodies tagged for holding back that are inside the front trigger now.</summary>
    readonly HashSet<Collider> blockers = new();
    bool registered;

    protected override void Awake()
    {
        myTransform = Transform;
        body = GetComponent<Rigidbody>();
        bodies = GetComponentsInChildren<Rigidbody>(true);
        trafficAI = GetComponent<TrafficAI>();
        audioSource = GetComponent<AudioSource>();
        if (audioSource is null) engineAudioEnabled = false;
    }

    protected override void Start()
    {
        if (trafficAI is not null && !registered)
        {
            trafficAI.RegisterAIUpdate(OnAIUpdate);
            trafficAI.RegisterSpeedQuery(UpdateCarSpeed);
            trafficAI.RegisterTurnSignals(OnTurnLeft, OnTurnRight);
            registered = true;
        }
        SetOn(turnLeftLight, false);
        SetOn(turnRightLight, false);
        if (superSimplePhysics)
        {
            foreach (var w in FrontWheels) if (w != null) w.Enabled = false;
            foreach (var w in BackWheels) if (w != null) w.Enabled = false;
            for (int i = 0; i < bodies.Length; i++)
            {
                var c = bodies[i].CenterOfMass;
                var xz = i == 0 && CoM != null ? CoM.LocalPosition : c;
                bodies[i].CenterOfMass = new Vector3(xz.X, -2f, xz.Z);
            }
        }
        else ApplyCentreOfMass();
    }

    protected override void OnEnable()
    {
        ApplyCentreOfMass();
        crashed = false;
        addBrake = false;
        blockers.Clear();
        // back in traffic after the player drove it: a wheel car needs its wheels
        if (!superSimplePhysics)
        {
            foreach (var w in FrontWheels) if (w != null) w.Enabled = true;
            foreach (var w in BackWheels) if (w != null) w.Enabled = true;
        }
    }

    protected override void OnDestroy()
    {
        if (trafficAI is null || !registered) return;
        trafficAI.UnregisterAIUpdate(OnAIUpdate);
        trafficAI.UnregisterSpeedQuery(UpdateCarSpeed);
        trafficAI.UnregisterTurnSignals(OnTurnLeft, OnTurnRight);
    }

    void ApplyCentreOfMass()
    {
        if (CoM == null) return;
        var scale = Transform.LocalScale;
        var com = CoM.LocalPosition * scale;
        if (bodies.Length > 0) bodies[0].CenterOfMass = com;
        if (body is not null) body.CenterOfMass = com;
    }

    /// <summary>The car's velocity in its own axes, for the traffic AI.</summary>
    public Vector3 UpdateCarSpeed()
    {
        localspeed = body is null ? Vector3.Zero : Transform.InverseTransformDirection(body.Velocity);
        speed = localspeed.Length();
        return localspeed;
    }

    // ---- holding back ----

    static bool HoldsBack(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag is "Player" or "TrafficCar" or "Enemy") return true;
        // a collider on a child of the tagged body
        var root = other.AttachedRigidbody;
        return root is not null && root.SceneObject.Tag is "Player" or "TrafficCar" or "Enemy";
    }

    /// <summary>A body came into the trigger in front (its own component forwards it).</summary>
    public void FrontTriggerEnter(Collider other)
    {
        if (other == null || !HoldsBack(other) || IsOwn(other)) return;
        blockers.Add(other);
        addBrake = true;
        if (isToHorn && TagOf(other) == "Player")
        {
            isToHorn = false;
            Invoke(nameof(ReArmHorn), carHornDelay);
        }
    }

    public void FrontTriggerExit(Collider other)
    {
        if (other == null || !blockers.Remove(other)) return;
        // the way is clear only when the last body has left
        blockers.RemoveWhere(c => c == null || !c.IsActiveAndEnabled);
        addBrake = blockers.Count > 0;
    }

    bool IsOwn(Collider other) => other.Transform.IsChildOf(Transform);

    static string TagOf(Collider other) => other.AttachedRigidbody is { } rb ? rb.SceneObject.Tag : other.SceneObject.Tag;

    public void ReArmHorn() => isToHorn = true;

    // ---- turn signals ----

    public void OnTurnLeft(bool isTurning) => Signal(turnLeftLight, isTurning);
    public void OnTurnRight(bool isTurning) => Signal(turnRightLight, isTurning);

    void Signal(SceneObject? lamp, bool isTurning)
    {
        if (lamp == null) return;
        if (!isTurning)
        {
            // both lamps share one blink flag: either side off stops both
            blinking = false;
            lamp.SetActive(false);
            return;
        }
        if (!SceneObject.ActiveInHierarchy) return;
        StartCoroutine(Blink(lamp));
    }

    System.Collections.IEnumerator Blink(SceneObject lamp)
    {
        blinking = true;
        while (blinking)
        {
            yield return new WaitForSeconds(0.2f);
            if (!blinking) break;
            lamp.SetActive(!lamp.ActiveSelf);
        }
        lamp.SetActive(false);
    }

    static void SetOn(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
