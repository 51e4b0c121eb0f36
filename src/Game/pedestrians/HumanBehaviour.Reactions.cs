using System.Numerics;
using Engine;
using Packages.CarPhysics;
using SkarnBP_Pro;
using Packages.Character;

namespace Game.Pedestrians;

// What happens to a pedestrian from outside its state machine: player events, hits, vehicles.
public partial class HumanBehaviour
{
    /// <summary>A car's speed reading (km/h) above which it knocks a pedestrian over.</summary>
    public const float CarKnockSpeedKmh = 10f;
    /// <summary>A motorbike's body speed (m/s) above which it knocks a pedestrian over.</summary>
    public const float BikeKnockSpeed = 10f;

    void HandlePlayerDeath()
    {
        // an idle pedestrian keeps tracking the player; the others forget the player for good
        if (currentState == idleState) return;
        playerTransform = null;
        ChangeState(idleState);
    }

    void OnPlayerFireReact()
    {
        if (!IsPlayerAlive() || !IsPlayerInFleeRadius()) return;
        if (currentState == fleeState || currentState == fightingState || currentState == deathState || currentState == jiggleState || currentState == angryState) return;
        if (Random.Value < 0.75f) ChangeState(fleeState);
    }

    /// <summary>Hit by the player: flee or get angry, by this pedestrian's nature.</summary>
    public void OnPlayerHit()
    {
        if (currentState == null || !IsAliveNow || !IsPlayerAlive()) return;
        if (currentState == fleeState || currentState == fightingState || currentState == angryState || currentState == chaseState || currentState == jiggleState) return;
        ChangeState(Random.Value < _fleeProbabilty ? fleeState : angryState);
    }

    /// <summary>Scene binding: the player left the pedestrian's detection volume.</summary>
    public void OnPlayerExitDetection()
    {
        if (currentState == angryState || currentState == fightingState) ChangeState(wanderState);
    }

    public void SetIsAttacking(bool attackState) => isAttacking = attackState;

    public void ResetTalkingStateTimer() => _talkingDebounceTimer = 0f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HitBox.AttackTag) && IsAliveNow && other.GetComponent<HitBox>() is { } hitBox && _health != null)
        {
            _health.TakeDamage(_health.v_damagePunch.damageValue * hitBox.damagePercentage);
            OnPlayerHit();
        }
        if (!IsAliveNow || !IsTaggedPlayer(other)) return;
        if (playerTransform != null && other.Transform == playerTransform) EnableChildColliders();
        var body = other.AttachedRigidbody;
        var owner = body != null ? body.SceneObject : other.SceneObject;
        if (owner.GetComponentInParent<CarController>() is { } car && car.speed > CarKnockSpeedKmh)
        {
            knockVelocity = car.Rigidbody != null ? car.Rigidbody.Velocity : Vector3.Zero;
            GoToFallingState();
            return;
        }
        if (owner.GetComponentInParent<SkarnBikeControllerPro>() is { } bike)
        {
            Log.Info(bike.Name);
            var bikeBody = bike.GetComponent<Rigidbody>();
            if (bikeBody != null && bikeBody.Velocity.Length() > BikeKnockSpeed)
            {
                knockVelocity = bikeBody.Velocity;
                GoToFallingState();
            }
        }
    }

    static bool IsTaggedPlayer(Collider c)
        => c.CompareTag("Player") || (c.AttachedRigidbody is { } rb && rb.SceneObject.CompareTag("Player"));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider != null && collision.Collider.CompareTag(HitBox.AttackTag) && IsAliveNow)
        {
            Log.Info("Ignore");
            OnPlayerHit();
        }
    }

    /// <summary>Knocked over by a vehicle. Only once: a second knock while down changes nothing.</summary>
    public void GoToFallingState()
    {
        // decision: a pedestrian already lying keeps its fall (and its 10 s) instead of falling again
        if (currentState == fallingState) return;
        if (_rigidbody != null) _rigidbody.IsKinematic = false;
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        ChangeState(fallingState);
    }
}
