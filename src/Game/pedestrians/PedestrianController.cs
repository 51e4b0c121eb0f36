/*
 * Turns the lane AI's steering, brake and throttle into a speed and turn that Update feeds to the
 * animator. Start registers two callbacks with TrafficAI: OnAIUpdate stores the new values, and
 * UpdateSpeed reports how fast the body moves. Trigger contacts and IAmHit set flags, which take
 * effect at the next OnAIUpdate.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Packages.Traffic;

namespace Game.Pedestrians;

/// <summary>
/// A walker on the road traffic package's lanes: the lane AI steers it like a slow car, and it
/// stops for the player, traffic and thrown weapons in front of it.
/// </summary>
public class PedestrianController : GameBehaviour
{
    public float speedMultiplier = 1.5f;
    public float direction;

    float speed;
    bool isHit, isObstacleFront;
    Rigidbody? body;
    Animator? animator;
    LocomotionDriver? locomotion;
    TrafficAI? ai;

    public float Speed => speed;
    public bool IsHit => isHit;
    public bool IsObstacleFront => isObstacleFront;

    protected override void OnEnable()
    {
        speed = 1f;
        isHit = false;
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null)
        {
            if (!capsule.Enabled) capsule.Enabled = true;
            capsule.Height = 1.6f;
        }
    }

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (animator != null) locomotion = new LocomotionDriver(animator);
        ai = GetComponent<TrafficAI>();
        if (ai != null)
        {
            ai.RegisterAIUpdate(OnAIUpdate);
            ai.RegisterSpeedQuery(UpdateSpeed);
        }
    }

    protected override void OnDestroy()
    {
        if (ai == null) return;
        ai.UnregisterAIUpdate(OnAIUpdate);
        ai.UnregisterSpeedQuery(UpdateSpeed);
    }

    public void OnAIUpdate(float steering, float brake, float throttle, bool isUpSideDown)
    {
        // A hit outranks an obstacle, which outranks the AI. Throttle 0.8 with brake 0.2 gives
        // 0.6, times 1.5 is 0.9; more brake than throttle clamps to 0.
        speed = isHit ? 5f : isObstacleFront ? 0f : Math.Clamp(throttle - brake, 0f, 1f) * speedMultiplier;
        direction = steering;
    }

    /// <summary>
    /// Velocity in the walker's own axes, or zero before Start has found a rigidbody.
    /// </summary>
    public Vector3 UpdateSpeed() => body == null ? Vector3.Zero : Transform.InverseTransformDirection(body.Velocity);

    protected override void Update()
    {
        if (animator == null) return;
        if (body != null) body.FreezeRotation = true;
        // Steering is scaled to degrees, so 0.5 becomes a turn of 22.5.
        locomotion?.Do(speed, direction * 45f, World.Time.DeltaTime);
    }

    public void IAmHit()
    {
        // The first hit starts the 10 second recovery; hits during it neither restart nor lengthen
        // it.
        if (!isHit) StartCoroutine(RecoverFromHit());
        isHit = true;
    }

    IEnumerator RecoverFromHit()
    {
        yield return new WaitForSeconds(10f);
        isHit = false;
    }

    static bool Blocks(Collider c) => c.CompareTag("Player") || c.CompareTag("TrafficCar") || c.CompareTag("Weapon");

    protected override void OnTriggerEnter(Collider other) { if (Blocks(other)) isObstacleFront = true; }

    protected override void OnTriggerExit(Collider other) { if (Blocks(other)) isObstacleFront = false; }
}
