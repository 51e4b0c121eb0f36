using Engine;
using Packages.CarPhysics;

namespace Game.VehicleRiding;

/// <summary>
/// The player takes the car with nobody seated in it: the run that starts at the wheel, until
/// vehicles are entered. Controls, weapons and lock-on are switched as for a seated player.
/// </summary>
public partial class krCarAssistant
{
    public void DriveWithoutRider(bool drive)
    {
        if (carController == null) return;
        isOnAction = drive;
        isPlayerOnBoard = drive;
        carController.controlMode = CarControlMode.Player;
        carController.canControl = drive;
        if (drive) carController.SetInputs(0f, 0f, 0f);
        else carController.SetInputs(0f, 1f, 0f, 1f);
        lastGear = carController.currentGear;
        SetLaunchers(drive);
        SetVehicleLockOn(drive);
        if (rb != null) rb.Interpolation = drive ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
    }
}
