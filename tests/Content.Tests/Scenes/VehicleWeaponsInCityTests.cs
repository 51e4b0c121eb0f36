/*
 * Tests vehicle weapons where they stand in the game scene: the demo pad on the helicopter lot and
 * the ammunition display of a parked tank. The scene is a class fixture shared by the tests, so
 * those that move the player put them back at the start position. They place the player by setting
 * the position, step the world until the components have noticed, and then compare what is
 * switched on, shown or handed over before, during and after.
 */
using System.Numerics;
using Content.City;
using Content.Scenes;
using Engine;
using Game.Play;
using Game.Targeting;
using Game.VehicleRiding;
using Game.VehicleWeapons;

namespace Content.Tests.Scenes;

// builds the whole scene, with its single instances: never beside the other tests that use them
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class VehicleWeaponsInCityTests : IClassFixture<GameSceneFixture>
{
    readonly GameSceneFixture scene;
    public VehicleWeaponsInCityTests(GameSceneFixture scene) { this.scene = scene; scene.World.MakeCurrent(); }

    /// <summary>
    /// Searches inactive objects too, and looks afresh on each use.
    /// </summary>
    WeaponDemoPad Pad => scene.World.FindObjectOfType<WeaponDemoPad>(true)!;

    [Fact]
    public void The_pad_lies_on_the_lot_clear_of_its_helicopter_pads_with_all_five_launchers_and_the_bench_off()
    {
        var pad = Pad;
        var lot = scene.Built.Layout.HeliLot;
        var at = pad.Transform.Position;
        Assert.True(lot.Area.Contains(at.X, at.Z), $"the pad at {at} is off the lot");
        float h = WeaponDemoBench.HalfSize;
        // The four corners and the centre go through the pad's transform, so its position and turn
        // on the lot are taken into account.
        var corners = new[] { new Vector3(-h, 0f, -h), new Vector3(h, 0f, -h), new Vector3(-h, 0f, h), new Vector3(h, 0f, h), Vector3.Zero }
            .Select(c => pad.Transform.TransformPoint(c)).ToArray();
        foreach (var p in lot.Pads)
        {
            var square = CityRect.FromCenter(p.X, p.Z, lot.PadSize, lot.PadSize);
            Assert.All(corners, c => Assert.False(square.Contains(c), $"the demo pad reaches onto the helicopter pad at {p}"));
        }
        Assert.All(corners, c => Assert.False(lot.Hut.Contains(c)));
        var bench = pad.demo!;
        Assert.False(bench.Enabled);
        Assert.False(pad.label!.ActiveSelf);
        // The pattern in the check fails for a launcher that is null as well as for one that is
        // not available.
        Assert.All(new krVWLauncher?[] { bench.gunLauncher, bench.groupingGunLauncher, bench.rocketLauncher, bench.homingRocketLauncher, bench.predictionHomingRocketLauncher },
            l => Assert.True(l is { isAvailable: true }));
        Assert.IsType<krVWGroupingGunLauncher>(bench.groupingGunLauncher);
    }

    [Fact]
    public void Standing_on_the_pad_works_the_bench_and_its_targeting_and_stepping_off_hands_both_back()
    {
        var pad = Pad;
        var gm = scene.PlayController;
        var player = gm.TpsPlayer!;
        var start = player.Transform.Position;
        var manager = krTargetManager.Instance!;
        // The finally block puts the player back even when a check fails, because the next test
        // uses the same scene.
        try
        {
            player.Transform.Position = pad.Transform.Position + new Vector3(0f, 0.1f, 0f);
            for (int i = 0; i < 10; i++) scene.World.Step(1 / 60.0);
            Assert.True(pad.demo!.Enabled);
            Assert.True(pad.label!.ActiveSelf);
            Assert.Equal("Current Weapon: Machine gun", pad.demo.weaponNameText!.Content);
            // While the player stands here, targeting works from the pad; after stepping off, the
            // manager must no longer point at it.
            Assert.Same(pad.Transform, manager.playerTransform);

            player.Transform.Position = start;
            for (int i = 0; i < 5; i++) scene.World.Step(1 / 60.0);
            Assert.False(pad.demo.Enabled);
            Assert.False(pad.label.ActiveSelf);
            Assert.NotSame(pad.Transform, manager.playerTransform);
            Assert.False(scene.World.Input.CursorLocked);
        }
        finally { player.Transform.Position = start; }
    }

    /// <summary>
    /// Steps coarsely, 20 to the second, and tests the condition before each step, so one already
    /// met costs nothing. The default of 300 steps is 15 s. Running out is not reported, so the
    /// caller has to assert the state it waited for.
    /// </summary>
    void StepUntil(Func<bool> done, int most = 20 * 15) { for (int i = 0; i < most && !done(); i++) scene.World.Step(1 / 20.0); }

    [Fact]
    public void A_parked_tank_hides_its_gun_line_and_shows_it_with_the_unlimited_mark_while_the_player_drives_it()
    {
        var gm = scene.PlayController;
        var rider = gm._krVehicleRider!;
        var player = gm.TpsPlayer!;
        var start = player.Transform.Position;
        // Takes the parked tank nearest to the player: from the active ammunition displays up to
        // their vehicles, filtered by name and sorted by distance. First throws if there is none.
        var tank = scene.World.FindObjectsOfType<krCarAmmo2DHUD>(false)
            .Select(h => h.GetComponentInParent<krCarAssistant>(true)!)
            .Where(a => a.SceneObject.Name.StartsWith("Parked"))
            .OrderBy(a => Vector3.Distance(a.Transform.Position, start)).First();
        var hud = tank.GetComponentInChildren<krCarAmmo2DHUD>(true)!;
        // The gun line does not have to exist at once; up to ten steps, half a second, are allowed
        // for it.
        StepUntil(() => hud.Cannon != null, 10);
        Assert.False(hud.ammoPanel!.SceneObject.ActiveSelf);
        Assert.Equal("Shell", hud.Cannon!.nameText!.Content);

        var manager = tank.GetComponent<EnterExitManager>()!;
        player.Transform.Position = manager.EnterPlayerPosition!.Position + new Vector3(0f, 0.05f, 0f);
        scene.World.Step(1 / 20.0);
        // The controller has to know which vehicle is meant before it is told to enter.
        gm.CarInUse = tank.SceneObject;
        gm.EnterVehicleFun();
        StepUntil(() => rider.VehicleRiderState == VehicleRidingState.Riding);
        Assert.Equal((int)PlayerState.Tank, gm.currentState);
        // One more step after the state change lets the display follow it before it is read.
        scene.World.Step(1 / 20.0);
        Assert.True(hud.ammoPanel.SceneObject.ActiveInHierarchy);
        // The dash is the mark for unlimited ammunition, shown in place of a number.
        Assert.Equal("-", hud.Cannon.amountText!.Content);

        gm.CarExit();
        // Waits for the rider and the controller together, as one may be done before the other.
        StepUntil(() => rider.VehicleRiderState == VehicleRidingState.None && gm.currentState == 0);
        scene.World.Step(1 / 20.0);
        Assert.False(hud.ammoPanel.SceneObject.ActiveSelf);
        player.Transform.Position = start;
    }
}
