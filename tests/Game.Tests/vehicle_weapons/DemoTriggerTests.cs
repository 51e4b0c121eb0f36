/*
 * Drives the weapons bench through simulated keys, mouse and axes, and checks which launcher is
 * selected, how it fires, how the camera turns and when the pad switches the bench on. Each test
 * builds its scene from the helpers, steps the world so the components run, then reads the bench,
 * the shared label and camera, or the shot counter. The pad tests also set up a play controller,
 * whose single instance is static and so has to be cleared around them.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Game.Play;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

/// <summary>The weapons bench with five launchers (only the gun has a weapon) and its label and camera.</summary>
// the pad reads the play controller's single instance: never beside the other tests that use it
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class DemoTriggerTests : IDisposable
{
    readonly WeaponWorld w = new();
    readonly Text label;
    readonly ThirdPersonCamera camera;
    /// <summary>
    /// Raised by the gun's own shot event. The other four launchers have no weapon, so the count
    /// stands still while one of them is selected.
    /// </summary>
    int gunShots;

    public DemoTriggerTests()
    {
        // The label and camera exist before any bench does, because Bench hands them over while
        // the component is being added.
        label = new SceneObject("Label").AddComponent<Text>();
        camera = new SceneObject("Camera").AddComponent<ThirdPersonCamera>();
    }

    public void Dispose()
    {
        // The slot is static and would outlive this world, so the next test would otherwise find a
        // play controller whose scene is gone.
        GameManager._Instance = null;
        w.Dispose();
    }

    /// <summary>
    /// Builds root, mount and gun before adding the launcher to the root, so the launcher is given
    /// a mount that already holds its weapon. With 100 rounds no test here runs the gun dry.
    /// </summary>
    krVWGunLauncher Gun(string name, int ammo = 100)
    {
        var root = new SceneObject(name);
        var mount = new SceneObject("Mount");
        mount.Transform.SetParent(root.Transform, false);
        var g = new SceneObject("Gun");
        g.Transform.SetParent(mount.Transform, false);
        g.AddComponent<ShooterWeapon>(s => { s.ammoCount = ammo; s.useTracer = false; s.projectileLifeTime = 0.1f; }).onShot.AddListener(() => gunShots++);
        // The frequency is an interval in seconds: 0.5 means two shots a second while fire is
        // held.
        return root.AddComponent<krVWGunLauncher>(l => { l.weaponName = name; l.shootFrequency = 0.5f; l.weaponHolderContainerList = [mount.Transform]; });
    }

    // launchers without weapons: enough to be picked and named
    static T Empty<T>(string name) where T : krVWLauncher, new() => new SceneObject(name).AddComponent<T>(l => l.weaponName = name);

    /// <summary>
    /// With allFive false, all five launcher slots stay null and the test fills the ones it wants.
    /// The setUp callback runs last, so it can override anything assigned here.
    /// </summary>
    krVWDemoTrigger Bench(bool allFive = true, Action<krVWDemoTrigger>? setUp = null) =>
        new SceneObject("Bench").AddComponent<krVWDemoTrigger>(d =>
        {
            if (allFive)
            {
                d.gunLauncher = Gun("Gun");
                d.groupingGunLauncher = Empty<krVWGroupingGunLauncher>("Grouping gun");
                d.rocketLauncher = Empty<krVWRocketLauncher>("Rocket");
                d.homingRocketLauncher = Empty<krVWRocketLauncher>("Homing rocket");
                d.predictionHomingRocketLauncher = Empty<krVWRocketLauncher>("Predicting rocket");
            }
            d.weaponNameText = label;
            d.ccCamera = camera;
            setUp?.Invoke(d);
        });

    /// <summary>
    /// Holds the key for one step and leaves it up for another. Without the second step two taps in
    /// a row would look like one long press, and the bench would move on only once.
    /// </summary>
    void Tap(Key key)
    {
        w.World.Input.SetKey(key, true);
        w.Step();
        w.World.Input.SetKey(key, false);
        w.Step();
    }

    [Fact]
    public void The_bench_starts_on_the_gun_with_every_launcher_on_and_the_pointer_locked()
    {
        var bench = Bench();
        w.Step(2);
        Assert.Equal(krVWDemoTrigger.LauncherType.Machinegun, bench.CurrentLauncherIndex);
        Assert.Same(bench.gunLauncher, bench.CurrentLauncher);
        Assert.Equal("Current Weapon: Gun", label.Content);
        Assert.True(bench.gunLauncher!.isOnAction);
        // The bench switches its launchers on without naming a sender.
        Assert.Null(bench.gunLauncher.Sender);
        Assert.True(w.World.Input.CursorLocked);
        Assert.False(w.World.Input.CursorVisible);
    }

    /// <summary>
    /// Five slots in a ring: four presses reach the last one, the fifth returns to the gun, and the
    /// sixth lands on the grouping gun again, so the index is the number of presses modulo 5.
    /// </summary>
    [Theory]
    [InlineData(1, krVWDemoTrigger.LauncherType.GroupingMachinegun, "Grouping gun")]
    [InlineData(2, krVWDemoTrigger.LauncherType.Rocket, "Rocket")]
    [InlineData(3, krVWDemoTrigger.LauncherType.HomingRocket, "Homing rocket")]
    [InlineData(4, krVWDemoTrigger.LauncherType.PreditionHomingRocket, "Predicting rocket")]
    [InlineData(5, krVWDemoTrigger.LauncherType.Machinegun, "Gun")]
    [InlineData(6, krVWDemoTrigger.LauncherType.GroupingMachinegun, "Grouping gun")]
    public void Each_toggle_press_steps_to_the_next_launcher_and_wraps_to_the_gun(int presses, krVWDemoTrigger.LauncherType index, string name)
    {
        var bench = Bench();
        w.Step(2);
        for (int i = 0; i < presses; i++) Tap(Key.Tab);
        Assert.Equal(index, bench.CurrentLauncherIndex);
        Assert.Equal(name, bench.CurrentLauncher!.weaponName);
        Assert.Equal("Current Weapon: " + name, label.Content);
        // the camera looks at the launcher picked
        Assert.Same(bench.CurrentLauncher.Transform, camera.mainTarget);
    }

    [Fact]
    public void With_only_a_rocket_launcher_it_starts_selected_and_an_unset_slot_selects_nothing()
    {
        var rocket = Empty<krVWRocketLauncher>("Rocket");
        // The other four slots stay null, which is what lets the toggle land on an empty one.
        var bench = Bench(allFive: false, d => d.rocketLauncher = rocket);
        w.Step(2);
        // the first launcher set is current while the index still says gun
        Assert.Same(rocket, bench.CurrentLauncher);
        Assert.Equal(krVWDemoTrigger.LauncherType.Machinegun, bench.CurrentLauncherIndex);
        // The index moves from the gun to the grouping gun, whose slot is null, so launcher,
        // camera target and shown name all become empty together.
        Tap(Key.Tab);
        Assert.Null(bench.CurrentLauncher);
        Assert.Null(camera.mainTarget);
        Assert.Equal("Current Weapon: ", label.Content);
        // nothing selected: holding fire does nothing and breaks nothing
        w.World.Input.SetMouseButton(1, true);
        w.Step(10);
        // Covers the ten steps with fire held and no current launcher, where a missing null check
        // in the bench would throw.
        Assert.Equal(0, w.World.ExceptionCount);
        // The next index after the grouping gun is the rocket, the one slot that is filled, so
        // here index and launcher agree again.
        Tap(Key.Tab);
        Assert.Same(rocket, bench.CurrentLauncher);
    }

    [Fact]
    public void Holding_the_fire_button_fires_the_selected_launcher_at_its_own_rate()
    {
        var bench = Bench();
        w.Step(2);
        w.World.Input.SetMouseButton(1, true);
        // Shots fall at 0, 0.5, 1.0 and 1.5 s, which makes four; ending at 1.95 s keeps the one
        // due at 2.0 s out of the count.
        w.Run(1.95);
        w.World.Input.SetMouseButton(1, false);
        // every 0.5 s from the first frame held
        Assert.Equal(4, gunShots);
        // A second with the button up would have room for two more shots if the release were
        // missed.
        w.Run(1);
        Assert.Equal(4, gunShots);
        // another launcher picked: the gun stays quiet
        Tap(Key.Tab);
        w.World.Input.SetMouseButton(1, true);
        w.Run(1);
        Assert.Equal(4, gunShots);
    }

    [Theory]
    // axis x, axis y, invert horizontal, invert vertical, inputs on, turn, tilt direction (sign of the change)
    [InlineData(1f, 0f, false, false, true, 1, 0)]
    [InlineData(1f, 0f, true, false, true, -1, 0)]
    [InlineData(0f, 1f, false, false, true, 0, -1)]
    [InlineData(0f, 1f, false, true, true, 0, 1)]
    [InlineData(1f, 1f, false, false, false, 0, 0)]
    public void The_look_axes_turn_the_camera_inverted_when_asked_and_not_at_all_when_switched_off(float x, float y, bool invertX, bool invertY, bool inputsOn, int turn, int tilt)
    {
        // Inversion and the input switches are set while the bench is being added, before its
        // first step.
        Bench(setUp: d =>
        {
            d.invertCameraInputHorizontal = invertX;
            d.invertCameraInputVertical = invertY;
            d.rotateCameraXInput.useInput = inputsOn;
            d.rotateCameraYInput.useInput = inputsOn;
        });
        w.Step(2);
        // the middle of the tilt range, so either way can move
        camera.mouseY = (camera.currentState.yMinLimit + camera.currentState.yMaxLimit) * 0.5f;
        // Taken after the tilt is centred, so the differences below hold only what the single step
        // with the axes applied has changed.
        float yaw = camera.mouseX, pitch = camera.mouseY;
        w.World.Input.SetAxis("Mouse X", x);
        w.World.Input.SetAxis("Mouse Y", y);
        w.Step();
        // The yaw difference is normalised before its sign is taken, so an angle that wraps round
        // cannot read as a turn the other way. Only signs are compared, which leaves the test
        // independent of the camera's sensitivity.
        Assert.Equal(turn, Math.Sign(ThirdPersonCamera.NormalizeAngle(camera.mouseX - yaw)));
        // A positive Mouse Y lowers the tilt value, so the plain case expects -1 and the inverted
        // one 1.
        Assert.Equal(tilt, Math.Sign(camera.mouseY - pitch));
    }

    [Fact]
    public void The_pad_works_the_bench_only_while_the_player_stands_on_it_and_gives_the_pointer_back()
    {
        var player = new SceneObject("Player");
        // The pad stays at the origin and reaches 3 m along X and Z, so 20 m away is well off it.
        player.Transform.Position = new Vector3(0f, 0f, 20f);
        // a play controller left by another test's world would keep the slot (the first one wins)
        GameManager._Instance = null;
        new SceneObject("GameManager").AddComponent<GameManager>(g => { g.TpsPlayer = player; g.TempPlayer = player; });
        var bench = Bench();
        // Starts off, so that a bench found running later can only have been switched on by the
        // pad.
        bench.Enabled = false;
        var labelObject = new SceneObject("Pad Label");
        var pad = new SceneObject("Pad").AddComponent<WeaponDemoPad>(p => { p.demo = bench; p.label = labelObject; p.halfExtents = new Vector3(3f, 2f, 3f); });
        w.Step(3);
        Assert.False(bench.Enabled);
        Assert.False(labelObject.ActiveSelf);
        Assert.False(w.World.Input.CursorLocked);

        var input = player.AddComponent<ThirdPersonInput>();
        // 2.5 m on both axes is inside the 3 m half extents, close to a corner.
        player.Transform.Position = new Vector3(2.5f, 0.1f, -2.5f);
        w.Step(2);
        Assert.True(pad.PlayerOn);
        // Tab is the bench's here, not the character's strafe toggle
        Assert.False(input.strafeInput.useInput);
        Assert.True(bench.Enabled);
        Assert.True(labelObject.ActiveSelf);
        Assert.True(w.World.Input.CursorLocked);
        Assert.Equal("Current Weapon: Gun", label.Content);

        // 3.5 m along X is just past the 3 m edge, while Z is at the middle: leaving on one axis
        // is enough.
        player.Transform.Position = new Vector3(3.5f, 0.1f, 0f);
        w.Step(2);
        Assert.False(bench.Enabled);
        Assert.False(labelObject.ActiveSelf);
        Assert.False(w.World.Input.CursorLocked);
        Assert.True(w.World.Input.CursorVisible);
        // The strafe toggle taken away on the pad has to come back, or Tab would stay dead for the
        // character after one visit.
        Assert.True(input.strafeInput.useInput);

        // back on it the bench goes on where it was, the pointer locked again
        player.Transform.Position = Vector3.Zero;
        w.Step(2);
        Assert.True(bench.Enabled);
        Assert.True(w.World.Input.CursorLocked);
    }

    [Theory]
    [InlineData(PlayerState.Car, true)]
    [InlineData(PlayerState.Bike, true)]
    [InlineData(PlayerState.Tank, false)]
    [InlineData(PlayerState.Heli, false)]
    public void A_vehicle_on_the_pad_works_the_bench_unless_its_own_weapons_share_the_keys(PlayerState state, bool works)
    {
        // Vehicle, player and pad are all left at the origin, so position never decides the
        // result; the state does.
        var vehicle = new SceneObject("Vehicle");
        GameManager._Instance = null;
        var gm = new SceneObject("GameManager").AddComponent<GameManager>(g => g.TpsPlayer = new SceneObject("Player"));
        // once the play controller has started on foot, the player takes the vehicle onto the pad
        w.Step(2);
        gm.TempPlayer = vehicle;
        gm.currentState = (int)state;
        var bench = Bench();
        bench.Enabled = false;
        var pad = new SceneObject("Pad").AddComponent<WeaponDemoPad>(p => p.demo = bench);
        w.Step(3);
        // For the tank and the helicopter the pad reports nobody on it at all, rather than
        // reporting a player and leaving the bench off.
        Assert.Equal(works, pad.PlayerOn);
        Assert.Equal(works, bench.Enabled);
    }
}
