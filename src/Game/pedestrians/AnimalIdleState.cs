/*
 * Stops the agent and counts idle time, playing a sound whenever the cooldown has passed, then
 * moves on to wandering; leaving restarts the agent.
 */
namespace Game.Pedestrians;

/// <summary>Sitting or standing about for a while, with a sound now and then.</summary>
public sealed class AnimalIdleState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    public float idleTimePassed;
    /// <summary>
    /// A time on the game clock, not a countdown: starting at 0 it lets a sound play on the first
    /// update, and entry leaves it alone, so a quick return still waits.
    /// </summary>
    public float animalSoundTime;
    public float animalSoundCooldown = 3f;

    public override void OnEnter()
    {
        animalHost.SetIdleLoop(AnimalBehaviour.Random.Range(0, 4));
        animalHost.SetSpeed(animalHost._walkSpeed + AnimalBehaviour.Random.Range(-0.25f, 0.25f));
        animalHost.ChangeAnimatorHash(AnimalBehaviour.Idle);
        animalHost.StopAgent();
        idleTimePassed = 0f;
    }

    public override void OnUpdate()
    {
        idleTimePassed += animalHost.FrameTime;
        if (animalHost.Now >= animalSoundTime) { animalSoundTime = animalHost.Now + animalSoundCooldown; animalHost.PlaySound(); }
        if (idleTimePassed >= animalHost._idleTimer) animalHost.ChangeState(animalHost.wanderState);
    }

    public override void OnExit() => animalHost.StartAgent();
}
