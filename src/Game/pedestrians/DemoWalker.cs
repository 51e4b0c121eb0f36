/*
 * Drives a figure round its stops for ever. Start fetches the components and launches Loop, which
 * at each stop waits for arrival, turns to LookAtPoint, plays a dance and blends back to
 * locomotion. Update runs beside it and matches the walk pose to the agent's speed.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Tweens;

namespace Game.Pedestrians;

/// <summary>The demo figure's script: walk, cross, turn, dance, walk back.</summary>
public sealed class DemoWalker : GameBehaviour
{
    public Vector3[] Stops = [new(-6.5f, 0.15f, 2f), new(6.5f, 0.15f, 6f), new(6.5f, 0.15f, -12f), new(-6.5f, 0.15f, -14f)];
    public Vector3 LookAtPoint = new(-1.5f, 1.7f, -22f);
    public string[] Dances = ["Wave Hip Hop Dance", "Thriller Part 1", "Jumping Jacks", "Walking"];

    NavMeshAgent agent = null!;
    Animator animator = null!;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>()!;
        animator = GetComponent<Animator>()!;
        StartCoroutine(Loop());
    }

    /// <summary>
    /// A speed of 1.6 gives 0.5, 3.2 gives 1, and from 4.8 up the value stays at 1.5.
    /// </summary>
    protected override void Update()
    {
        // walk pose by speed: 0.5 is a walk in the locomotion blend, 1 a run
        if (animator is not null && agent is not null)
            animator.SetFloat("InputMagnitude", Math.Clamp(agent.Velocity.Length() / 3.2f, 0f, 1.5f));
    }

    /// <summary>
    /// The speed test makes the figure come to rest first, so it does not start turning while still
    /// sliding.
    /// </summary>
    bool Arrived() => !agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity.LengthSquared() <= 0.01f;

    IEnumerator Loop()
    {
        // Declared outside the endless loop, so the count runs on across rounds; with four stops
        // and four dances each stop keeps its dance.
        int dance = 0;
        while (true)
        {
            foreach (var stop in Stops)
            {
                agent.SetDestination(stop);
                // A short pause before the first arrival test, so it does not judge the new leg by
                // the agent's state at the last stop.
                yield return new WaitForSeconds(0.1f);
                while (!Arrived()) yield return new WaitForSeconds(0.05f);

                bool turned = false;
                Transform.DoLookAt(LookAtPoint, 0.5f, keepUpright: true).OnComplete(() => turned = true);
                yield return new WaitUntil(() => turned);

                animator.CrossFadeInFixedTime(Dances[dance++ % Dances.Length], 0.3f);
                yield return new WaitForSeconds(4f);
                animator.CrossFadeInFixedTime("Locomotion", 0.3f);
                yield return new WaitForSeconds(0.3f);
            }
        }
    }
}
