/*
 * Picks a point away from the player, runs the animal there and returns it to idle on arrival.
 */
using System.Numerics;
using Engine.Navigation;

namespace Game.Pedestrians;

/// <summary>Running from the player's gunfire to a point on the mesh.</summary>
public sealed class AnimalFleeState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    public Vector3 _fleeTarget;

    public override void OnEnter()
    {
        animalHost.ChangeAnimatorHash(AnimalBehaviour.Flee);
        animalHost.SetSpeed(animalHost._runSpeed);
        animalHost.StartAgent();
        _fleeTarget = FleeTarget();
        animalHost.SendAgent(_fleeTarget);
    }

    Vector3 FleeTarget()
    {
        var p = animalHost.Transform.Position;
        if (animalHost.player != null)
        {
            var away = p - animalHost.player.Position;
            float d = away.Length();
            var dir = d <= 0.00001f ? Vector3.Zero : away / d;
            // Measured from the animal, not the player: at x = 2 with the player at 0 and a radius
            // of 10 it aims for x = 12, then takes mesh within 5 of that.
            if (NavMesh.SamplePosition(p + dir * animalHost._fleeRadius, out var hit, 5f, NavMesh.AllAreas)) return hit.Position;
        }
        // Reached without a player or when no mesh lies near the first point. Five random points
        // get a tighter search of 1, and the last goes out unsnapped if none fits.
        var raw = p;
        for (int i = 0; i < 5; i++)
        {
            raw = p + AnimalBehaviour.Random.InsideUnitSphere * animalHost._fleeRadius;
            if (NavMesh.SamplePosition(raw, out var hit, 1f, NavMesh.AllAreas)) return hit.Position;
        }
        return raw;
    }

    public override void OnUpdate()
    {
        if (animalHost.RemainingDistance <= animalHost.StoppingDistance + 0.5f) animalHost.ChangeState(animalHost.idleState);
    }

    public override void OnExit() => animalHost.StopAgent();
}
