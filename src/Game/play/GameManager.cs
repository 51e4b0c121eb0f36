using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Engine.Settings;
using Engine.UI;
using Packages.Character;
using Game.Audio;

namespace Game.Play;

/// <summary>
/// The play controller of the game scene: the player's current body, the five player modes with
/// their cameras, canvases and buttons, the large map, phone and weapon wheel, and respawn.
/// This file holds its fields, its start and the screen helpers; the operations sit beside it,
/// one topic to a GameManager.Topic.cs file.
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
        StartOpeningCutScene();
    }

    /// <summary>The stored "rider" skin, read as 0 when it does not name one of the skins.</summary>
    public static int StoredSkin(SceneObject?[]? skins)
    {
        int stored = Prefs.GetInt(SettingsKeys.Rider, 0);
        int count = skins?.Length ?? 0;
        if (stored >= 0 && stored < count) return stored;
        // a scene that dresses the player itself gives no skins here: nothing to judge the stored one by
        if (count == 0) return 0;
        Log.Warning($"Stored skin \"{SettingsKeys.Rider}\" = {stored} is not one of the {count} skins; showing skin 0.");
        return 0;
    }

    protected override void Start()
    {
        if (!isInstance) return;
        ShowPlayBanners();
        Application.ScreenSleep = ScreenSleep.NeverSleep;
        PlayerDriver = TpsPlayer;
        TempPlayer = TpsPlayer;
        ChangePlayertoTPS();
        WatchPlayerDeath();

        StartSequence ??= Array.Empty<SceneObject?>();
        foreach (var o in StartSequence) SetOn(o, false);
        if (StartSequence.Length > 0) startSequenceRoutine = StartCoroutine(RunStartSequence());
    }

    protected override void OnDestroy()
    {
        if (!isInstance) return;
        SingleInstance.Release(ref _Instance, this);
        StopWatchingPlayerDeath();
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

    public void click()
    {
        if (ClickSource != null) ClickSource.Play();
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
