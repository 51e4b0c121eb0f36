using Engine;

namespace Game.Play;

/// <summary>
/// On a vehicle a run starts in: on the first frame, once the play controller has started on foot,
/// it makes the vehicle the one in use and presses the enter button's code, then removes itself.
/// </summary>
public sealed class RideBoarding : GameBehaviour
{
    protected override void Update()
    {
        var gm = GameManager._Instance;
        if (gm == null) return;
        gm.CarInUse = SceneObject;
        gm.EnterVehicleFun();
        Destroy(this);
    }
}
