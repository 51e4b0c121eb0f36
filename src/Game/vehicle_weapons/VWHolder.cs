using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>
/// The weapons under one mount point (a rocket pod, a gun mount) with their ammunition total.
/// The total is taken once; nothing lowers <see cref="remainAmmo"/> later, so a holder that starts
/// empty is passed over for good.
/// </summary>
public class VWHolder
{
    public readonly List<ShooterWeapon> weaponList;
    /// <summary>The next weapon of this holder to fire.</summary>
    public int weaponIndex;
    public bool isInfinityAmmo;
    public int totalAmmo;
    public int remainAmmo;

    public VWHolder(List<ShooterWeapon> weapons)
    {
        weaponList = weapons;
        foreach (var w in weapons)
        {
            if (w.IsInfinityAmmo)
            {
                isInfinityAmmo = true;
                totalAmmo = krVWLauncher.INFINITE_AMMO;
                break;
            }
            totalAmmo += w.AmmoCount;
        }
        remainAmmo = totalAmmo;
    }
}
