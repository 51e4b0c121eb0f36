/*
 * Tests an armed helicopter from boarding to empty launchers, along with the HUD lines that show
 * the ammunition. The constructor builds the helicopter, four launchers and the HUD inside
 * HeliScene's set-up callback, and Launcher does the repeated work for each weapon. Tests that
 * shoot call Fly first, because nothing fires before the Flying state. Launchers are then worked
 * either by direct calls or by held keys, and the remaining count is compared with the HUD text.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Helicopter;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.Helicopter;

/// <summary>An attack helicopter with a small magazine on each launcher and a flight HUD with a line per launcher.</summary>
public sealed class AttackHelicopterTests : IDisposable
{
    readonly HeliScene s;
    readonly krAH64D ah;
    readonly krFlightHUD hud;

    public AttackHelicopterTests()
    {
        // The HUD is created inside the callback and carried out through this captured local, so
        // the callback must have run by the time the HeliScene constructor returns.
        krFlightHUD? madeHud = null;
        s = new HeliScene(h =>
        {
            var a = (krAH64D)h;
            new SceneObject("TargetManager").AddComponent<krTargetManager>();
            // Serves as the projectile template for the rockets, missiles and flares; the gun
            // passes null and uses a different weapon type.
            var rocket = new SceneObject("Rocket", false);
            rocket.AddComponent<Rigidbody>(r => r.UseGravity = false);
            rocket.AddComponent<krVWRocketProjectile>(p => p.hitLayer = 0);
            // The magazines are small so that a test can empty them quickly: 30 rounds at 0.05 s
            // apart take about 1.5 s.
            a.gunLauncher = Launcher<krVWGunLauncher>(h, "Gun", 30, null, 0.05f);
            a.hydraLauncher = Launcher<krVWRocketLauncher>(h, "Rockets", 6, rocket, 0.2f);
            a.hellfireLauncher = Launcher<krVWRocketLauncher>(h, "Missiles", 2, rocket, 0.5f);
            a.flareLauncher = Launcher<krVWFlareLauncher>(h, "Flares", 10, rocket, 0.1f);

            var canvas = new SceneObject("HUD");
            canvas.Transform.SetParent(h.Transform, false);
            var panel = new SceneObject("Panel");
            panel.Transform.SetParent(canvas.Transform, false);
            var line = new SceneObject("Line", false);
            var name = new SceneObject("Name");
            name.Transform.SetParent(line.Transform, false);
            var amount = new SceneObject("Amount");
            amount.Transform.SetParent(line.Transform, false);
            // Both texts are created before the item component, whose set-up callback captures
            // them.
            var nameText = name.AddComponent<Text>();
            var amountText = amount.AddComponent<Text>();
            line.AddComponent<krVehicleAmmoItem>(i => { i.nameText = nameText; i.amountText = amountText; });
            // The HUD gets the panel and the line template here, and from them makes the four
            // lines that the tests read.
            madeHud = canvas.AddComponent<krFlightHUD>(x => { x.ammoPanel = panel.Transform; x.weaponItemTemplate = line; });
            h.flightHud = madeHud;
        }, armed: true);
        ah = (krAH64D)s.Heli;
        hud = madeHud!;
    }

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Builds a mount under the helicopter with one firing point below it, then adds the launcher
    /// to the helicopter itself. The rocket argument chooses the weapon: null gives a
    /// ShooterWeapon, anything else a krVWRocketWeapon that launches that template. The ammunition
    /// sits on the weapon, while the interval sits on the launcher.
    /// </summary>
    static T Launcher<T>(krHelicopter h, string name, int ammo, SceneObject? rocket, float interval) where T : krVWLauncher, new()
    {
        var mount = new SceneObject(name + " Mount");
        mount.Transform.SetParent(h.Transform, false);
        mount.Transform.LocalPosition = new Vector3(0f, 1f, 3f);
        var point = new SceneObject(name + " Point");
        point.Transform.SetParent(mount.Transform, false);
        if (rocket == null)
            point.AddComponent<ShooterWeapon>(g => { g.ammoCount = ammo; g.useTracer = false; g.projectileLifeTime = 0.1f; g.shootFrequency = 0f; });
        else
            point.AddComponent<krVWRocketWeapon>(r => { r.ammoCount = ammo; r.projectile = rocket; r.velocity = 50f; r.useTracer = false; });
        return h.SceneObject.AddComponent<T>(l =>
        {
            l.weaponName = name;
            l.shootFrequency = interval;
            l.weaponHolderContainerList = [mount.Transform];
            l.angleReference = h.Transform;
            // Without a launch delay the count drops as soon as the launcher fires, which keeps
            // the timing of the tests simple.
            if (l is krVWRocketLauncher r) r.launchDelay = 0f;
        });
    }

    void Fly()
    {
        // Boarding only starts the engine, so the wait must follow before any weapon can be used.
        s.Board();
        s.Until(() => ah.RidingState == krAirVehicleRidingState.Flying, 12f);
    }

    [Fact]
    public void The_hud_gets_a_named_line_per_launcher_with_its_full_count()
    {
        Assert.Equal(("Gun", "30"), (hud.GunItem!.nameText!.Content, hud.GunItem.amountText!.Content));
        Assert.Equal(("Rockets", "6"), (hud.HydraItem!.nameText!.Content, hud.HydraItem.amountText!.Content));
        Assert.Equal(("Missiles", "2"), (hud.Agm114Item!.nameText!.Content, hud.Agm114Item.amountText!.Content));
        Assert.Equal(("Flares", "10"), (hud.FlareItem!.nameText!.Content, hud.FlareItem.amountText!.Content));
    }

    /// <summary>
    /// Plain names are passed because the launchers do not exist until the constructor has run; the
    /// test maps each name to its objects.
    /// </summary>
    public static TheoryData<string> Weapons => new() { "gun", "rockets", "missiles", "flares" };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Each_weapon_fires_until_its_ammunition_is_gone_and_its_line_turns_grey(string weapon)
    {
        // The casts in the first arm give the switch a tuple type to which the method groups and
        // launcher types of the other arms can convert.
        Fly();
        (Action fire, krVWLauncher launcher, krVehicleAmmoItem line) = weapon switch
        {
            "gun" => ((Action)ah.LaunchGun, (krVWLauncher)ah.gunLauncher!, hud.GunItem!),
            "rockets" => (ah.LaunchHydra, ah.hydraLauncher!, hud.HydraItem!),
            "missiles" => (ah.LaunchAM114, ah.hellfireLauncher!, hud.Agm114Item!),
            _ => (ah.LaunchFlare, ah.flareLauncher!, hud.FlareItem!),
        };
        // fire is called every frame and the launcher's own interval decides which calls count.
        // The limit of 480 frames turns a launcher that never empties into a failed assertion, not
        // an endless loop.
        for (int i = 0; i < 60 * 8 && launcher.remainAmmo > 0; i++)
        {
            fire();
            s.Frames(1);
        }
        Assert.Equal(0, launcher.remainAmmo);
        // the count reaches the HUD after the shot's frame, its colour the frame after
        s.Frames(2);
        Assert.Equal("0", line.amountText!.Content);
        Assert.Equal(hud.noAmmo, line.amountText.Color);
    }

    [Fact]
    public void No_weapon_fires_while_the_engine_spins_up_even_with_the_buttons_held()
    {
        s.Board();
        s.Hold(Key.Mouse0);
        s.Hold(Key.Mouse1);
        s.Hold(Key.Tab);
        s.Hold(Key.R);
        s.Seconds(3f);
        // Three seconds after boarding the engine is still spinning up, which proves that the keys
        // were held in the state under test; all four counts must still be full.
        Assert.Equal(krAirVehicleRidingState.EngineOn, ah.RidingState);
        Assert.Equal((30, 6, 2, 10), (ah.gunLauncher!.remainAmmo, ah.hydraLauncher!.remainAmmo, ah.hellfireLauncher!.remainAmmo, ah.flareLauncher!.remainAmmo));
    }

    [Fact]
    public void Holding_the_flare_button_fires_one_salvo_and_a_new_press_fires_again()
    {
        Fly();
        s.Hold(Key.R);
        // Four flares at 0.1 s apart fit easily into one second, so a second salvo would show as a
        // count below 6.
        s.Seconds(1f);
        int afterHold = ah.flareLauncher!.remainAmmo;
        // a salvo is four flares
        Assert.Equal(6, afterHold);
        Assert.Equal("6", hud.FlareItem!.amountText!.Content);
        s.Hold(Key.R, false);
        // The frames with the key up let the release be noticed; without them the next hold would
        // look like the same press. The new salvo then takes 6 down to 2.
        s.Frames(2);
        s.Hold(Key.R);
        s.Frames(2);
        s.Seconds(1f);
        Assert.Equal(2, ah.flareLauncher.remainAmmo);
    }
}
