using System.Numerics;
using Engine;

namespace Game.Pedestrians;

/// <summary>
/// Moves a low-poly animal's parts by hand: legs swing with its speed, the tail wags, a bird hops
/// on the ground, and takes to the air flapping while it flees. Parts are found by name once.
/// </summary>
public class AnimalPoser : GameBehaviour
{
    /// <summary>Leg swing, degrees at a full stride.</summary>
    public float legSwing = 35f;
    /// <summary>Strides per metre walked.</summary>
    public float strideRate = 1.6f;
    /// <summary>How high a fleeing bird flies, metres.</summary>
    public float flightHeight = 3.5f;

    [NonSerialized] readonly List<(Transform leg, float phase)> legs = new();
    [NonSerialized] Transform? tail, body, leftWing, rightWing;
    [NonSerialized] Vector3 bodyRest;
    [NonSerialized] Vector3 lastPosition;
    [NonSerialized] float cycle, lift, wag;
    [NonSerialized] AnimalBehaviour? behaviour;
    [NonSerialized] bool found;

    void Find()
    {
        found = true;
        behaviour = GetComponent<AnimalBehaviour>();
        foreach (var t in GetComponentsInChildren<Transform>(true))
        {
            var n = t.SceneObject.Name;
            if (n.StartsWith("Leg ") && !n.EndsWith("Mesh"))
                legs.Add((t, n.Contains("Front L") || n.Contains("Back R") ? 0f : MathF.PI));
            else if (n == "Tail") tail = t;
            else if (n == "Body") body = t;
            else if (n == "LeftWing") leftWing = t;
            else if (n == "RightWing") rightWing = t;
        }
        if (body != null) bodyRest = body.LocalPosition;
    }

    protected override void OnEnable()
    {
        if (!found) Find();
        lastPosition = Transform.Position;
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        var p = Transform.Position;
        var step = p - lastPosition;
        step.Y = 0f;
        lastPosition = p;
        float moved = step.Length();
        // a jump in position is a placement by the population, not a step
        if (moved > 2f) moved = 0f;
        cycle += moved * strideRate * MathF.PI * 2f;
        float speed = moved / dt;
        float amount = Math.Clamp(speed / 2f, 0f, 1f);
        foreach (var (leg, phase) in legs)
            leg.LocalRotation = Quat.Euler(MathF.Sin(cycle + phase) * legSwing * amount, 0f, 0f);
        wag += dt * (4f + speed * 3f);
        if (tail != null) tail.LocalRotation = Quat.Euler(0f, MathF.Sin(wag) * 25f, 0f);

        if (behaviour == null || behaviour._animalType != AnimalType.bird || body == null) return;
        bool flying = behaviour.currentState == behaviour.fleeState;
        lift = Mathf.MoveTowards(lift, flying ? flightHeight : 0f, dt * (flying ? 4f : 2f));
        float hop = !flying && lift < 0.01f ? MathF.Abs(MathF.Sin(cycle * 0.5f)) * 0.06f * amount : 0f;
        body.LocalPosition = bodyRest + new Vector3(0f, lift + hop, 0f);
        float flap = lift > 0.01f ? MathF.Sin(World.Time.Seconds * 28f) * 50f : 0f;
        if (leftWing != null) leftWing.LocalRotation = Quat.Euler(0f, 0f, flap);
        if (rightWing != null) rightWing.LocalRotation = Quat.Euler(0f, 0f, -flap);
    }
}
