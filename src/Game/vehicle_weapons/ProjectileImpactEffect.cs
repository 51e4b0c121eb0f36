using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// Leaves a blast where a rocket ends (a hit, an explosion on demand or the end of its life): a copy
/// of <see cref="impactTemplate"/> at that point, whose damage dealer is sent in the shooter's name.
/// </summary>
public class ProjectileImpactEffect : GameBehaviour
{
    public SceneObject? impactTemplate;
    ProjectileControl? projectile;

    protected override void Awake()
    {
        projectile = GetComponent<ProjectileControl>();
        if (projectile != null) projectile.onDestroyProjectile.AddListener(OnEnd);
    }

    protected override void OnDestroy()
    {
        if (projectile != null) projectile.onDestroyProjectile.RemoveListener(OnEnd);
    }

    void OnEnd(RaycastHit hit)
    {
        if (impactTemplate == null) return;
        var at = hit.Collider != null ? hit.Point : Transform.Position;
        var blast = Instantiate(impactTemplate, at, Transform.Rotation);
        if (blast.GetComponent<krVWDealDamage>() is { } dealer && projectile != null)
            dealer.SetOverrideDamageSender(projectile.shooterTransform != null ? projectile.shooterTransform : projectile.damage.sender);
        blast.SetActive(true);
    }
}
