/*
 * Pairs pedestrians, switches the ragdoll and finds a path again. A pair is a two-way link through
 * currentInteractingNPC, made by StartNPCInteraction and undone by ClearNPCInteraction, which also
 * starts the cool-down that TryInteractWithNearbyNPC checks. FallingState turns the ragdoll on
 * when entered and off when left, and ChaseState calls ReassignPathBasedOnPosition when it gives
 * up.
 */
using System.Numerics;
using Engine;
using Packages.Character;

namespace Game.Pedestrians;

// Meeting other pedestrians, the ragdoll, and finding a path again after a chase.
public partial class HumanBehaviour
{
    /// <summary>
    /// Kept between calls so a scan needs no new list, and emptied after each so it holds on to no
    /// colliders.
    /// </summary>
    [NonSerialized] readonly List<Collider> nearby = new();

    /// <summary>
    /// With a cool-down of 10, a link cleared at 50 allows the next from 60 on.
    /// </summary>
    public bool InteractionCooledDown => Now - lastInteractionTime >= interactionCooldown;

    public void TryInteractWithNearbyNPC()
    {
        if (!InteractionCooledDown) return;
        Physics.OverlapSphere(Transform.Position, _npcDetectionRadius, nearby, _npcLayers.Value, QueryTriggerInteraction.Ignore);
        foreach (var c in nearby)
        {
            if (c == null || c.SceneObject == SceneObject) continue;
            var other = c.GetComponent<HumanBehaviour>();
            // The collider hit may sit on a child object, in which case its rigidbody leads to the
            // pedestrian.
            if (other == null && c.AttachedRigidbody != null) other = c.AttachedRigidbody.GetComponent<HumanBehaviour>();
            if (other == null || other == this) continue;
            if (_npcType == NPCType.Child || other._npcType == NPCType.Child) continue;
            // The first other pedestrian that passes the child test ends the search, even if it is
            // still cooling down; then nothing starts on this call.
            if (other.InteractionCooledDown) StartNPCInteraction(other);
            break;
        }
        nearby.Clear();
    }

    /// <summary>Links the two; only this pedestrian changes state, by the pair's kinds.</summary>
    public void StartNPCInteraction(HumanBehaviour other)
    {
        // Both links are set before the state change, because the new state may look for its
        // partner at once, as GetCurrentLookTarget does.
        currentInteractingNPC = other;
        other.currentInteractingNPC = this;
        ChangeState(InteractionState(_npcType, other));
    }

    /// <summary>
    /// Two males fight unless the other's last drawn style is the gun, which makes this one flee;
    /// that style is Punch until a fight has drawn one. Two females get angry, and any other pair
    /// talks.
    /// </summary>
    HumanBehaviourState InteractionState(NPCType self, HumanBehaviour other) => (self, other._npcType) switch
    {
        (NPCType.Female, NPCType.Female) => angryState,
        (NPCType.Male, NPCType.Male) => other.fightingState.currentFightingStyle == FightingStyle.Gun ? fleeState : fightingState,
        _ => talkingState,
    };

    public void ClearNPCInteraction()
    {
        // The partner's link is cleared only if it still points here, as it may have paired with
        // someone else since. Only this pedestrian's cool-down restarts, and it does so even when
        // there was no partner.
        if (currentInteractingNPC != null && currentInteractingNPC.currentInteractingNPC == this)
            currentInteractingNPC.currentInteractingNPC = null;
        currentInteractingNPC = null;
        lastInteractionTime = Now;
    }

    // ---- ragdoll ----
    // The figure's bones get their bodies when it falls (the framework's ragdoll builds them then and
    // removes them on getting up), so fifty standing pedestrians carry no jointed bodies at all.

    public void DisableRagdoll()
    {
        var ragdoll = GetComponent<Ragdoll>();
        if (ragdoll != null && ragdoll.isActive) ragdoll.DeactivateRagdoll();
        // This includes the root's body, while the loop below leaves the root's colliders alone;
        // FallingState.OnExit switches those on itself.
        foreach (var rb in GetComponentsInChildren<Rigidbody>(true)) rb.IsKinematic = true;
        foreach (var c in GetComponentsInChildren<Collider>(true))
            if (c.SceneObject != SceneObject) c.Enabled = false;
    }

    public void EnableRagdoll()
    {
        foreach (var rb in GetComponentsInChildren<Rigidbody>(true))
            if (rb.SceneObject != SceneObject) rb.IsKinematic = false;
        // GoToFallingState has just switched off all colliders, so the limbs need theirs back to
        // land on the ground.
        EnableChildColliders();
        var ragdoll = GetComponent<Ragdoll>();
        if (ragdoll == null) return;
        // FallingState's timer decides when to get up, so the ragdoll must not do it by itself.
        ragdoll.autoGetUp = false;
        // The damage is 0, so this only pushes: a knock at 8 m/s gives a force of 240.
        // OnTriggerEnter stores knockVelocity before the fall begins.
        var push = new Damage(0f) { force = knockVelocity * 30f, sender = Transform };
        ragdoll.ActivateRagdoll(push);
    }

    public void EnableChildColliders()
    {
        foreach (var c in GetComponentsInChildren<Collider>(true))
            if (c.SceneObject != SceneObject) c.Enabled = true;
    }

    /// <summary>The nearest waypoint of every city path becomes this pedestrian's path position.</summary>
    public void ReassignPathBasedOnPosition()
    {
        var manager = PedestriansManager.Instance;
        if (manager == null) return;
        Waypoint? best = null;
        PathManager? bestPath = null;
        float bestD = float.PositiveInfinity;
        var p = Transform.Position;
        foreach (var path in manager.pathManagers)
        {
            if (path == null) continue;
            foreach (var w in path._waypoints)
            {
                if (w == null) continue;
                // Squared distances order the waypoints just as true ones would, without the
                // square roots.
                float d = Vector3.DistanceSquared(p, w.Transform.Position);
                if (d < bestD) { bestD = d; best = w; bestPath = path; }
            }
        }
        // If no path has a waypoint, the old path and position stay.
        if (best == null) return;
        // These three change together so that the current waypoint belongs to the list being
        // walked.
        _currentWaypoint = best;
        waypoints = bestPath!._waypoints;
        _specialWaypoints = bestPath._specialWaypoints;
    }
}
