using Engine;
using Engine.Input;
using Game.Play;
using Packages.Character;

namespace Game.Missions;

/// <summary>
/// Debug keys for trying missions and death quickly, with Ctrl held: N completes the running mission
/// (as its last checkpoint or kill would), K takes all the player's health.
/// </summary>
public class MissionDebugKeys : GameBehaviour
{
    protected override void Update()
    {
        if (!Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl)) return;
        if (Input.GetKeyDown(Key.N) && LevelModeManager._Instance is { } missions && missions != null)
        {
            if (missions.IsInLevel) missions.OnLevelComplete();
            else Log.Info("No mission is running to complete.");
        }
        if (Input.GetKeyDown(Key.K) && GameManager._Instance is { } gm && gm != null && gm.TpsPlayer != null
            && gm.TpsPlayer.GetComponent<HealthController>() is { } health)
            health.currentHealth = 0f;
    }
}
