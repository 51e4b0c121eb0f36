/*
 * Turns physics callbacks into text that a test can compare in order. Each handler appends one
 * entry built from its own label, the message kind and the other collider's name, so the order of
 * the list is the order of delivery.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

/// <summary>Writes every trigger and collision message it receives, as "label:Kind:other".</summary>
public class ContactRecorder : GameBehaviour
{
    public List<string> Journal = new();
    public string Label = "r";
    public List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:TriggerEnter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Label}:TriggerStay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Label}:TriggerExit:{other.Name}");
    /// <summary>
    /// Also keeps the Collision itself, so contacts, impulse and velocity can be checked later.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) { Journal.Add($"{Label}:CollisionEnter:{c.Collider.Name}"); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) => Journal.Add($"{Label}:CollisionStay:{c.Collider.Name}");
    protected internal override void OnCollisionExit(Collision c) => Journal.Add($"{Label}:CollisionExit:{c.Collider.Name}");

    /// <summary>
    /// The colons on both sides make the kind match whole: "Enter" does not count
    /// "r:TriggerEnter:box".
    /// </summary>
    public int Count(string kind) => Journal.Count(j => j.Contains(":" + kind + ":"));
}
