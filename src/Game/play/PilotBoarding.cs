using Engine;
using Engine.Rendering;
using Game.Pedestrians;
using Game.VehicleRiding;

namespace Game.Play;

/// <summary>
/// A run that starts in a vehicle (the helicopter's `--ride`): once the player's rider is set up it
/// sits straight in the driver's seat, no walk and no climbing in, and the play screen switches to the
/// vehicle's mode. Leaving (the play controller sends <c>ExitVechicle</c>) switches back on foot. A
/// debug start until vehicle entry lands.
/// </summary>
public sealed class PilotBoarding : GameBehaviour
{
    public krVehicleAssistant? vehicle;
    public krVehicleRider? rider;
    public PlayerState Mode = PlayerState.Heli;

    bool seated;

    public bool Seated => seated;

    protected override void Update()
    {
        if (seated || vehicle == null || rider == null || !rider.IsAvailable || !vehicle.IsAvailable) return;
        var entry = vehicle.entryList.Find(e => e is { canDrive: true });
        if (!VehicleEntryExtension.TryGetEmptyEntrySeat(entry, out _, out int seatIndex, includeDriverSeat: true))
        {
            Log.Warning($"'{vehicle.Name}' has no free driver's seat; the run starts on foot.");
            seated = true;
            return;
        }
        EnsureVehicleCamera();
        rider.vehicleAssistant = vehicle;
        rider.vehicleEntry = entry;
        rider.seatIndex = seatIndex;
        rider.EnterEntry();
        rider.EnterActionState();
        seated = true;

        var gm = GameManager._Instance;
        if (gm == null) return;
        gm.CarInUse = SceneObject;
        gm.currentState = (int)Mode;
        gm.UpdatePlayerUI((int)Mode);
        SceneObject.Tag = "Player";
        if (Mode == PlayerState.Heli && gm.HeliExitBtn != null) gm.HeliExitBtn.SetActive(true);
        PlayerEvents.OnPlayerChanged();
    }

    /// <summary>Back on foot.</summary>
    public void ExitVechicle()
    {
        var gm = GameManager._Instance;
        if (gm == null) return;
        gm.ToogleExitBtns(false);
        gm.currentState = (int)PlayerState.TPS;
        gm.UpdatePlayerUI(0);
        gm.TempPlayer = gm.TpsPlayer;
        PlayerEvents.OnPlayerChanged();
    }

    /// <summary>The scene's vehicle camera, made like the main camera when the scene has none yet.</summary>
    static void EnsureVehicleCamera()
    {
        if (FindObjectsOfType<krVehicleCamera>(true).Length > 0) return;
        var main = Camera.Main;
        var o = new SceneObject("VehicleCamera", false);
        var camera = o.AddComponent<Camera>(c =>
        {
            c.FieldOfView = main?.FieldOfView ?? 62f;
            c.NearClip = 0.1f;
            c.FarClip = main?.FarClip ?? 1200f;
            if (main != null) c.ClearColor = main.ClearColor;
        });
        o.AddComponent<krVehicleCamera>(v => v.localCamera = camera);
    }
}
