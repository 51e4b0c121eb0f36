/*
 * Waits a random 5 to 10 seconds, counted in frame time, then hands over to idleState.
 */
namespace Game.Pedestrians;

/// <summary>A couple's moment together; kept for couple points, entered by no transition yet.</summary>
public sealed class CoupleState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public float coupleTimer;
    public float duration;

    public override void OnEnter()
    {
        duration = HumanBehaviour.Random.Range(5f, 10f);
        coupleTimer = 0f;
    }

    public override void OnUpdate()
    {
        coupleTimer += host.FrameTime;
        if (coupleTimer >= duration) host.ChangeState(host.idleState);
    }

    public override void OnExit()
    {
        // The shared variant and each per-kind one go back to -1, so no activity variant outlasts
        // this state.
        host.SetVariant(HumanBehaviour.SpecialActivityVariants, -1);
        foreach (var id in HumanBehaviour.KindVariants) host.SetVariant(id, -1);
    }
}
