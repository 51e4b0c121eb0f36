using Engine;
using Engine.Navigation;
using Game.Play;

namespace Game.Law;

/// <summary>
/// Tells the police helicopter how to follow: a player flying a helicopter is in the air, and one
/// standing far off the navigation mesh (the sea, a roof) is out of its bounds; both are chased straight.
/// </summary>
public sealed class HeliTargetWatch : GameBehaviour
{
    public HeliAIMotor? motor;
    public float outOfBoundDistance = 4f;
    public float interval = 0.5f;
    float next;

    protected override void Update()
    {
        if (Time.Seconds < next) return;
        next = Time.Seconds + interval;
        motor ??= GetComponent<HeliAIMotor>();
        var gm = GameManager._Instance;
        var target = PoliceTarget.Current(World);
        if (motor == null || target == null) return;
        motor.targetInAir = gm != null && gm.currentState == (int)PlayerState.Heli;
        motor.isTargetOutOfBound = !motor.targetInAir && !NavMesh.SamplePosition(target.Transform.Position, out _, outOfBoundDistance, NavMesh.AllAreas);
    }
}
