/*
 * Sends an AI police car through a 4 by 4 road grid to a parked car, with box colliders on the
 * blocks so that the way there follows the roads. The condition handed to scene.Until also
 * measures the distance to the nearest lane, so the worst deviation is gathered during the same
 * run that waits for arrival. The asserts then bound the time, the deviation and the car's tilt.
 */
using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Packages.Tests.CarPhysics;
using Packages.Traffic;
using Xunit.Abstractions;

namespace Packages.Tests.Traffic;

public class PoliceChaseTests(ITestOutputHelper output)
{
    [Fact]
    public void A_police_car_chasing_along_the_roads_reaches_a_parked_target_three_blocks_away()
    {
        var net = RoadNetworkBuilder.Grid(4, 4, 70f);
        var scene = new CarScene();
        // buildings on every block, so a straight line through them would not get there
        for (int i = 0; i < 3; i++)
            for (int k = 0; k < 3; k++)
            {
                var b = new SceneObject($"Block{i}{k}");
                // Blocks are centred at 35, 105 and 175 and are 50 m wide, so the first spans 10
                // to 60 and leaves 10 m to the road line on either side.
                b.Transform.Position = new Vector3((i + 0.5f) * 70f, 5f, (k + 0.5f) * 70f);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector3(50f, 10f, 50f));
            }
        new SceneObject("TrafficSystem").AddComponent<TrafficSystem>(s => s.network = net);

        // the suspect's car stands on the far side of the grid, three blocks east and two north
        var target = scene.Car(new Vector3(210f + 1.9f, 0.3f, 105f));
        target.SetInputs(0f, 1f, 0f, 1f);
        var police = scene.Car(new Vector3(-1.9f, 0.3f, 20f), yaw: 0f);
        var ai = police.SceneObject.AddComponent<CarAIController>(a =>
        {
            a.navigationMode = CarAINavigationMode.ChaseTarget;
            a.chaseObject = target.SceneObject;
            a.routeProvider = net;
            a.maxSpeed = 60f;
            a.stopDistance = 12f;
        });
        float worst = 0f;
        float took = scene.Until(() =>
        {
            var p = police.Transform.Position;
            // off2 is a squared distance, hence the root below. Junction paths are included, or a
            // car crossing a junction would be measured against the roads around it.
            net.NearestLane(p, out _, includeJunctions: true)!.Project(p, out float off2);
            worst = MathF.Max(worst, MathF.Sqrt(off2));
            return ai.ReachedTarget;
        }, 90f);
        output.WriteLine($"reached in {took:F1} s, worst {worst:F1} m off the lanes, ends at {police.Transform.Position}");
        Assert.True(took > 0f, $"never got there: at {police.Transform.Position}");
        Assert.True(worst < 8f, $"left the roads by {worst:F1} m");
        Assert.True(police.Transform.Up.Y > 0.9f);
        // Along the roads the target is about 214 m east and 85 m north, so a very short time
        // would mean the car did not drive the route.
        Assert.True(took > 10f, "got there too soon for three blocks of road");
    }
}
