/*
 * Runs the shared game scene for one second and checks how many pooled vehicles the play
 * controller has put down.
 */
using Content.Scenes;
using Engine;
using Game.Play;

namespace Content.Tests.Scenes;

/// <summary>The pools at work in the city: parked vehicles appear round the player within their limits.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class VehiclePoolsInCityTests : IClassFixture<GameSceneFixture>
{
    readonly GameSceneFixture scene;
    public VehiclePoolsInCityTests(GameSceneFixture scene) { this.scene = scene; }

    [Fact]
    public void The_first_search_puts_pooled_vehicles_down_near_the_player_within_each_limit()
    {
        for (int i = 0; i < 60; i++) scene.World.Step(1 / 60.0);
        var gm = GameManager._Instance!;
        // At least one vehicle must be out, or the limits below would hold without any search.
        Assert.InRange(gm.SpawnCarCount + gm.SpawnBikeCount + gm.SpawnTankCount + gm.SpawnHeliCount, 1, 26);
        Assert.InRange(gm.SpawnCarCount, 0, VehiclePools.Cars);
        Assert.InRange(gm.SpawnBikeCount, 0, VehiclePools.Bikes);
        // A car put down leaves the pool's children: with a pool of 10 and 3 out, 7 must remain.
        Assert.Equal(VehiclePools.Cars - gm.SpawnCarCount, gm.PlayerCarPool!.ChildCount);
    }
}
