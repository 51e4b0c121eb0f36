using Engine;

namespace Game.Play;

/// <summary>
/// On the player's character: walking into a vehicle's entry trigger makes that vehicle the one in use
/// and shows its enter button (with the lock mark on a locked car); walking out hides the button.
/// </summary>
public class PlayerTriggerManager : GameBehaviour
{
    public const string EnterExitTag = "EnterExit";
    public EnterExitManager? enterExitManager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || other.SceneObject.Tag != EnterExitTag) return;
        var gm = GameManager._Instance;
        var manager = other.SceneObject.GetComponentInParent<EnterExitManager>();
        if (gm == null || manager == null) { Log.Info("No Vehicle"); return; }
        gm.CarInUse = manager.SceneObject;
        enterExitManager = manager;
        if (EnterButton(gm, manager) is not { } button) { Log.Info("No Vehicle"); return; }
        button.SetActive(true);
        if (button == gm.CarEnterBtn && button.Transform.ChildCount > 0)
            button.Transform.GetChild(0).SceneObject.SetActive(AdLocking.CheckCar(gm.CarInUse));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other == null || other.SceneObject.Tag != EnterExitTag) return;
        var gm = GameManager._Instance;
        if (gm == null || enterExitManager == null || EnterButton(gm, enterExitManager) is not { } button) { Log.Info("No Vehicle"); return; }
        // the vehicle stays the one in use: the next enter may still need it
        button.SetActive(false);
    }

    /// <summary>The enter button of the first kind the vehicle has, in the order bike, car, tank, helicopter, traffic.</summary>
    static SceneObject? EnterButton(GameManager gm, EnterExitManager m) =>
        m.IsBike ? gm.BikeEnterBtn : m.IsCar ? gm.CarEnterBtn : m.IsTank ? gm.TankEnterBtn : m.IsHeli ? gm.HeliEnterBtn : m.IsTraffic ? gm.CarEnterBtn : null;
}
