using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// One hit: how much, who sent it, who takes it, where and how hard. A plain object passed by
/// reference; whoever changes it for one target copies it first.
/// </summary>
[Serializable]
public class Damage
{
    public float damageValue;
    public Transform? sender;
    public Transform? receiver;
    public Vector3 hitPosition;
    public Vector3 force;
    /// <summary>Free text; "Explosion" is what wrecks react to.</summary>
    public string damageType = "";
    /// <summary>The hit knocks a character with a ragdoll over.</summary>
    public bool activeRagdoll;
    /// <summary>The victim plays a hit reaction (reaction and recoil ids pick which one).</summary>
    public bool hitReaction = true;
    public int reaction_id;
    public int recoil_id;
    public float staminaBlockCost;
    public float staminaRecoveryDelay;
    public bool ignoreDefense;
    /// <summary>Seconds a knocked-over victim lies before getting up; 0 uses the ragdoll's own time.</summary>
    public float senselessTime;

    public Damage() { }

    /// <summary>A hit of this amount with the hit reaction on.</summary>
    public Damage(float value)
    {
        damageValue = value;
        hitReaction = true;
    }

    /// <summary>A hit of this amount; ignoring the reaction turns it off and clears both ids to −1.</summary>
    public Damage(float value, bool ignoreReaction) : this(value)
    {
        if (ignoreReaction)
        {
            hitReaction = false;
            reaction_id = -1;
            recoil_id = -1;
        }
    }

    /// <summary>A field-by-field copy.</summary>
    public Damage(Damage other)
    {
        damageValue = other.damageValue;
        sender = other.sender;
        receiver = other.receiver;
        hitPosition = other.hitPosition;
        force = other.force;
        damageType = other.damageType;
        activeRagdoll = other.activeRagdoll;
        hitReaction = other.hitReaction;
        reaction_id = other.reaction_id;
        recoil_id = other.recoil_id;
        staminaBlockCost = other.staminaBlockCost;
        staminaRecoveryDelay = other.staminaRecoveryDelay;
        ignoreDefense = other.ignoreDefense;
        senselessTime = other.senselessTime;
    }

    /// <summary>Sender tagged "Player": the hit counts against the player's record.</summary>
    public bool IsFromPlayer => sender != null && sender.SceneObject.CompareTag("Player");

    public override string ToString() => $"Damage {damageValue} from {(sender == null ? "none" : sender.SceneObject.Name)} ({damageType})";
}
