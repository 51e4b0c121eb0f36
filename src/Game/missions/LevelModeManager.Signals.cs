using Engine;
using Game.Audio;
using Game.Play;

namespace Game.Missions;

// What a mission's cut-scene signals call: the screen goes, the mission vehicle is placed and started,
// the player sits in it, and the screen comes back.
public partial class LevelModeManager
{
    /// <summary>The mission checkpoint most recently taken (0 first), or -1 before the first.</summary>
    public int CheckpointsTaken { get; private set; }

    /// <summary>Missions completed in this visit to the city, in the order they were completed.</summary>
    public List<int> Completed { get; } = new();

    public void OnCSplay()
    {
        IsInLevel = true;
        CheckpointsTaken = 0;
        if (PlayerHealth() is { } h) h.isImmortal = false;
        if (LevelManager._instance is { } lm && lm.Vehicle != null)
        {
            ResetVehicle(lm.Vehicle);
            lm.Vehicle.SetActive(true);
        }
        if (_MissionPanelPopUp != null) _MissionPanelPopUp.DonotShowPop = true;
        SetOn(BrainCam, true);
        var gm = Gm;
        if (gm != null)
        {
            SetOn(gm.TPSCamera, false);
            SetOn(gm.CarCamera, false);
            SetOn(gm.BikeCamera, false);
            SetOn(gm.MissionBtn, false);
            foreach (var c in new[] { gm.TPSCanvas, gm.InventryCanvas, gm.PanelCanvas, gm.HUDCanvas, gm.BikeCanvas, gm.CarCanvas }) new ScreenSwitch(Shown: false).Apply(c);
        }
        MusicManager._instance?.Pause();
    }

    public void OnCSend()
    {
        var gm = Gm;
        if (gm != null)
        {
            new ScreenSwitch(Shown: true).Apply(gm.HUDCanvas);
            // the pause and settings buttons come back with the HUD: a mission must be pausable
            new ScreenSwitch(Shown: true).Apply(gm.PanelCanvas);
        }
        SetOn(BrainCam, false);
        MusicManager._instance?.Play();
    }

    public void TpsStartPos(Transform t)
    {
        SavedPosition();
        var gm = Gm;
        if (gm != null && gm.TpsPlayer != null && t != null) gm.TpsPlayer.Transform.SetPositionAndRotation(t.Position, t.Rotation);
    }

    public void SavedPosition()
    {
        var gm = Gm;
        if (gm == null || gm.TempPlayer == null || SavePosition == null) return;
        SavePosition.SetPositionAndRotation(gm.TempPlayer.Transform.Position, gm.TempPlayer.Transform.Rotation);
    }

    public void Level1StartTank()
    {
        StartMissionVehicle(Tank);
        var gm = Gm;
        if (gm != null) SetOn(gm.iTs, true);
        // a repeated tank mission counts its own kills
        KillCounter = 0;
        if (TrafficeKillsText != null)
        {
            TrafficeKillsText.SceneObject.SetActive(true);
            WriteKills();
        }
    }

    public void Level2StartBuggy() => StartMissionVehicle(Buggy);

    public void Level3StartStunt() => StartMissionVehicle(StuntCar);

    public void Level4StartFormulaCar()
    {
        StartMissionVehicle(FormulaCar);
        // added once however often the mission starts: a second listener would beep and fail twice
        Tickker.OnTickaction -= UpdateSpeedText;
        Tickker.OnTickaction += UpdateSpeedText;
        if (SpeedText != null)
        {
            SpeedText.SceneObject.SetActive(true);
            SpeedText.Content = FormulaSpeed().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    void StartMissionVehicle(SceneObject? vehicle)
    {
        var gm = Gm;
        if (gm != null) SetOn(gm.TpsPlayer, true);
        SetOn(BrainCam, false);
        SetOn(vehicle, true);
    }

    /// <summary>The player is put straight into the seat of the mission's vehicle.</summary>
    public void EnterLevelVehicle()
    {
        var vehicle = VehicleOf(LvlNumToPlay);
        var gm = Gm;
        if (vehicle == null || gm == null) return;
        gm.CarInUse = vehicle;
        MissionSeat.SeatPlayer(gm, vehicle);
    }

    /// <summary>A checkpoint of the running mission was taken.</summary>
    public void CheckpointTaken()
    {
        CheckpointsTaken++;
        if (_AudioSource != null) _AudioSource.Play();
    }

    readonly Dictionary<SceneObject, (System.Numerics.Vector3 At, System.Numerics.Quaternion Facing)> vehicleStarts = new();

    void RememberVehicleStarts()
    {
        foreach (var v in new[] { Buggy, Tank, StuntCar, FormulaCar })
            if (v != null) vehicleStarts[v] = (v.Transform.Position, v.Transform.Rotation);
    }

    /// <summary>A mission played again starts with its vehicle whole, at rest where it first stood, driven by nobody.</summary>
    void ResetVehicle(SceneObject vehicle)
    {
        if (vehicle.GetComponent<Packages.CarPhysics.CarAIController>() is { } ai) Destroy(ai);
        if (vehicle.GetComponent<Packages.CarPhysics.CarController>() is { } car) car.controlMode = Packages.CarPhysics.CarControlMode.Player;
        if (vehicleStarts.TryGetValue(vehicle, out var start)) vehicle.Transform.SetPositionAndRotation(start.At, start.Facing);
        if (vehicle.GetComponent<Rigidbody>() is { } body) { body.Velocity = System.Numerics.Vector3.Zero; body.AngularVelocity = System.Numerics.Vector3.Zero; }
        if (vehicle.GetComponent<Game.VehicleRiding.krVehicleAssistant>() is { IsDead: true } assistant) assistant.ResetHealth();
    }

    static void SetOn(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
