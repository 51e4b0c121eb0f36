using Engine;
using Engine.Settings;
using Engine.Timeline;
using Game.Audio;
using Game.Services;

namespace Game.Play;

// The opening cut-scene: once per launch, at the first entry into the city, skippable through a rewarded advertisement.
public partial class GameManager
{
    bool openingCutScenePlaying;

    /// <summary>The opening cut-scene is between its start and end signals.</summary>
    public bool OpeningCutScenePlaying => openingCutScenePlaying;

    /// <summary>On waking: the cut-scene is due once per launch (the start scene clears the stored flag).</summary>
    void StartOpeningCutScene()
    {
        if (Prefs.GetInt(SettingsKeys.StartCutScene, 0) == 0 && GameStartCs != null) GameStartCs.SetActive(true);
        Prefs.SetInt(SettingsKeys.StartCutScene, 1);
    }

    public void OnCS()
    {
        openingCutScenePlaying = true;
        Alpha(InventryCanvas, false);
        Alpha(PanelCanvas, false);
        Alpha(HUDCanvas, false);
        if (TPSCamera != null && TPSCamera.Transform.ChildCount > 0) TPSCamera.Transform.GetChild(0).SceneObject.SetActive(false);
        Group(TPSCanvas, false, false);
        MusicManager._instance?.Pause();
    }

    public void OffCS()
    {
        // the end signal counts once: a late skip must not hand the screen back twice
        if (!openingCutScenePlaying) return;
        openingCutScenePlaying = false;
        MusicManager._instance?.Play();
        if (TPSCamera != null && TPSCamera.Transform.ChildCount > 0) TPSCamera.Transform.GetChild(0).SceneObject.SetActive(true);
        Alpha(InventryCanvas, true);
        Alpha(PanelCanvas, true);
        Alpha(HUDCanvas, true);
        ChangePlayertoTPS();
        if (!CSSkip) Inter();
    }

    /// <summary>The skip button: the cut-scene is skipped whether the advertisement is watched or fails.</summary>
    public void WatchAdSkipStartCS()
    {
        CSSkip = true;
        var ads = AdsController.Instance;
        if (ads == null) { SkipStartCS(); return; }
        ads.ShowRewardedAd(0, SkipStartCS, SkipStartCS);
    }

    /// <summary>To the last half second, so the end signal still plays; nothing once the cut-scene is over.</summary>
    public void SkipStartCS()
    {
        var director = GameStartCs == null ? null : GameStartCs.GetComponent<PlayableDirector>();
        if (director == null || !director.IsPlaying || !openingCutScenePlaying) return;
        double to = Math.Max(0, director.Duration - 0.5);
        if (director.Time < to) director.Time = to;
    }
}
