using Engine;
using Game.VehicleRiding;

namespace Game.Play;

// The player's vehicle rider and the two exit operations it meets; the rest of the play controller lives in its other files.
public partial class GameManager : GameBehaviour
{
    /// <summary>The player's vehicle rider (on the on-foot character).</summary>
    public krVehicleRider? _krVehicleRider;

    /// <summary>
    /// The exit button of a car, tank, helicopter or traffic car: the rider leaves its seat and its exit
    /// calls <see cref="ExitVehicleFun"/> once. A player who is not boarding or riding is never left in
    /// a vehicle mode: the screen is restored at once.
    /// </summary>
    public void CarExit()
    {
        if (_krVehicleRider == null || !_krVehicleRider.IsOnAction)
        {
            ExitVehicleFun();
            return;
        }
        _krVehicleRider.ExitVehicle();
    }

    /// <summary>Back on foot: the vehicle in use hands the screen back (its entry manager's <c>ExitVechicle</c>).</summary>
    public void ExitVehicleFun()
    {
        if (ClickSource != null) ClickSource.Play();
        if (CarInUse == null) return;
        if (CarInUse.GetComponent<EnterExitManager>() is { } manager) manager.ExitVechicle();
        else CarInUse.SendMessage("ExitVechicle");
        SetTriggerManager(true);
        SetOn(SKinBtn, true);
        SetOn(EmoteBtn, true);
    }
}
