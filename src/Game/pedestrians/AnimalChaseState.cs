/*
 * Runs to where the partner stood on entry, then hands back to the fight state, which measures the
 * gap afresh.
 */
using System.Numerics;

namespace Game.Pedestrians;

/// <summary>Running after the other animal of a fight.</summary>
public sealed class AnimalChaseState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    public override void OnEnter()
    {
        animalHost.SetSpeed(animalHost._runSpeed);
        animalHost.ChangeAnimatorHash(AnimalBehaviour.Flee);
        animalHost.StartAgent();
        if (animalHost.currentInteractingAnimal != null) animalHost.SendAgent(animalHost.currentInteractingAnimal.Transform.Position);
    }

    public override void OnUpdate()
    {
        // The destination is not renewed on the way; without a ready agent the distance reads 0,
        // so the fight resumes on the first update.
        if (animalHost.RemainingDistance <= animalHost.StoppingDistance + 0.5f) animalHost.ChangeState(animalHost.fightState);
    }
}
