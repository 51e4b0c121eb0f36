/*
 * Keeps the animal fighting on the spot, handing over to the chase when the partner is too far
 * off, until the fight time is used up.
 */
using System.Numerics;

namespace Game.Pedestrians;

/// <summary>Scrapping with another animal, chasing it when it gets away.</summary>
public sealed class AnimalFightState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    /// <summary>
    /// Survives a chase, as the same state object is entered again: 3 seconds fought before it
    /// still count towards the 10 afterwards.
    /// </summary>
    public float fightingTimer;

    public override void OnEnter() { animalHost.StopAgent(); animalHost.ChangeAnimatorHash(AnimalBehaviour.Fight); }

    public override void OnUpdate()
    {
        var partner = animalHost.currentInteractingAnimal;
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
