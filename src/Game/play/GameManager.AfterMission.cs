/*
 * Ends the running mission and rebuilds the on-foot state. Both buttons only choose a target
 * transform; BackToFreePlay does the moving and the screen work.
 */
using Engine;
using Game.Missions;

namespace Game.Play;

// The mission-complete panel's buttons: back to free play on foot, where the mission began or at the start.
public partial class GameManager
{
    public void CountinueGame()
    {
        click();
        var missions = LevelModeManager._Instance;
        BackToFreePlay(missions == null ? null : missions.SavePosition);
    }

    public void AfterLevelHome()
    {
        click();
        BackToFreePlay(TPsStartPos);
        Alpha(HUDCanvas, true);
    }

    void BackToFreePlay(Transform? at)
    {
        var missions = LevelModeManager._Instance;
        if (missions != null) missions.EndMission();
        SetOn(CompletePanel, false);
        Alpha(HUDCanvas, true);
        SetOn(TpsPlayer, false);
        // Moved while switched off; with no target the body keeps its place and is just switched
        // on again.
        if (TpsPlayer != null && at != null) TpsPlayer.Transform.SetPositionAndRotation(at.Position, at.Rotation);
        SetOn(TpsPlayer, true);
        // Written here because ChangePlayertoTPS sets the screen and TempPlayer but not
        // currentState.
        currentState = (int)PlayerState.TPS;
        ChangePlayertoTPS();
        Alpha(PanelCanvas, true);
        Alpha(InventryCanvas, true);
    }
}
