/*
 * Stands the animal still, facing its partner or the player, until the timer runs out, then picks
 * fleeing or wandering at random.
 */
using System.Numerics;

namespace Game.Pedestrians;

/// <summary>Growling at another animal, then off.</summary>
public sealed class AnimalAngryState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    /// <summary>
    /// Not reset on entry, so anger cut short by gunfire after 4 of 10 seconds has 6 left next
    /// time.
    /// </summary>
    public float angryTimer;

    public override void OnEnter() { animalHost.StopAgent(); animalHost.ChangeAnimatorHash(AnimalBehaviour.Angry); }

    public override void OnUpdate()
    {
        animalHost.LookAtTarget();
        angryTimer += animalHost.FrameTime;
        if (angryTimer < animalHost._angryDuration) return;
        angryTimer = 0f;
        animalHost.ClearNPCInteraction();
        animalHost.ChangeState(AnimalBehaviour.Random.Value < 0.5f ? animalHost.fleeState : animalHost.wanderState);
    }
}
