/*
 * Takes an animal round its waypoint list in order, choosing the next point each time it arrives.
 * The wander time is checked on arrival, so a wander can outlast it by the rest of a leg.
 */
namespace Game.Pedestrians;

/// <summary>Trotting from waypoint to waypoint, sometimes at a run, until the wander time is up.</summary>
public sealed class AnimalWanderState(AnimalBehaviour host) : AnimalBehaviourState(host)
{
    public Waypoint? _currentWaypoint;
    public int _currentWaypointIndex;
    public float wanderTime;
    public float wanderingTime = 30f;
    public float animalSoundTime;
    public float animalSoundCooldown = 3f;

    public override void OnEnter()
    {
        animalHost.StartAgent();
        animalHost.ChangeAnimatorHash(AnimalBehaviour.Walk);
        _currentWaypointIndex = 0;
        wanderTime = 0f;
        animalHost.SetSpeed(animalHost._walkSpeed);
        GoToNextPoint();
        // each wander's length is drawn from the previous one's range, so wanders shorten (kept as found)
        wanderingTime = AnimalBehaviour.Random.Range(wanderingTime * 0.5f, wanderingTime);
    }

    void GoToNextPoint()
    {
        int n = animalHost._waypoints.Count;
        if (n == 0) return;
        // Stepping before reading means a fresh wander starts at index 1: with three waypoints the
        // order is 1, 2, 0, and with a single one the wrap gives 0.
        _currentWaypointIndex++;
        if (_currentWaypointIndex >= n) _currentWaypointIndex = 0;
        _currentWaypoint = animalHost._waypoints[_currentWaypointIndex];
        if (_currentWaypoint != null) animalHost.SendAgent(_currentWaypoint.Transform.Position);
    }

    public override void OnUpdate()
    {
        wanderTime += animalHost.FrameTime;
        if (animalHost.Now >= animalSoundTime) { animalSoundTime = animalHost.Now + animalSoundCooldown; animalHost.PlaySound(); }
        // A path still being worked out reads as infinite distance, so a new leg is not taken for
        // finished before its route exists.
        if (animalHost.RemainingDistance > animalHost.StoppingDistance + 0.5f) return;
        if (wanderTime >= wanderingTime) animalHost.ChangeState(animalHost.idleState);
        // The first leg of a wander is walked; the gait is drawn afresh at each arrival.
        if (AnimalBehaviour.Random.Value < 0.5f)
        {
            animalHost.ChangeAnimatorHash(AnimalBehaviour.Flee);
            animalHost.SetSpeed(animalHost._runSpeed);
            animalHost.StartAgent();
        }
        else
        {
            animalHost.ChangeAnimatorHash(AnimalBehaviour.Walk);
            animalHost.SetSpeed(animalHost._walkSpeed);
        }
        GoToNextPoint();
    }
}
