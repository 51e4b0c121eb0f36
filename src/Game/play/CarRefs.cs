using Engine;
using Game.VehicleRiding;
using Packages.CarPhysics;

namespace Game.Play;

/// <summary>The vehicle's own parts that entry and exit switch.</summary>
[Serializable]
public class CarRefs
{
    public krVehicleAssistant? _vehicleAssistant;
    public SceneObject? _CarExhaust;
    public CarController? _CarController;
    public Rigidbody? _CarRigidbody;
    public krCarAssistant? P_krCarAssistant;
    /// <summary>The attack-helicopter component (its weapons); the helicopter's seats are its vehicle assistant's.</summary>
    public Behaviour? _krAH64D;
}
