using Engine;

namespace Game.VehicleRiding;

/// <summary>
/// Hands a car to the player on its first frame with nobody seated (a run that starts at the
/// wheel), once its components are awake, then removes itself.
/// </summary>
public sealed class RiderlessDriveOnStart : GameBehaviour
{
    protected override void Start()
    {
        GetComponent<krCarAssistant>()?.DriveWithoutRider(true);
        Destroy(this);
    }
}
