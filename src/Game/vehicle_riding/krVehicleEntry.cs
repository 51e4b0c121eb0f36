using Engine.Curves;
using System.Numerics;
using Engine;

namespace Game.VehicleRiding;

/// <summary>One way into a vehicle, usually a door: its door model and curves, its exit point and the seats behind it.</summary>
[Serializable]
public class krVehicleEntry
{
    public string entryName = "No Name";
    public bool canDrive;
    public krMatchTarget enterMatchTarget = new();
    public krMatchTarget? exitMatchTarget;
    public SceneObject? doorModel;
    public DoorOperation doorOperationType = DoorOperation.Hinge;
    public Vector3 doorAxis;
    public DoorOperationState doorOperationState = DoorOperationState.Closed;
    public Vector3 originDoorLocalPosition;
    public Quaternion originDoorRotation = Quaternion.Identity;
    public float doorTimer;
    /// <summary>Door angle in degrees (hinge) or position along the axis (sliding) over time; the last key ends the phase.</summary>
    public AnimationCurve doorOpenCurve = new();
    public AnimationCurve doorCloseCurve = new();
    [NonSerialized] public Routine? DoorAnimationRoutine;
    public Transform? exitCheckPoint;
    public List<VehicleEntrySeat> seatList = new();

    /// <summary>True while a door routine runs for this entry.</summary>
    public bool IsDoorAnimating => DoorAnimationRoutine is { IsDone: false };
}
