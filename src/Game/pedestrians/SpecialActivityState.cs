/*
 * Sends the pedestrian to the closest unoccupied special waypoint and holds it there for a random
 * time. OnEnter picks and claims the place, OnUpdate waits for arrival and then for the timer that
 * StartActivity sets, and OnExit gives back the claim and the animator variants.
 * targetSpecialPoint carries the claim between these calls, and activityStarted tells which of the
 * two waits is running.
 */
using System.Numerics;

namespace Game.Pedestrians;

/// <summary>Walking to the nearest free special place of the path and doing its activity there.</summary>
public sealed class SpecialActivityState(HumanBehaviour host, int variants) : HumanBehaviourState(host)
{
    public readonly int maxSpecialActivityAnimationVariants = variants;
    public int randomSpecialActivityAnimation;
    public SpecialWaypoint? targetSpecialPoint;
    public bool activityStarted;
    public float _specialActivityDuration;

    public override void OnEnter()
    {
        activityStarted = false;
        targetSpecialPoint = null;
        float best = float.PositiveInfinity;
        var p = host.Transform.Position;
        foreach (var s in host._specialWaypoints)
        {
            if (s == null || s.IsWaypointOccupied()) continue;
            float d = Vector3.DistanceSquared(p, s.Transform.Position);
            if (d < best) { best = d; targetSpecialPoint = s; }
        }
        if (targetSpecialPoint == null) { host.ChangeState(host.idleState); return; }
        // Claimed before the walk begins, so a pedestrian choosing later skips this place.
        targetSpecialPoint.OccupyThisPoint();
        host.StartAgent(host.walkSpeed);
        host.SendAgent(targetSpecialPoint.Transform.Position);
    }

    public override void OnUpdate()
    {
        if (targetSpecialPoint == null) return;
        if (activityStarted)
        {
            if (host.Now < activityEndsAt) return;
            targetSpecialPoint.ReleaseThisPoint();
            host.ChangeState(host.idleState);
            return;
        }
        // With a stopping distance of 1, arrival counts within 1.5 of the place; failing that, the
        // end of the path counts if the place is at most 3 away.
        if (Vector3.Distance(host.Transform.Position, targetSpecialPoint.Transform.Position) <= host.AgentStoppingDistance + 0.5f || ArrivedAsNearAsTheGroundAllows())
            StartActivity();
    }

    // a spot just off the walkable ground (a bench's seat, a doorstep) is reached as the path's end
    bool ArrivedAsNearAsTheGroundAllows()
        => host.AgentReady && !host.AgentPathPending && host._agent!.HasPath && host._agent.RemainingDistance <= host.AgentStoppingDistance
           && Vector3.Distance(host.Transform.Position, targetSpecialPoint!.Transform.Position) <= 3f;

    /// <summary>When the activity ends; a timer rather than a routine, so an activity allocates nothing.</summary>
    public float activityEndsAt;

    void StartActivity()
    {
        activityStarted = true;
        host.StopAgent();
        // With agent turning off, the rotation copied from the place can hold; OnExit turns it on
        // again.
        host.SetAgentTurning(false);
        var point = targetSpecialPoint!;
        host.Transform.Rotation = point.Transform.Rotation;
        randomSpecialActivityAnimation = HumanBehaviour.Random.Range(0, maxSpecialActivityAnimationVariants);
        int kind = (int)point._speciality;
        // The speciality's number serves as both the variant value and the index into
        // KindVariants; a CouplePoint sets neither.
        if (point._speciality != WaypointSpeciality.CouplePoint)
        {
            host.SetVariant(HumanBehaviour.SpecialActivityVariants, kind);
            host.SetVariant(HumanBehaviour.KindVariants[kind], randomSpecialActivityAnimation);
        }
        host.SetAnimatorHash(HumanBehaviour.SpecialActivity);
        _specialActivityDuration = HumanBehaviour.Random.Range(host._minSpecialActivityDuration, host._maxSpecialActivityDuration);
        // Started at 100 with a duration of 8, the activity ends on the first update at 108 or
        // later.
        activityEndsAt = host.Now + _specialActivityDuration;
    }

    public override void OnExit()
    {
        host.SetAgentTurning(true);
        host.SetVariant(HumanBehaviour.SpecialActivityVariants, -1);
        foreach (var id in HumanBehaviour.KindVariants) host.SetVariant(id, -1);
        // Also frees a place that was claimed but not yet reached.
        if (targetSpecialPoint != null) { targetSpecialPoint.ReleaseThisPoint(); targetSpecialPoint = null; }
    }
}
