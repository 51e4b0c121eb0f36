using System.Numerics;
using Engine;
using Game.Character;
using Packages.Character;

namespace Game.VehicleWeapons;

/// <summary>A gun whose rounds land scattered round the point its muzzle looks at, within <see cref="groupingRange"/>.max metres.</summary>
public class krVWGroupingGunWeapon : ShooterWeapon
{
    public krFloatMinMax groupingRange = new(0.5f, 3f, 0f);
    public bool debugMode;

    public override void Shoot(Transform? sender = null, Action<bool>? successfulShot = null)
    {
        var origin = MuzzlePosition;
        var fwd = MuzzleForward;
        Vector3 aim;
        if (Physics.Raycast(origin, fwd, out var hit, maxDamageDistance, hitLayer, QueryTriggerInteraction.Ignore))
        {
            var r = Rand.InsideUnitCircle * groupingRange.max;
            aim = hit.Point + new Vector3(r.X, r.Y, 0f);
        }
        else aim = origin + fwd * 100f;
        Shoot(aim, sender, successfulShot);
    }
}
