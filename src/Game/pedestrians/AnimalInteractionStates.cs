/*
 * Runs an animal's quarrel in three states: anger and fighting stand still and face the partner,
 * while chasing closes the gap to it. Fight and chase hand over to each other by distance, both
 * reading the partner link on the animal. Anger and fighting each end on their own timer, which
 * clears that link and picks fleeing or wandering at random.
 */
using System.Numerics;

namespace Game.Pedestrians;

/// <summary>Growling at another animal, then off.</summary>
public sealed class AnimalAngryState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    /// <summary>
    /// Set back to zero where it runs out, not on entry, so an interrupted spell resumes with its
    /// remainder.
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

/// <summary>Scrapping with another animal, chasing it when it gets away.</summary>
public sealed class AnimalFightState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    public float fightingTimer;

    public override void OnEnter() { animalHost.StopAgent(); animalHost.ChangeAnimatorHash(AnimalBehaviour.Fight); }

    public override void OnUpdate()
    {
        var partner = animalHost.currentInteractingAnimal;
        // With a stopping distance of 1 the limit is 1.5: a partner 1.6 away is chased, one 1.4
        // away is fought on the spot.
        if (partner != null && Vector3.Distance(animalHost.Transform.Position, partner.Transform.Position) > animalHost.StoppingDistance + 0.5f)
            animalHost.ChangeState(animalHost.chaseState);
        animalHost.LookAtTarget();
        fightingTimer += animalHost.FrameTime;
        if (fightingTimer < animalHost._fightDuration) return;
        fightingTimer = 0f;
        animalHost.ClearNPCInteraction();
        animalHost.ChangeState(AnimalBehaviour.Random.Value < 0.5f ? animalHost.fleeState : animalHost.wanderState);
    }
}

/// <summary>Running after the other animal of a fight.</summary>
public sealed class AnimalChaseState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    public override void OnEnter()
    {
        animalHost.SetSpeed(animalHost._runSpeed);
        animalHost.ChangeAnimatorHash(AnimalBehaviour.Flee);
        animalHost.StartAgent();
        // Aims at the partner's place at this moment; if it is out of reach again on arrival, the
        // fight state's distance check starts another chase.
        if (animalHost.currentInteractingAnimal != null) animalHost.SendAgent(animalHost.currentInteractingAnimal.Transform.Position);
    }

    public override void OnUpdate()
    {
        if (animalHost.RemainingDistance <= animalHost.StoppingDistance + 0.5f) animalHost.ChangeState(animalHost.fightState);
    }
}
