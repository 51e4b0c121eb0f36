using System.Numerics;
using Engine;
using Engine.Input;

namespace Game.Play;

/// <summary>
/// Debug keys, all with Ctrl held: F2 to F5 take the player into the nearest car (with Shift, traffic car),
/// motorbike, tank or helicopter by the enter button's own code (the walk to the door included), F1
/// gets out again; B throws the rider of the ridden motorbike as a hard hit would; I shows an
/// interstitial and O a rewarded advertisement (the result is logged).
/// The large map is not here: M is the bound "Map" action, answered by the large map's own toggle.
/// </summary>
public class PlayModeDebugKeys : GameBehaviour
{
    /// <summary>How far the debug keys look for a vehicle, metres.</summary>
    public float reach = 60f;

    protected override void Update()
    {
        var gm = GameManager._Instance;
        if (gm == null) return;
        // with Ctrl held, so the debug keys never clash with the bound play keys (F5 respawn, I muzzle up)
        if (!Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl)) return;
        foreach (var mode in Enum.GetValues<PlayerState>())
        {
            if (!Input.GetKeyDown(Key.F1 + (int)mode)) continue;
            if (mode == PlayerState.TPS) { if (gm.currentState != (int)PlayerState.TPS) gm.CarExit(); continue; }
            if (gm.currentState != (int)PlayerState.TPS) { Log.Info("Leave the vehicle first (Ctrl+F1)."); continue; }
            var vehicle = Nearest(gm, mode);
            if (vehicle == null) { Log.Info($"No {mode} within {reach} m to enter."); continue; }
            gm.CarInUse = vehicle.SceneObject;
            gm.EnterVehicleFun();
        }
        if (Input.GetKeyDown(Key.B) && gm.currentState == (int)PlayerState.Bike && gm.CarInUse != null
            && gm.CarInUse.GetComponent<SkarnBP_Pro.RagdollActivator>() is { } crash)
            crash.ForceActivateRagdoll();
        if (Input.GetKeyDown(Key.I)) gm.Inter();
        if (Input.GetKeyDown(Key.O) && Game.Services.AdsController.Instance is { } ads && ads != null)
            ads.ShowRewardedAd(0, () => Log.Info("Debug rewarded advertisement: reward earned."), () => Log.Info("Debug rewarded advertisement: failed."));
    }

    EnterExitManager? Nearest(GameManager gm, PlayerState mode)
    {
        if (gm.TpsPlayer == null) return null;
        var from = gm.TpsPlayer.Transform.Position;
        // with Shift as well, F2 takes the nearest traffic car
        bool traffic = Input.GetKey(Key.LeftShift);
        EnterExitManager? best = null;
        float bestD = reach;
        foreach (var m in FindObjectsOfType<EnterExitManager>())
        {
            bool kind = mode switch
            {
                PlayerState.Car => traffic ? m.IsTraffic : m.IsCar || m.IsTraffic,
                PlayerState.Bike => m.IsBike,
                PlayerState.Tank => m.IsTank,
                _ => m.IsHeli,
            };
            // a traffic car just placed cannot be entered yet, as by its trigger
            if (!kind || (m.IsTraffic && m.EnterTrgger != null && !m.EnterTrgger.ActiveSelf)) continue;
            float d = Vector3.Distance(from, m.Transform.Position);
            if (d < bestD) { bestD = d; best = m; }
        }
        return best;
    }
}
