using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>Fires <see cref="krVWGroupingGunWeapon"/>s, which scatter their rounds round the point they aim at.</summary>
public class krVWGroupingGunLauncher : krVWGunLauncher
{
    protected override void CollectWeapons(Transform mount, List<ShooterWeapon> into) => Collect<krVWGroupingGunWeapon>(mount, into);
}
