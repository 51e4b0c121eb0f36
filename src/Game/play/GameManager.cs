using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.Settings;
using Engine.UI;
using Game.Services;
using Packages.Character;

namespace Game.Play;

/// <summary>
/// The play controller of the game scene: the player's current body, the five player modes with
/// their cameras, canvases and buttons, the large map, phone and weapon wheel, and respawn.
/// Other play operations (vehicle entry, emotes, pause, death) live in the other parts of this class.
/// </summary>
public partial class GameManager : GameBehaviour
{
    public static GameManager? _Instance;

    // ---- player bodies ----
    public SceneObject? TpsPlayer;
    /// <summary>The character that rides vehicles; the on-foot character from the first frame on.</summary>
    public SceneObject? PlayerDriver;
    /// <summary>The player's current body: the character on foot, the vehicle while riding.</summary>
    public SceneObject? TempPlayer;
    /// <summary>The vehicle the player stands next to or sits in.</summary>
    public SceneObject? CarInUse;
    /// <summary>The active <see cref="PlayerState"/>; written by vehicle entry and exit only.</summary>
    public int currentState;
    public int OldState;

    // ---- player components ----
    public ThirdPersonInput? tpInput;
    public EquipArea? equipArea;
    public AnimatorEventReceiver? _vAnimatorEventReceiver;

    // ---- skins ----
    public SceneObject?[] PlayerSkins = Array.Empty<SceneObject?>();
    public int currentIndex;

    // ---- positions ----
    public Transform? PlayerSpawnPos;
    public Transform? TPsStartPos;

    // ---- cameras ----
    public SceneObject? TPSCamera;
    public SceneObject? BikeCamera;
    public SceneObject? CarCamera;
    /// <summary>The touch camera-look control.</summary>
    public Behaviour? _MoveCamera;

    // ---- canvases (each carries a canvas group) ----
    public SceneObject? TPSCanvas;
    public SceneObject? TPScontrols;
    public SceneObject? BikeCanvas;
    public SceneObject? CarCanvas;
    public SceneObject? TankCanvas;
    public SceneObject? HeliCanvas;
    public SceneObject? HUDCanvas;
    public SceneObject? PanelCanvas;
    public SceneObject? InventryCanvas;
    public SceneObject? LargeMinimap;

    // ---- buttons ----
    public SceneObject? Mobile_Btn, RespawnBtn, pauseBtn, SettingBtn, MusicBtn, MissionBtn, SKinBtn, EmoteBtn;
    public SceneObject? BikeEnterBtn, BikeExitBtn, CarEnterBtn, CarExitBtn, HeliEnterBtn, HeliExitBtn, TankEnterBtn, TankExitBtn;

    // ---- panels ----
    public SceneObject? Mobile_Panel;
    public SceneObject?[] Mobile_Panels = Array.Empty<SceneObject?>();
    public SceneObject? Inventory_Wheel_UI, Emot_Panel, Level_PopUp, Revive_Panel, PausePanel, CompletePanel, SettingPanel, LoadingPanel;

    // ---- start ----
    public SceneObject? GameStartCs;
    public SceneObject?[] StartSequence = Array.Empty<SceneObject?>();
    public bool CSSkip;

    // ---- respawn ----
    public bool canRespawn = true;

    // ---- pools ----
    public Transform? PlayerCarPool, PlayerBikePool, PlayerTankPool, PlayerHeliPool;
    public int SpawnCarCount, SpawnBikeCount, SpawnHeliCount, SpawnTankCount;

    // ---- references other play parts read ----
    public SceneObject?[] RewardeCars = Array.Empty<SceneObject?>();
    public AudioSource? ClickSource;
    public AudioSource? EmoteSource;
    public AudioClip?[] EmoteClips = Array.Empty<AudioClip?>();
    public Animator? PlayerAnimator;
    public AudioSource? PoleRigSource, DustbinRigSource;
    public SceneObject? PoleRigEmoji;
    public ParticleSystem? PumpParticle, DustbinParticle, TreeParticle;
    public SceneObject? iTs;

    Routine? startSequenceRoutine;
    bool isInstance;

    /// <summary>The running start-sequence routine, if any.</summary>
    public Routine? StartSequenceRoutine => startSequenceRoutine is { IsDone: false } r ? r : null;

    protected override void Awake()
    {
        // the first play controller stays in charge; a later one lives on unused
        isInstance = SingleInstance.Claim(ref _Instance, this, DuplicatePolicy.KeepFirst);
        if (!isInstance) return;
        if (TpsPlayer != null) TpsPlayer.SetActive(true);
        currentIndex = StoredSkin(PlayerSkins);
        if (currentIndex < PlayerSkins.Length && PlayerSkins[currentIndex] is { } skin && skin != null) skin.SetActive(true);
    }

    /// <summary>The stored "rider" skin, read as 0 when it does not name one of the skins.</summary>
    public static int StoredSkin(SceneObject?[]? skins)
    {
        int stored = Prefs.GetInt("rider", 0);
        int count = skins?.Length ?? 0;
        if (stored >= 0 && stored < count) return stored;
        if (count > 0 || stored != 0) Log.Warning($"Stored skin \"rider\" = {stored} is not one of the {count} skins; showing skin 0.");
        return 0;
    }

    protected override void Start()
    {
        if (!isInstance) return;
        var ads = AdsController.Instance;
        if (ads != null)
        {
            ads.HideBannerAd(0);
            ads.ShowBannerAd(2);
            ads.ShowBannerAd(3);
        }
        Application.ScreenSleep = ScreenSleep.NeverSleep;
        PlayerDriver = TpsPlayer;
        TempPlayer = TpsPlayer;
        ChangePlayertoTPS();

        StartSequence ??= Array.Empty<SceneObject?>();
        foreach (var o in StartSequence) SetOn(o, false);
        if (StartSequence.Length > 0) startSequenceRoutine = StartCoroutine(RunStartSequence());
    }

    protected override void OnDestroy()
    {
        if (!isInstance) return;
        SingleInstance.Release(ref _Instance, this);
        // the screen may dim again once the game scene is gone
        if (!World.App.IsQuitting) World.App.ScreenSleep = ScreenSleep.SystemSetting;
    }

    IEnumerator RunStartSequence()
    {
        for (int i = 0; i < StartSequence.Length; i++)
        {
            yield return new WaitForSeconds(2f);
            SetOn(StartSequence[i], true);
        }
        startSequenceRoutine = null;
    }

    // ---- player modes ----

    public void UpdatePlayerUI() => ChangePlayertoTPS();

    public void UpdatePlayerUI(int p)
    {
        switch (p)
        {
            case (int)PlayerState.TPS: ChangePlayertoTPS(); break;
            case (int)PlayerState.Car: ChangePlayertoCar(); break;
            case (int)PlayerState.Bike: ChangePlayertoBike(); break;
            case (int)PlayerState.Tank: ChangePlayertoTank(); break;
            case (int)PlayerState.Heli: ChangePlayertoHeli(); break;
        }
    }

    public void ChangePlayertoTPS()
    {
        SetOn(Mobile_Btn, true);
        SetOn(TPSCamera, true);
        SetOn(TPSCanvas, true); Group(TPSCanvas, shown: true, input: true);
        SetOn(TPScontrols, true);
        SetOn(PlayerDriver, true);
        SetOn(BikeCamera, false);
        SetOn(BikeCanvas, false);
        SetOn(CarCamera, false);
        SetOn(CarCanvas, false);
        SetOn(TankCanvas, false);
        SetOn(HeliCanvas, false);
        TempPlayer = TpsPlayer;
        SetMapCamera(TPSCamera);
    }

    public void ChangePlayertoCar()
    {
        SetOn(Mobile_Btn, false);
        Alpha(TPSCanvas, false);
        SetOn(BikeCamera, false);
        SetOn(BikeCanvas, false);
        Alpha(CarCanvas, true); SetOn(CarCanvas, true);
        SetOn(TankCanvas, false);
        SetOn(HeliCanvas, false);
        TempPlayer = CarInUse;
        SetMapCamera(CarCamera);
    }

    public void ChangePlayertoBike()
    {
        SetOn(Mobile_Btn, false);
        SetOn(TPSCamera, false);
        Group(TPSCanvas, shown: false, input: false);
        SetOn(PlayerDriver, false);
        SetOn(BikeCamera, true);
        SetOn(BikeCanvas, true); Group(BikeCanvas, shown: true, input: true);
        SetOn(CarCamera, false);
        SetOn(CarCanvas, false);
        SetOn(TankCanvas, false);
        SetOn(HeliCanvas, false);
        TempPlayer = CarInUse;
        SetMapCamera(BikeCamera);
    }

    public void ChangePlayertoTank()
    {
        SetOn(Mobile_Btn, false);
        SetOn(TPSCamera, false);
        Alpha(TPSCanvas, false);
        SetOn(BikeCamera, false);
        SetOn(BikeCanvas, false);
        SetOn(CarCamera, true);
        Alpha(CarCanvas, true); SetOn(CarCanvas, true);
        SetOn(TankCanvas, true);
        SetOn(HeliCanvas, false);
        TempPlayer = CarInUse;
        SetMapCamera(CarCamera);
    }

    public void ChangePlayertoHeli()
    {
        SetOn(Mobile_Btn, false);
        // the helicopter keeps the on-foot canvas (its controls sit on it) and the map camera as it was
        Group(TPSCanvas, shown: true, input: true);
        SetOn(TPScontrols, false);
        SetOn(BikeCamera, false);
        SetOn(BikeCanvas, false);
        SetOn(CarCamera, false);
        SetOn(CarCanvas, false);
        SetOn(TankCanvas, false);
        SetOn(HeliCanvas, true);
        TempPlayer = CarInUse;
    }

    public void ToogleExitBtns(bool b)
    {
        SetOn(CarExitBtn, b);
        SetOn(BikeExitBtn, b);
        SetOn(TankExitBtn, b);
        SetOn(HeliExitBtn, b);
    }

    /// <summary>The large map's canvas is drawn by the camera of the named object.</summary>
    void SetMapCamera(SceneObject? cameraObject)
    {
        if (LargeMinimap == null) return;
        var canvas = LargeMinimap.GetComponent<Canvas>() ?? LargeMinimap.GetComponentInChildren<Canvas>(true);
        if (canvas is null) return;
        canvas.WorldCamera = cameraObject == null ? null : cameraObject.GetComponent<Camera>() ?? cameraObject.GetComponentInChildren<Camera>(true);
    }

    // ---- large map ----

    public void ToogleMinimap()
    {
        if (LargeMinimap != null && LargeMinimap.ActiveSelf)
        {
            LargeMinimap.SetActive(false);
            Alpha(PanelCanvas, true);
            Alpha(HUDCanvas, true);
            SetEnabled(_MoveCamera, true);
            switch (currentState)
            {
                case 0: Group(TPSCanvas, true, true); break;
                case 1: case 3: Alpha(CarCanvas, true); break;
                case 2: Group(BikeCanvas, true, true); break;
                case 4: Group(TPSCanvas, true, true); SetOn(TPScontrols, false); SetOn(HeliCanvas, true); break;
            }
            return;
        }
        SetOn(LargeMinimap, true);
        Alpha(PanelCanvas, false);
        Alpha(HUDCanvas, false);
        Group(BikeCanvas, false, false);
        SetOn(HeliCanvas, false);
        Alpha(CarCanvas, false);
        Group(TPSCanvas, false, false);
        SetEnabled(_MoveCamera, false);
    }

    // ---- phone and weapon wheel ----

    public void OpenMobile()
    {
        if (Mobile_Panel == null) { Log.Warning("The phone panel (Mobile_Panel) is missing."); return; }
        Mobile_Panel.SetActive(!Mobile_Panel.ActiveSelf);
        OpenMobilePanel(0);
        bool open = Mobile_Panel.ActiveSelf;
        SetPlayButtons(!open);
        Group(TPSCanvas, !open, !open);
        Group(InventryCanvas, !open, !open);
    }

    public void OpenMobilePanel(int p)
    {
        if (Mobile_Panels is null) return;
        for (int i = 0; i < Mobile_Panels.Length; i++) SetOn(Mobile_Panels[i], i == p);
    }

    public void OpenCloseWheel()
    {
        if (Inventory_Wheel_UI == null) { Log.Warning("The weapon wheel (Inventory_Wheel_UI) is missing."); return; }
        Inventory_Wheel_UI.SetActive(!Inventory_Wheel_UI.ActiveSelf);
        bool open = Inventory_Wheel_UI.ActiveSelf;
        SetPlayButtons(!open);
        Group(TPSCanvas, !open, !open);
    }

    void SetPlayButtons(bool on)
    {
        SetOn(Mobile_Btn, on);
        SetOn(pauseBtn, on);
        SetOn(SettingBtn, on);
        SetOn(MusicBtn, on);
        SetOn(RespawnBtn, on);
    }

    // ---- respawn ----

    /// <summary>Unstuck: lifts the current body 2 m, shifts it 1 m along x and levels it; ignored for 2 s after.</summary>
    public void ReSpawn()
    {
        if (!canRespawn) return;
        // off the world or in deep water the net puts the body back on the road; the lift would not help
        if (TempPlayer != null && WorldSafetyNet.Instance is { } net && net.RespawnIfAstray(TempPlayer)) { if (ClickSource != null) ClickSource.Play(); return; }
        StartCoroutine(RespawnRoutine());
    }

    IEnumerator RespawnRoutine()
    {
        canRespawn = false;
        if (ClickSource != null) ClickSource.Play();
        var body = TempPlayer;
        var rb = body != null ? body.GetComponent<Rigidbody>() : null;
        if (body != null)
        {
            if (rb != null) rb.Interpolation = RigidbodyInterpolation.None;
            float yaw = Quat.EulerAngles(body.Transform.Rotation).Y;
            var level = Quat.Euler(0f, yaw, 0f);
            var lifted = body.Transform.Position + new Vector3(1f, 2f, 0f);
            if (rb != null) { rb.Rotation = level; rb.Position = lifted; }
            else { body.Transform.Rotation = level; body.Transform.Position = lifted; }
        }
        yield return new WaitForSeconds(0.5f);
        if (rb != null) rb.Interpolation = RigidbodyInterpolation.Interpolate;
        yield return new WaitForSeconds(1.5f);
        canRespawn = true;
    }

    public void PlayerSpawn()
    {
        if (TpsPlayer == null || PlayerSpawnPos == null) { Log.Warning("PlayerSpawn needs TpsPlayer and PlayerSpawnPos."); return; }
        var rb = TpsPlayer.GetComponent<Rigidbody>();
        if (rb != null) rb.Position = PlayerSpawnPos.Position;
        else TpsPlayer.Transform.Position = PlayerSpawnPos.Position;
    }

    // ---- small bindings ----

    public void Inter()
    {
        var ads = AdsController.Instance;
        if (ads != null) ads.ShowInterstitialAd(0);
    }

    public void click()
    {
        if (ClickSource != null) ClickSource.Play();
    }

    public void ReturnToPool(Transform? child, Transform? parent)
    {
        if (child == null) return;
        child.SetParent(parent, worldPositionStays: true);
    }

    // ---- helpers: a missing scene reference is skipped ----

    static void SetOn(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }

    static void SetEnabled(Behaviour? b, bool on)
    {
        if (b != null) b.Enabled = on;
    }

    static CanvasGroup? GroupOf(SceneObject? o) => o == null ? null : o.GetComponent<CanvasGroup>();

    /// <summary>Shown or hidden, leaving the input flags alone.</summary>
    static void Alpha(SceneObject? o, bool shown)
    {
        if (GroupOf(o) is { } g) g.Alpha = shown ? 1f : 0f;
    }

    /// <summary>Shown or hidden with +input or −input.</summary>
    static void Group(SceneObject? o, bool shown, bool input)
    {
        if (GroupOf(o) is { } g) g.Set(shown, input);
    }
}
