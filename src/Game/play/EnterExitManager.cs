using Engine;
using Engine.UI;
using Game.Pedestrians;
using Game.Traffic;
using Packages.CarPhysics;
using Packages.Traffic;

namespace Game.Play;

/// <summary>
/// On every drivable vehicle: takes the player in (a walk to the door, the seat, the vehicle's
/// controls and screen) and out again, handles the vehicle's destruction, hands a left traffic car
/// back to the traffic, and offers the direct entries of the missions. One kind flag is set per
/// vehicle; the steps of each kind sit in this class's other files.
/// </summary>
public partial class EnterExitManager : GameBehaviour
{
    public bool IsBike, IsCar, IsTank, IsHeli, IsTraffic, IsPolice;
    [NonSerialized] public bool IsPlayerOnBike;

    [NonSerialized] public SceneObject? This_Obj;
    public Transform? EnterPlayerPosition;
    public Transform? ExitPlayerPosition;
    public SceneObject? EnterTrgger;
    public SceneObject? EnterParticle;
    public SceneObject? DestroyedTemplate;
    /// <summary>The ridden bike's minimap player marker.</summary>
    public SceneObject? MinimapPlayerMarker;
    public WheelCollider?[] WheelColliderCar = Array.Empty<WheelCollider?>();

    [NonSerialized] public TrafficAI? _trafficAI;
    [NonSerialized] public SimpleTrafficCar? _simpleTrafficCar;

    public CarRefs _carRefs = new();
    public refrences _Refrences = new();
    public TrafficRefs _TrafficRefs = new();
    public TankRef _TankRef = new();

    /// <summary>Seconds an entry walk may take before the character is put at the door (the walk can be blocked for ever).</summary>
    public float walkTimeout = 8f;
    /// <summary>How far the player must be from a left traffic car before it goes back to traffic, metres.</summary>
    public float trafficReturnDistance = 15f;

    protected override void OnEnable()
    {
        PlayerEvents.OnPlayerChange += ChangePlayer;
        This_Obj = SceneObject;
        if (IsBike) EnableBike();
        if (IsCar) EnableCar();
        if (IsTank) EnableTank();
        if (IsTraffic) EnableTraffic();
    }

    protected override void OnDisable()
    {
        PlayerEvents.OnPlayerChange -= ChangePlayer;
    }

    void EnableBike()
    {
        SetOn(EnterParticle, false);
        if (GetComponentInChildren<Packages.Character.HealthController>(true) is { } health) health.ResetHealth();
    }

    void EnableCar()
    {
        SetOn(_carRefs._CarExhaust, false);
        SetEnabled(_Refrences.P_engineSound, false);
        ParkBody();
        // the assistant stays on while parked: it is the vehicle's health, so shells and blasts still wear it down
        if (_carRefs.P_krCarAssistant is { } assistant && assistant != null) assistant.ResetHealth();
        SetOn(EnterParticle, false);
    }

    void EnableTank()
    {
        ParkBody();
        // the assistant stays on while parked: it is the vehicle's health, so shells and blasts still wear it down
        if (_carRefs.P_krCarAssistant is { } assistant && assistant != null) assistant.ResetHealth();
        SetEnabled(_TankRef._TurretController, false);
        foreach (var chain in _TankRef._TankChainRotation) SetEnabled(chain, false);
        SetOn(EnterParticle, false);
    }

    void EnableTraffic()
    {
        _trafficAI = GetComponent<TrafficAI>();
        _simpleTrafficCar = GetComponent<SimpleTrafficCar>();
        SetEnabled(_trafficAI, true);
        SetEnabled(_simpleTrafficCar, true);
        if (_TrafficRefs.TrafficHealth is { } health && health != null)
        {
            health.Enabled = true;
            health.ResetHealth();
        }
        SetOn(_TrafficRefs.TrafficCollider, true);
        if (EnterTrgger != null)
        {
            // a traffic car can be entered 3 s after it appears
            EnterTrgger.SetActive(false);
            Invoke(nameof(ONEnterTrgger), 3f);
        }
    }

    /// <summary>A parked car or tank stands still with its controller off until the player drives it.</summary>
    void ParkBody()
    {
        if (Body is { } rb) rb.IsKinematic = true;
        SetEnabled(_carRefs._CarController, false);
    }

    public void ChangePlayer()
    {
        // the pedestrian population follows the player's body; it re-targets itself when it lands
    }

    public void ONEnterTrgger() => SetOn(EnterTrgger, true);

    public void BikeReSet()
    {
        if (Body is { } rb) rb.IsKinematic = false;
        SetOn(EnterParticle, false);
    }

    // ---- helpers ----

    /// <summary>The vehicle's own rigid body.</summary>
    Rigidbody? Body => _carRefs._CarRigidbody != null ? _carRefs._CarRigidbody : GetComponent<Rigidbody>();

    static GameManager? Gm => GameManager._Instance is { } gm && gm != null ? gm : null;

    static void SetOn(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }

    static void SetEnabled(Behaviour? b, bool on)
    {
        if (b != null) b.Enabled = on;
    }

    static void Group(SceneObject? o, bool shown, bool input)
    {
        if (o != null && o.GetComponent<CanvasGroup>() is { } g) g.Set(shown, input);
    }

    /// <summary>Every wheel collider and the car package's wheel component beside it.</summary>
    void SetWheels(bool on)
    {
        foreach (var wheel in WheelColliderCar)
        {
            if (wheel == null) continue;
            wheel.Enabled = on;
            if (wheel.GetComponent<CarWheel>() is { } carWheel) carWheel.Enabled = on;
        }
    }

    static void SetBodyKinematic(SceneObject? o, bool kinematic)
    {
        if (o != null && o.GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = kinematic;
    }

    static EnterExitManager? ManagerOf(SceneObject? o) => o == null ? null : o.GetComponent<EnterExitManager>();
}
