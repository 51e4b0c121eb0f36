using Engine;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>Fires the framework's shooter weapons under its mounts.</summary>
public class krVWGunLauncher : krVWLauncher
{
    protected override void CollectWeapons(Transform mount, List<ShooterWeapon> into) => Collect<ShooterWeapon>(mount, into);

    /// <summary>The target only matters through <see cref="krVWLauncher.needTarget"/>: guns fire where they point.</summary>
    public override void Shoot(Transform? target)
    {
        if (!isAvailable || !isOnAction) return;
        if (needTarget && CurrentTarget == null) return;
        if (TooEarly || !GetWeaponList(out var weapons)) return;
        foreach (var w in weapons)
        {
            Fire(w);
            if (debugMode) Log.Info(string.Format("Weapon Holder[{0}], Weapon[{1}]", weaponHolderIndex, CursorOf(w)));
        }
        UpdateTotalRemainAmmo();
        shootTimestamp = Now;
    }

    protected virtual void Fire(ShooterWeapon weapon) => weapon.Shoot(sender, null);

}
