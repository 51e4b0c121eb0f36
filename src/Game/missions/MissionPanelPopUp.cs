using System.Collections;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Play;

namespace Game.Missions;

/// <summary>
/// The mission offer: every few seconds of free play a random mission (never the formula car) pops up
/// for 10 s; a trigger point offers its own mission the same way and stays spent for a while.
/// </summary>
public class MissionPanelPopUp : GameBehaviour
{
    public const float ShownSeconds = 10f, PopDownSeconds = 1f, TriggerRestSeconds = 40f;

    public static MissionPanelPopUp? _instance;

    public SceneObject? missionPanel;
    public Text? missionObjectiveText;
    public Image? IconImag;
    public float showDelay = 5f;
    public string[]? missionObjectives;
    public Sprite?[] missionIcons = Array.Empty<Sprite?>();
    public bool isPanelShown;
    public bool DonotShowPop;
    /// <summary>The trigger point consumed last.</summary>
    public List<SceneObject> triggers = new();

    protected override void Awake() => SingleInstance.Claim(ref _instance, this, DuplicatePolicy.RemoveSecond);

    protected override void OnDestroy() => SingleInstance.Release(ref _instance, this);

    protected override void Start()
    {
        if (missionPanel != null) missionPanel.SetActive(false);
        Invoke(nameof(ShowMissionPanel), showDelay);
    }

    static LevelModeManager? Missions => LevelModeManager._Instance;

    public void ShowMissionPanel()
    {
        var missions = Missions;
        if (isPanelShown || DonotShowPop || (missions != null && missions.IsInLevel)) return;
        // not over the opening cut-scene nor over a dead player: the offer comes round again later
        var gm = GameManager._Instance;
        if (gm != null && (gm.OpeningCutScenePlaying || gm.IsDead)) { ReCallMission(); return; }
        // no offer over the loading bar of a mission already accepted
        if (missions != null && missions.IsLoading) return;
        isPanelShown = true;
        Show(true);
        int mission = GetCurrentLevelIndex();
        if (missions != null) missions.LvlNumToPlay = mission;
        if (missionObjectiveText != null) missionObjectiveText.Content = GetMissionObjective(mission);
        SetMissionIcon();
        StartCoroutine(LevelPopDown());
    }

    /// <summary>A trigger point's offer of its own mission.</summary>
    public void OfferFromTrigger(SceneObject trigger, int mission)
    {
        if (isPanelShown) return;
        var missions = Missions;
        if (missions != null && (missions.IsInLevel || missions.IsLoading)) return;
        if (missions != null) missions.LvlNumToPlay = mission;
        if (missionObjectiveText != null) missionObjectiveText.Content = GetMissionObjective(mission);
        DonotShowPop = true;
        Show(true);
        SetMissionIcon();
        StartCoroutine(LevelPopDown());
        EnableTriggerCheckPint();
        triggers.Add(trigger);
        trigger.SetActive(false);
    }

    void Show(bool on)
    {
        var gm = GameManager._Instance;
        if (gm != null && gm.Level_PopUp != null)
        {
            if (on) gm.Level_PopUp.Transform.SetAsLastSibling();
            gm.Level_PopUp.SetActive(on);
        }
        if (missionPanel != null) missionPanel.SetActive(on);
    }

    public void ReCallMission() => Invoke(nameof(ShowMissionPanel), showDelay);

    public IEnumerator LevelPopDown()
    {
        yield return new WaitForSeconds(ShownSeconds);
        if (missionPanel != null && missionPanel.GetComponent<Animator>() is { } animator) animator.Play("LevelPopDown");
        yield return new WaitForSeconds(PopDownSeconds);
        var gm = GameManager._Instance;
        if (gm != null && gm.Level_PopUp != null) gm.Level_PopUp.SetActive(false);
        isPanelShown = false;
        DonotShowPop = false;
        ReCallMission();
        Invoke(nameof(EnableTriggerCheckPint), TriggerRestSeconds);
    }

    public void EnableTriggerCheckPint()
    {
        if (triggers.Count == 0) return;
        // during a mission the trigger points stay off; the end of the mission brings them all back
        var missions = Missions;
        if (missions == null || !missions.IsInLevel) triggers[0].SetActive(true);
        triggers.Clear();
    }

    /// <summary>A random mission for the pop-up: the formula car is offered only at its trigger point.</summary>
    public int GetCurrentLevelIndex() => Rand.Range(0, 3);

    public string GetMissionObjective(int levelIndex)
    {
        if (missionObjectives is null || missionObjectives.Length == 0) return "No mission objective assigned.";
        if (levelIndex < 0 || levelIndex >= missionObjectives.Length) return "Default mission objective.";
        return missionObjectives[levelIndex] ?? "Default mission objective.";
    }

    public void SetMissionIcon()
    {
        var missions = Missions;
        if (IconImag == null || missions == null) return;
        int n = missions.LvlNumToPlay;
        if (n >= 0 && n < missionIcons.Length) IconImag.Sprite = missionIcons[n];
    }

    public void OnAcceptMission()
    {
        if (missionPanel != null) missionPanel.SetActive(false);
        Log.Info("Mission Accepted!");
    }

    public void OnRejectMission()
    {
        if (missionPanel != null) missionPanel.SetActive(false);
        Log.Info("Mission Rejected!");
    }
}
