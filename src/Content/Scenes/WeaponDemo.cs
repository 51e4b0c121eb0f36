using Content.Templates;
using Engine;
using Game.Play;
using Game.VehicleWeapons;

namespace Content.Scenes;

/// <summary>
/// The debug keys that set out target cars until the weapon demo trigger
/// exists, and the weapons of a tank the player starts in.
/// </summary>
public static class WeaponDemo
{
    public static void Build(World world, GameManager gm, TemplateLibrary templates, SceneObject? tank)
    {
        world.MakeCurrent();
        world.Build(() =>
        {
            new SceneObject("WeaponDemoDebugKeys").AddComponent<WeaponDemoDebugKeys>(k =>
                k.spawnTarget = (at, facing, index, moving) => Rides.TargetCars.Spawn(templates, at, facing, index, moving));
            if (tank != null) Rides.TankWeapons.Fit(tank, gm, templates);
        });
    }
}
