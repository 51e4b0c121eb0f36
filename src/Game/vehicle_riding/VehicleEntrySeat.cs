using Engine.Curves;
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.VehicleRiding;

/// <summary>One seat reached through an entry: where the rider sits, its hand and foot goals, its camera pivot and animations.</summary>
[Serializable]
public class VehicleEntrySeat
{
    public string seatName = "Default";
    public VehicleSeatState seatState = VehicleSeatState.None;
    public Transform? seat;
    [NonSerialized] public krVehicleRider? rider;
    public Transform? ikLeftHand, ikRightHand, ikLeftFoot, ikRightFoot;
    public Transform? cameraPivot;
    public Vector3 inventoryCameraLocalPosition;
    public Vector3 inventoryCameraLocalEuler;
    public EnterAnimation enterAnimation = EnterAnimation.None;
    public krMatchTargetTime enterMatchTime = new(0f, 0.9f);
    public ExitAnimation exitAnimation = ExitAnimation.None;
    public krMatchTargetTime exitMatchTime = new(0f, 0.9f);
    public bool isPlayingAnimation;
    public CatmullRomSpline spline = new();
    public float duration = 1f;
    public AnimationCurve? enterRotationCurve, exitRotationCurve;
    /// <summary>Seat-mounted weapons (the vehicle weapons' launchers).</summary>
    public Behaviour? gunLauncher, rocketLauncher;

    public VehicleEntrySeat() : this("Default") { }

    public VehicleEntrySeat(string seatName) { this.seatName = seatName ?? "Default"; }
}
