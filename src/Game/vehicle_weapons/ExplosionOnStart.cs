using Engine;

namespace Game.VehicleWeapons;

/// <summary>The scene event of a blast effect: its explosion dealer goes off as it appears, and the effect is cleared away after <see cref="lifetime"/>.</summary>
public class ExplosionOnStart : GameBehaviour
{
    public float lifetime = 4f;

    protected override void Start()
    {
        var dealer = GetComponent<krVWDealExplosionDamage>();
        if (dealer != null) dealer.ApplyExplosionForce();
        if (lifetime > 0f) Destroy(SceneObject, lifetime);
    }
}
