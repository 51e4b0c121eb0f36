using System.Collections;
using Engine;
using Game.Play;
using Packages.CarPhysics;

namespace Game.Missions;

// The end of a mission: the slow-motion finish and the complete panel, and the way back to free play.
public partial class LevelModeManager
{
    public const float SlowMotionScale = 0.3f, SlowMotionSeconds = 0.8f;

    bool completing;
    Routine? completion;

    /// <summary>The completion's slow motion or panel is under way.</summary>
    public bool IsCompleting => completing;

    /// <summary>The running mission is won: slow motion, then the complete panel. Once per mission.</summary>
    public void OnLevelComplete()
    {
        if (completing || !IsInLevel) return;
        completing = true;
        StopBeep();
        Tickker.OnTickaction -= UpdateSpeedText;
        completion = StartCoroutine(Completion());
    }

    IEnumerator Completion()
    {
        if (_CompleteSource != null) _CompleteSource.Play();
        var level = LevelManager._instance;
        if (level != null && level.UIBox != null) level.UIBox.SetActive(false);
        var gm = Gm;
        // the car drives on by itself through the finish; the tank stays where it stopped
        if (LvlNumToPlay != TankMission && gm != null && gm.CarInUse != null && gm.CarInUse.GetComponent<CarController>() != null)
        {
            var ai = gm.CarInUse.GetComponent<CarAIController>() ?? gm.CarInUse.AddComponent<CarAIController>();
            ai.stopAfterLap = true;
            ai.stopLap = 1;
            ai.navigationMode = CarAINavigationMode.FollowWaypoints;
            ai.waypointsContainer = level == null ? null : level._aiWaypointsContainer;
            ai.Enabled = true;
        }
        if (gm != null)
        {
            foreach (var c in new[] { gm.TPSCanvas, gm.InventryCanvas, gm.PanelCanvas, gm.HUDCanvas, gm.CarCanvas }) new ScreenSwitch(Shown: false).Apply(c);
            SetOn(gm.CarCamera, false);
        }
        if (level != null) SetOn(level.LerpCamera, true);
        Time.TimeScale = SlowMotionScale;
        yield return new WaitForSeconds(SlowMotionSeconds);
        Time.TimeScale = 1f;
        if (_CompleteSource != null) _CompleteSource.Stop();
        if (!Completed.Contains(LvlNumToPlay)) Completed.Add(LvlNumToPlay);
        if (gm != null)
        {
            SetOn(gm.CompletePanel, true);
            new ScreenSwitch(Shown: true).Apply(gm.PanelCanvas);
            // the player leaves the seat before the vehicle goes: a body parented to a switched-off car would go with it
            MissionSeat.Unseat(gm);
        }
        if (level != null)
        {
            SetOn(level.LerpCamera, false);
            SetOn(level.Vehicle, false);
        }
        completion = null;
    }

    /// <summary>Seconds after a mission before the trigger points offer missions again.</summary>
    public const float TriggersRestSeconds = 20f;

    /// <summary>The trigger points on again, unless another mission has begun meanwhile.</summary>
    public void TriggersBack()
    {
        if (!IsInLevel && !IsLoading) toogleMissionTriggers(true);
    }

    /// <summary>
    /// Back to free play after the complete or fail panel: the mission is over, its level sleeps until it is
    /// played again, and the trigger points and the offers come back.
    /// </summary>
    public void EndMission()
    {
        if (completion is { IsDone: false }) { StopCoroutine(completion); Time.TimeScale = 1f; }
        completion = null;
        completing = false;
        IsInLevel = false;
        StopBeep();
        Tickker.OnTickaction -= UpdateSpeedText;
        var gm = Gm;
        if (gm != null)
        {
            MissionSeat.Unseat(gm);
            SetOn(gm.iTs, false);
            SetOn(gm.MissionBtn, true);
        }
        if (SpeedText != null) SpeedText.SceneObject.SetActive(false);
        if (TrafficeKillsText != null) TrafficeKillsText.SceneObject.SetActive(false);
        SetOn(Fail_Panel, false);
        SetOn(BrainCam, false);
        var vehicle = VehicleOf(LvlNumToPlay);
        if (LevelOf(LvlNumToPlay) is { } level)
        {
            if (level.GetComponent<LevelManager>() is { } lm) { SetOn(lm.Vehicle, false); SetOn(lm.UIBox, false); }
            level.SetActive(false);
        }
        SetOn(vehicle, false);
        if (PlayerHealth() is { } h) h.isImmortal = false;
        // the beacons come back after a while: the player continues standing in the one just played
        CancelInvoke(nameof(TriggersBack));
        Invoke(nameof(TriggersBack), TriggersRestSeconds);
        if (_MissionPanelPopUp != null)
        {
            _MissionPanelPopUp.DonotShowPop = false;
            _MissionPanelPopUp.isPanelShown = false;
            if (!_MissionPanelPopUp.IsInvoking(nameof(MissionPanelPopUp.ShowMissionPanel))) _MissionPanelPopUp.ReCallMission();
        }
    }
}
