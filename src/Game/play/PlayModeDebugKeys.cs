using Engine;
using Engine.Input;

namespace Game.Play;

/// <summary>
/// Debug keys, all with Ctrl held: F1 to F5 switch to the five player modes (on foot, car, bike, tank,
/// helicopter), so every screen can be reached before vehicles can be entered; I shows an interstitial
/// and O a rewarded advertisement (the result is logged). The large map is not here: M is the bound
/// "Map" action, answered by the large map's own toggle, which calls the play controller.
/// </summary>
public class PlayModeDebugKeys : GameBehaviour
{
    protected override void Update()
    {
        var gm = GameManager._Instance;
        if (gm == null) return;
        // with Ctrl held, so the debug keys never clash with the bound play keys (F5 respawn, I muzzle up)
        if (!Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl)) return;
        foreach (var mode in Enum.GetValues<PlayerState>())
        {
            if (!Input.GetKeyDown(Key.F1 + (int)mode)) continue;
            // without a vehicle the on-foot body stands in, so followers keep a body to follow
            if (mode != PlayerState.TPS && gm!.CarInUse == null) gm.CarInUse = gm.TpsPlayer;
            gm!.currentState = (int)mode;
            gm.UpdatePlayerUI((int)mode);
        }
        if (Input.GetKeyDown(Key.I)) gm!.Inter();
        if (Input.GetKeyDown(Key.O) && Game.Services.AdsController.Instance is { } ads && ads != null)
            ads.ShowRewardedAd(0, () => Log.Info("Debug rewarded advertisement: reward earned."), () => Log.Info("Debug rewarded advertisement: failed."));
    }
}
