using Content.Templates;
using Engine;
using Game.Play;
using Game.VehicleWeapons;

namespace Content.Scenes;

/// <summary>
/// The weapon demo pad on the helicopter lot, the debug keys that set out target cars ahead of the
/// player's vehicle, and the weapons of a tank the player starts in.
/// </summary>
public static class WeaponDemo
{
    public static void Build(World world, GameManager gm, Content.City.CityLayout layout, TemplateLibrary templates, SceneObject? tank)
    {
        world.MakeCurrent();
        world.Build(() =>
        {
            WeaponDemoBench.Build(layout, templates);
            new SceneObject("WeaponDemoDebugKeys").AddComponent<WeaponDemoDebugKeys>(k =>
                k.spawnTarget = (at, facing, index, moving) => Rides.TargetCars.Spawn(templates, at, facing, index, moving));
            if (tank != null) Rides.TankWeapons.Fit(tank, gm, templates);
        });
    }
}
