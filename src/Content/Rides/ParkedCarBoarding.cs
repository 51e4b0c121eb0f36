using Engine;
using Game.Pedestrians;
using Game.Play;
using Game.VehicleRiding;

namespace Content.Rides;

/// <summary>
/// The screen side of boarding a parked car until vehicle entry and exit land: once the player sits
/// the play controller switches to the car's mode with the car as the player's body, and leaving
/// (the play controller's <c>ExitVehicleFun</c> sends <c>ExitVechicle</c> here) switches back.
/// </summary>
public sealed class ParkedCarBoarding : GameBehaviour
{
    public krVehicleAssistant? vehicle;
    public PlayerState mode = PlayerState.Car;

    protected override void Start()
    {
        vehicle ??= GetComponent<krVehicleAssistant>();
        if (vehicle != null) vehicle.OnStartAction.AddListener(PlayerSat);
    }

    protected override void OnDestroy()
    {
        if (vehicle != null) vehicle.OnStartAction.RemoveListener(PlayerSat);
    }

    void PlayerSat()
    {
        var gm = GameManager._Instance;
        if (gm == null || vehicle == null || !vehicle.IsPlayerOnBoard) return;
        gm.CarInUse = SceneObject;
        gm.currentState = (int)mode;
        gm.UpdatePlayerUI((int)mode);
        SceneObject.Tag = "Player";
        gm.TempPlayer = SceneObject;
        if (mode == PlayerState.Tank) { if (gm.TankExitBtn != null) gm.TankExitBtn.SetActive(true); }
        else if (mode == PlayerState.Heli) { if (gm.HeliExitBtn != null) gm.HeliExitBtn.SetActive(true); }
        else if (gm.CarExitBtn != null) gm.CarExitBtn.SetActive(true);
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
}
