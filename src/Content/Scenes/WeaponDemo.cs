using Engine;
using Game.VehicleWeapons;

namespace Content;

/// <summary>The target registry and the debug keys that set out target cars, until the weapon demo trigger exists.</summary>
public static class WeaponDemo
{
    public static void Build(World world)
    {
        TargetingSetup.Build(world);
        world.MakeCurrent();
        world.Build(() =>
            new SceneObject("WeaponDemoDebugKeys").AddComponent<WeaponDemoDebugKeys>(k => k.spawnTarget = Rides.TargetCars.Spawn));
    }
}
