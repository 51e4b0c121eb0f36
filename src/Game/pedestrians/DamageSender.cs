/*
 * Makes its own collider a trigger and deals damage by the tag of what enters it. The player is
 * hurt only while the owner's attack animation plays, another pedestrian only while the owner is
 * in fightingState.
 */
using Engine;

namespace Game.Pedestrians;

/// <summary>A pedestrian's fist or weapon: hurts the player during an attack, and other pedestrians in a fight.</summary>
public class DamageSender : GameBehaviour
{
    public SenderType _damagerSenderType;
    public float _damage = 5f;
    [NonSerialized] public HumanBehaviour? _humanBehaviour;

    protected override void Start()
    {
        var own = GetComponent<Collider>();
        if (own != null) own.IsTrigger = true;
        _humanBehaviour = GetComponentInParent<HumanBehaviour>(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var self = _humanBehaviour;
        if (self == null) return;
        if (other.CompareTag("Player"))
        {
            if (_damagerSenderType == SenderType.melee)
            {
                if (!self.IsAttacking()) return;
                // PerformAttack raises this flag once per melee swing; lowering it on the first
                // hit keeps one swing from hurting twice.
                self.isAttacking = false;
            }
            else if (!self.IsPunching()) return;
            PlayerEvents.TakeDamage(_damage);
            return;
        }
        if (!other.CompareTag("NPC")) return;
        var health = other.GetComponentInParent<HumanHealth>(true);
        // The owner's own health is excluded; for another pedestrian a _damage of 5 becomes 50.
        if (health != null && health != self._health && self.currentState == self.fightingState)
            health.TakeDamage(_damage * 10f);
    }
}
