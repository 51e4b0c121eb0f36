using System.Collections;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Play;
using Game.Services;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.Missions;

/// <summary>
/// The mission controller: the trigger points, accepting, rejecting and choosing a mission, the fake
/// loading bar before a mission's level object wakes, and the state of the running mission. The
/// cut-scene signals, the watches and the completion sit beside it in LevelModeManager.Topic.cs files.
/// Missions: 0 buggy, 1 tank, 2 stunt car, 3 formula car.
/// </summary>
public partial class LevelModeManager : GameBehaviour
{
    public const int BuggyMission = 0, TankMission = 1, StuntMission = 2, FormulaMission = 3;
    public const float LoadingSeconds = 5f;

    public static LevelModeManager? _Instance;

    /// <summary>
    /// A mission is in progress: set at accepting from a vehicle or choosing one, and when its cut-scene starts;
    /// cleared when play returns to free roam and when the mission fails, so offers come back afterwards.
    /// </summary>
    public bool IsInLevel;

    public SceneObject?[] Levels = Array.Empty<SceneObject?>();
    public SceneObject?[] MissionTriggers = Array.Empty<SceneObject?>();
    public SceneObject? Tank, Buggy, StuntCar, FormulaCar;
    public int LvlNumToPlay;

    public Text? TrafficeKillsText;
    public int KillCounter;
    public int TotleCount = 5;

    public Text? SpeedText;
    public bool routineStarted;
    public Routine? co;

    public SceneObject? BrainCam;
    public SceneObject? Level_Panel, Fail_Panel, Fake_Loding_Panel;
    public Image? progressBar;
    public Transform? SavePosition;
    public MissionPanelPopUp? _MissionPanelPopUp;
    public AudioSource? _AudioSource, _BeepSource, _CompleteSource;

    Routine? loading;

    /// <summary>The running loading routine, if any.</summary>
    public bool IsLoading => loading is { IsDone: false };

    protected override void Awake()
    {
        if (!SingleInstance.Claim(ref _Instance, this, DuplicatePolicy.RemoveSecond)) return;
        // the car assistant leaves the cameras to the mission while one runs
        krCarAssistant.IsInLevel = () => _Instance != null && _Instance.IsInLevel;
    }

    protected override void Start()
    {
        toogleMissionTriggers(true);
        RememberVehicleStarts();
        // mission vehicles are never locked behind an advertisement: nothing to register until locking exists
    }

    protected override void OnEnable() => krVehicleAssistant.AnyDestroyed += OnVehicleDestroyed;

    protected override void OnDisable()
    {
        krVehicleAssistant.AnyDestroyed -= OnVehicleDestroyed;
        Tickker.OnTickaction -= UpdateSpeedText;
    }

    protected override void OnDestroy()
    {
        SingleInstance.Release(ref _Instance, this);
        if (_Instance == null) krCarAssistant.IsInLevel = null;
    }

    public void toogleMissionTriggers(bool b)
    {
        foreach (var t in MissionTriggers) if (t != null) t.SetActive(b);
    }

    public void ToggleLevel_Panel()
    {
        if (Level_Panel != null) Level_Panel.SetActive(!Level_Panel.ActiveSelf);
    }

    static GameManager? Gm => GameManager._Instance;

    static HealthController? PlayerHealth()
    {
        var gm = Gm;
        return gm == null || gm.TpsPlayer == null ? null : gm.TpsPlayer.GetComponent<HealthController>();
    }

    /// <summary>The offer's accept button.</summary>
    public void AcceptLevel()
    {
        if (IsLoading) return;
        var gm = Gm;
        // the mode the player accepted in, before leaving its vehicle
        if (gm != null) gm.OldState = gm.currentState;
        LeavePlayForMission();
        var ads = AdsController.Instance;
        if (ads != null) ads.ShowInterstitialAd(0);
        if (gm != null && gm.Level_PopUp != null) gm.Level_PopUp.SetActive(false);
        loading = StartCoroutine(Loading(closeList: false));
    }

    /// <summary>The mission list: straight to the mission, no advertisement.</summary>
    public void SelectLevel(int l)
    {
        if (IsLoading) return;
        var gm = Gm;
        if (gm != null) gm.OldState = gm.currentState;
        LeavePlayForMission();
        LvlNumToPlay = l;
        loading = StartCoroutine(Loading(closeList: true));
    }

    /// <summary>The mission list's advertised choice: the mission follows whether the advertisement is watched or fails.</summary>
    public void watchadforLevel(int l)
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.ShowRewardedAd(0, () => SelectLevel(l), () => SelectLevel(l));
    }

    public void RejectLevel()
    {
        var gm = Gm;
        if (gm != null && gm.Level_PopUp != null) gm.Level_PopUp.SetActive(false);
        if (_MissionPanelPopUp != null)
        {
            _MissionPanelPopUp.isPanelShown = false;
            _MissionPanelPopUp.DonotShowPop = false;
            _MissionPanelPopUp.ReCallMission();
        }
        var ads = AdsController.Instance;
        if (ads != null) ads.ShowInterstitialAd(0);
    }

    /// <summary>The first steps of accepting or choosing: the player cannot die on the way in, and leaves any vehicle.</summary>
    void LeavePlayForMission()
    {
        // continuing after the mission brings the player back here
        SavedPosition();
        if (PlayerHealth() is { } h) h.isImmortal = true;
        toogleMissionTriggers(false);
        var gm = Gm;
        if (gm == null) return;
        switch ((PlayerState)gm.currentState)
        {
            case PlayerState.Bike:
                IsInLevel = true;
                // off the bike for good: its mode, camera and controls go with it, not only the on-foot body back
                if (gm.TpsPlayer != null) gm.TpsPlayer.SetActive(true);
                if (gm.BikeCamera != null) gm.BikeCamera.SetActive(false);
                gm.ExitVehicleFun();
                gm.currentState = (int)PlayerState.TPS;
                gm.ChangePlayertoTPS();
                break;
            case PlayerState.Car or PlayerState.Tank or PlayerState.Heli:
                IsInLevel = true;
                if (gm._krVehicleRider != null) gm._krVehicleRider.ExitVehicle();
                break;
        }
    }

    IEnumerator Loading(bool closeList)
    {
        if (Fake_Loding_Panel != null) Fake_Loding_Panel.SetActive(true);
        float elapsed = 0f;
        while (elapsed < LoadingSeconds)
        {
            elapsed += Time.DeltaTime;
            if (progressBar != null) progressBar.FillAmount = Math.Clamp(elapsed / LoadingSeconds, 0f, 1f);
            yield return null;
        }
        yield return new WaitForSeconds(0.2f);
        if (Fake_Loding_Panel != null) Fake_Loding_Panel.SetActive(false);
        if (closeList && Level_Panel != null) Level_Panel.SetActive(false);
        if (LevelOf(LvlNumToPlay) is { } level) level.SetActive(true);
        else Log.Warning($"Mission {LvlNumToPlay} has no level object.");
        loading = null;
    }

    SceneObject? LevelOf(int n) => n >= 0 && n < Levels.Length ? Levels[n] : null;

    /// <summary>The mission vehicle of a mission number, or none.</summary>
    public SceneObject? VehicleOf(int n) => n switch { BuggyMission => Buggy, TankMission => Tank, StuntMission => StuntCar, FormulaMission => FormulaCar, _ => null };
}
