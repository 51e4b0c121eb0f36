/*
 * Checks krCarAmmo2DHUD in two setups: on a car with a gun launcher, and on an object with no car
 * at all. The first builds the car, a panel and an inactive line template and expects a filled
 * line but a hidden panel; the second expects the display to give up.
 */
using Engine;
using Engine.UI;
using Game.VehicleRiding;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class CarAmmoHudTests
{
    [Fact]
    public void A_car_standing_empty_hides_its_panel_and_its_gun_gets_a_named_line()
    {
        using var w = new WeaponWorld();
        var car = new SceneObject("Car");
        car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var mount = new SceneObject("Mount");
        mount.Transform.SetParent(car.Transform, false);
        var point = new SceneObject("Point");
        point.Transform.SetParent(mount.Transform, false);
        point.AddComponent<ShooterWeapon>(g => { g.ammoCount = ShooterWeapon.InfiniteAmmo; g.useTracer = false; });
        var gun = car.AddComponent<krVWGunLauncher>(l => { l.weaponName = "Roof gun"; l.weaponHolderContainerList = [mount.Transform]; });
        car.AddComponent<krCarAssistant>(a => a.gunLauncher = gun);

        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(car.Transform, false);
        // The line is inactive because the display uses it as the template for its weapon lines.
        var line = new SceneObject("Line", false);
        var nameText = line.AddComponent<Text>();
        line.AddComponent<krVehicleAmmoItem>(i => i.nameText = nameText);
        var hud = car.AddComponent<krCarAmmo2DHUD>(h => { h.ammoPanel = panel.Transform; h.weaponItemTemplate = line; });
        w.Step(3);

        // The line is filled from the launcher's weaponName even though nobody rides the car and
        // the panel is hidden.
        Assert.Equal("Roof gun", hud.Cannon!.nameText!.Content);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Without_a_car_the_panel_switches_itself_off()
    {
        using var w = new WeaponWorld();
        var panel = new SceneObject("Panel");
        var hud = new SceneObject("Hud").AddComponent<krCarAmmo2DHUD>(h => h.ammoPanel = panel.Transform);
        w.Step(3);
        // What turns off is the display component; the panel object itself is left active.
        Assert.False(hud.Enabled);
        Assert.True(panel.ActiveSelf);
    }
}
