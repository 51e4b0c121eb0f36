/*
 * Remembers the force of each hit on a crate and, when its health controller reports death, frees
 * the body with a push that way and swaps in a dark material.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>A crate that drops off its post, darkened, when its health runs out.</summary>
public sealed class DemoCrate : CharacterBehaviour
{
    HealthController? health;
    Vector3 lastHitForce;

    protected override void Awake()
    {
        health = GetComponent<HealthController>();
        // A killing hit raises onReceiveDamage before onDead, so Fall sees the force of that same
        // hit.
        health?.onReceiveDamage.AddListener(d => lastHitForce = d.force);
        health?.onDead.AddListener(_ => Fall());
    }

    void Fall()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.IsKinematic = false;
            // Only the force's direction counts; a near-zero force cannot be normalised, so +Z
            // replaces it.
            var push = lastHitForce.LengthSquared() > 1e-6f ? Vector3.Normalize(lastHitForce) : Vector3.UnitZ;
            rb.Velocity = push * 3f + new Vector3(0, 1.5f, 0);
            rb.AngularVelocity = new Vector3(2f, 0, 1f);
        }
        var r = GetComponentInChildren<MeshRenderer>();
        if (r != null) r.Material = new Material("Broken crate", new Color(0.3f, 0.2f, 0.12f, 1f));
    }
}
