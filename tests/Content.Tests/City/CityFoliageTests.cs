using Packages.Cameras;
using Content.Scenes;
using System.Numerics;
using Content.City;
using Content.Rides;
using Engine;

namespace Game.Tests.City;

/// <summary>Tree crowns keep the follow cameras out but stop nobody walking or driving under them.</summary>
public sealed class CityFoliageTests
{
    [Fact]
    public void A_follow_camera_keeps_out_of_a_crown_that_bodies_fall_straight_through()
    {
        var world = new World();
        world.GetSystem<PhysicsWorld>();
        var layout = CityGenerator.Generate(1);
        CityBuilder.Build(world, layout);
        world.Step(1 / 60.0);
        var tree = layout.Props.First(p => p.Kind == PropKind.Tree && p.DrawnByCity && layout.Park.Area.Contains(p.Position));
        var crown = tree.Position + new Vector3(0f, 3.6f * 1.2f, 0f);

        // the cameras' cast meets the leaves
        var from = crown + new Vector3(-8f, 0f, 0f);
        Assert.True(Physics.SphereCast(from, 0.2f, Vector3.UnitX, out var hit, 8f), "the crown does not stop a camera's cast");
        Assert.True(hit.Distance < 7.5f);

        // a follow camera whose place behind its target lies in the crown stops outside it
        var target = new SceneObject("Target");
        target.Transform.Position = crown + new Vector3(0f, 0f, 6f) - new Vector3(0f, 2.4f, 0f);
        var eye = new SceneObject("Eye").AddComponent<FollowCamera>(f => f.Target = target.Transform);
        world.Step(1 / 60.0);
        Assert.True(Vector3.Distance(eye.Transform.Position, crown) > 1.9f, $"the camera is {Vector3.Distance(eye.Transform.Position, crown):0.00} m from the crown's middle");

        // a ball dropped in the crown falls to the ground
        var ball = new SceneObject("Ball");
        ball.Transform.Position = crown;
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        ball.AddComponent<Rigidbody>(r => r.Mass = 1f);
        for (int i = 0; i < 120; i++) world.Step(1 / 60.0);
        Assert.True(ball.Transform.Position.Y < 1f, $"the ball rests at {ball.Transform.Position.Y:0.00} m");
        world.Dispose();
    }
}
