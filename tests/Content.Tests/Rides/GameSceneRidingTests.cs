using Content.Tests.Scenes;
using Content.Scenes;
using System.Numerics;
using Content.Rides;
using Engine;
using Game.Play;
using Game.VehicleRiding;

namespace Content.Tests.Rides;

[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class GameSceneRidingTests : IClassFixture<GameSceneFixture>
{
    readonly GameSceneFixture scene;
    public GameSceneRidingTests(GameSceneFixture scene) { this.scene = scene; scene.World.MakeCurrent(); }

    void Step(int n) { for (int i = 0; i < n; i++) scene.World.Step(1 / 20.0); }

    void StepUntil(Func<bool> done, int most = 20 * 15) { for (int i = 0; i < most && !done(); i++) Step(1); }

    // one walk through the scene, in order: each step starts where the last one left the player
    [Fact]
    public void The_player_walks_up_enters_drives_and_leaves_a_car_then_is_thrown_out_of_a_destroyed_tank_and_helicopter_and_a_left_traffic_car_goes_back()
    {
        var gm = scene.PlayController;
        var rider = gm._krVehicleRider!;
        var player = gm.TpsPlayer!;
        // the first-run consent dialog covers the controls until answered
        Step(20);

        // walking up: the trigger makes the parked car the one in use and shows its button
        var car = scene.World.FindByName(RidingSetup.ParkedCarName, false)!;
        var manager = car.GetComponent<EnterExitManager>()!;
        player.Transform.Position = manager.EnterPlayerPosition!.Position + new Vector3(0f, 0.05f, 0f);
        Step(3);
        Assert.Same(car, gm.CarInUse);
        Assert.True(gm.CarEnterBtn!.ActiveSelf);

        gm.EnterVehicleFun();
        Assert.Equal((int)PlayerState.Car, gm.currentState);   // the mode changes as the walk starts
        Assert.False(gm.CarEnterBtn.ActiveSelf);
        StepUntil(() => rider.VehicleRiderState == VehicleRidingState.Riding);
        Assert.Equal(VehicleRidingState.Riding, rider.VehicleRiderState);
        Assert.Same(car, gm.TempPlayer);
        Assert.True(gm.CarExitBtn!.ActiveInHierarchy);

        var c = car.GetComponent<Packages.CarPhysics.CarController>()!;
        var from = car.Transform.Position;
        // this screen-less world cannot judge what a finger could touch: the keys are not gated here
        var gate = scene.World.Input.Gate.Source;
        scene.World.Input.Gate.Source = null;
        scene.World.Input.SetAxis("Vertical", 1f);
        for (int i = 0; i < 400 && Vector3.Distance(from, car.Transform.Position) <= 50f; i++) Step(1);
        scene.World.Input.SetAxis("Vertical", 0f);
        scene.World.Input.Gate.Source = gate;
        Assert.True(Vector3.Distance(from, car.Transform.Position) > 50f, "drove 50 m");
        StepUntil(() => c.speed < 3f, 20 * 10);
        gm.CarExit();
        StepUntil(() => rider.VehicleRiderState == VehicleRidingState.None && gm.currentState == 0);
        Assert.Equal((int)PlayerState.TPS, gm.currentState);
        Assert.Same(player, gm.TempPlayer);
        Assert.False(gm.CarExitBtn.ActiveInHierarchy);
        Step(30);

        // a destroyed tank throws the player out into foot mode, exit buttons gone, the trigger listening
        var tank = scene.Built.Templates.Spawn(Content.Templates.TemplateNames.Tank, player.Transform.Position + new Vector3(6f, 0.4f, 0f), Quaternion.Identity)!;
        Step(2);
        gm.CarInUse = tank;
        gm.EnterVehicleFun();
        Assert.Equal((int)PlayerState.Tank, gm.currentState);
        // the walk to the tank goes without the character's collider: it must not fall through the street
        float ground = player.Transform.Position.Y, lowest = ground;
        StepUntil(() => { lowest = MathF.Min(lowest, player.Transform.Position.Y); return rider.VehicleRiderState == VehicleRidingState.Riding; });
        Assert.True(lowest > ground - 0.5f, $"the player sank to {lowest} on the way to the tank from {ground}");
        Assert.True(gm.TankExitBtn!.ActiveInHierarchy);
        tank.GetComponent<EnterExitManager>()!.DeathFuntion();
        Assert.False(tank.ActiveSelf);
        Assert.Equal((int)PlayerState.TPS, gm.currentState);
        Assert.Same(player, gm.TempPlayer);
        Assert.True(player.ActiveInHierarchy, "the player's body did not go with the tank");
        Assert.False(gm.TankExitBtn.ActiveSelf);
        Assert.True(player.GetComponent<PlayerTriggerManager>()!.Enabled);
        Step(60);

        // and a destroyed helicopter
        var heli = scene.Built.Templates.Spawn(Content.Templates.TemplateNames.Helicopter, gm.TempPlayer!.Transform.Position + new Vector3(-7f, 0f, 0f), Quaternion.Identity)!;
        Step(2);
        gm.CarInUse = heli;
        gm.EnterVehicleFun();
        Assert.Equal((int)PlayerState.Heli, gm.currentState);
        StepUntil(() => rider.VehicleRiderState == VehicleRidingState.Riding);
        Assert.Equal(VehicleRidingState.Riding, rider.VehicleRiderState);
        Assert.True(gm.HeliExitBtn!.ActiveInHierarchy);
        heli.GetComponent<EnterExitManager>()!.DeathFuntion();
        Assert.False(heli.ActiveSelf);
        Assert.Equal((int)PlayerState.TPS, gm.currentState);
        Assert.True(player.ActiveInHierarchy);
        Assert.False(gm.HeliExitBtn.ActiveSelf);
        Step(60);

        // a left traffic car goes back to traffic once the player is over 15 m away, looked at once a second
        var traffic = scene.Built.Templates.Spawn(Content.Templates.TemplateNames.TrafficCar(0), player.Transform.Position + new Vector3(0f, 0.5f, 10f), Quaternion.Identity)!.GetComponent<EnterExitManager>()!;
        Assert.True(traffic.IsTraffic);
        // left where the player got out: standing, off its lane
        traffic.GetComponent<Rigidbody>()!.IsKinematic = true;
        traffic._trafficAI!.Enabled = false;
        traffic.StartCoroutine(traffic.CheckDistance());
        // the player stands 10 m off for 2.5 s (the thrown body may still be sliding)
        for (int i = 0; i < 50; i++) { traffic.Transform.Position = gm.TempPlayer!.Transform.Position + new Vector3(0f, 0.5f, 10f); Step(1); }
        Assert.True(traffic.SceneObject.ActiveSelf);
        for (int i = 0; i < 22 && traffic.SceneObject.ActiveSelf; i++) { traffic.Transform.Position = gm.TempPlayer!.Transform.Position + new Vector3(0f, 0.5f, 30f); Step(1); }
        Assert.False(traffic.SceneObject.ActiveSelf);
        Assert.Equal(EnterExitManager.TrafficCarsContainer, traffic.Transform.Parent!.SceneObject.Name);
        Assert.Equal("TrafficCar", traffic.SceneObject.Tag);
        Assert.All(traffic.WheelColliderCar, w => Assert.True(w!.Enabled));
    }
}
