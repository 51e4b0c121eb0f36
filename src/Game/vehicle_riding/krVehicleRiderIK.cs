using Engine;
using Engine.Animation;

namespace Game.VehicleRiding;

/// <summary>Passes the animator's inverse-kinematics pass on to the rider when the figure is a child of the rider's object.</summary>
public class krVehicleRiderIK : GameBehaviour
{
    public krVehicleRider? rider;
    Animator? animator;

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (rider == null) return;
        animator ??= GetComponent<Animator>();
        if (animator != null) rider.OnIKPass(animator);
    }
}
