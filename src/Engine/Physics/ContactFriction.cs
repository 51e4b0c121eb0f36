using Jitter2.Dynamics;

namespace Engine;

// Jitter2 gives a contact the larger of its two bodies' frictions, so a slippery collider would still stick
// to every ordinary one: a car's body to a wall, a character's capsule to a building. Each step, once the
// contacts are found and before they are solved, a contact takes the smaller of its two colliders' frictions.
public sealed partial class PhysicsWorld
{
    bool frictionsCombined;

    void CombineFrictionsEachStep()
    {
        jw.PreStep += _ => frictionsCombined = false;
        jw.PreSubStep += _ => CombineFrictions();
    }

    void CombineFrictions()
    {
        if (frictionsCombined) return;
        frictionsCombined = true;
        var contacts = jw.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!shapeById.TryGetValue(cd.Key.Key1, out var s1) || !shapeById.TryGetValue(cd.Key.Key2, out var s2)) continue;
            float lower = MathF.Min(s1.Owner.Friction, s2.Owner.Friction);
            if (lower < cd.Friction) cd.Friction = lower;
        }
    }
}
