/*
 * Keeps the solver's constraints in step with the joints and their bodies. UpdateJoints compares
 * each joint with the pair it was last built for (madeFor, madeWith) and rebuilds it when they
 * differ or it is dirty. Unbuild is the shared teardown for rebuilding, removal and breaking. The
 * unjoinedBodies set is derived from the built joints, and JoinedApart answers from it.
 */
using Jitter2.Dynamics.Constraints;

namespace Engine;

// Joints: made once both bodies are in the simulation, remade when a setting or a body changes.
public sealed partial class PhysicsWorld
{
    readonly List<Joint> joints = new();
    readonly HashSet<long> unjoinedBodies = new();   // body pairs a joint keeps from colliding
    readonly List<Joint> jointScratch = new();

    internal void AddJoint(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
        j.dirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        Unbuild(j);
        joints.Remove(j);
    }

    static long BodyPairKey(Rigidbody a, Rigidbody? b)
    {
        // The lower id goes in the high half, so ids 7 and 3 give (3 << 32) | 7 in either order.
        // The uint cast keeps a negative y from overwriting the high half.
        int x = a.instanceId, y = b?.instanceId ?? 0;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    internal bool JoinedApart(Rigidbody? a, Rigidbody? b)
        => a is not null && b is not null && unjoinedBodies.Count > 0 && unjoinedBodies.Contains(BodyPairKey(a, b));

    void Unbuild(Joint j)
    {
        foreach (var c in j.parts)
        {
            try { if (c.IsValid) jw.Remove(c); } catch (Exception) { /* already gone with its body */ }
        }
        j.parts.Clear();
        // Runs after parts is cleared, so this joint no longer counts. The set is rebuilt because
        // another joint may still hold the same pair apart.
        if (j.madeFor is not null && !j.EnableCollision) RebuildUnjoined();
        j.madeFor = null; j.madeWith = null;
        if (j is HingeJoint h) h.Forget();
    }

    void RebuildUnjoined()
    {
        unjoinedBodies.Clear();
        foreach (var j in joints)
            if (j.madeFor is not null && j.parts.Count > 0 && !j.EnableCollision && j.madeWith is not null)
                unjoinedBodies.Add(BodyPairKey(j.madeFor, j.madeWith));
    }

    /// <summary>Before the step: make joints whose bodies are ready; drop joints whose bodies left.</summary>
    void UpdateJoints()
    {
        if (joints.Count == 0) return;
        foreach (var j in joints)
        {
            if (!j.IsActiveAndEnabled || j.broken) continue;
            var own = j.GetComponent<Rigidbody>();
            var other = j.ConnectedBody;
            // A partner without a live body counts as none, so the joint is rebuilt against
            // NullBody.
            if (other is not null && (other.destroyed || other.body is null)) other = null;
            bool bodiesChanged = !ReferenceEquals(own, j.madeFor) || !ReferenceEquals(other, j.madeWith)
                                 || (j.parts.Count > 0 && !j.parts[0].IsValid);
            if (!j.dirty && !bodiesChanged) continue;
            Unbuild(j);
            j.dirty = false;
            if (own?.body is null)
            {
                Log.Warning($"Joint on '{j.Name}' has no enabled rigid body on its object; it holds nothing.");
                continue;
            }
            if (ReferenceEquals(own, other)) { Log.Error($"Joint on '{j.Name}' is connected to its own body; it holds nothing."); continue; }
            try
            {
                j.Build(jw, own.body, other?.body ?? jw.NullBody);
                j.madeFor = own; j.madeWith = other;
                own.Wake();
                if (!j.EnableCollision && other is not null) unjoinedBodies.Add(BodyPairKey(own, other));
            }
            catch (Exception e)
            {
                Log.Error($"Joint on '{j.Name}' could not be made: {e.Message}");
                // Clears parts made before the failure; madeFor stays null, so the next call tries
                // again.
                Unbuild(j);
            }
        }
    }

    /// <summary>After the step: joints pulled harder than their break force come apart and remove themselves.</summary>
    void CheckJointBreaks(float dt)
    {
        if (joints.Count == 0) return;
        jointScratch.Clear();
        foreach (var j in joints)
        {
            if (j.parts.Count == 0 || float.IsPositiveInfinity(j.BreakForce)) continue;
            // Impulse over step time: 5 over 0.02 s gives 250, which breaks a limit of 200 but not
            // one of 250.
            float force = j.LinearImpulse() / dt;
            if (force > j.BreakForce) jointScratch.Add(j);
        }
        // Joints are gathered first because RemoveJoint edits the list enumerated above.
        foreach (var j in jointScratch)
        {
            j.broken = true;
            Unbuild(j);
            EngineObject.Destroy(j);
        }
        jointScratch.Clear();
    }
}
