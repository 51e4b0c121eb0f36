/*
 * Rides a bike at several starting yaws and checks that the map marker and the follow camera agree
 * with the direction actually travelled. The world, ground, marker and camera are put together by
 * hand, the bike is activated and started, and W is held for 3 s before anything is measured.
 */
using Packages.Cameras;
using Content.Scenes;
using System.Numerics;
using Content;
using Content.Rides;
using Engine;
using Engine.Input;
using Packages.HudNavigation;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

/// <summary>A bike's root stays put while its rotator turns: the map arrow and the follow camera go by the rotator.</summary>
public sealed class BikeHeadingTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_map_arrow_and_the_follow_camera_go_the_way_the_bike_rides(float yaw)
    {
        var world = new World();
        var ground = new SceneObject("ground");
        // The box is shifted by its centre, which puts its top face at height 0 while the object
        // stays at the origin.
        ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(2000f, 1f, 2000f); });
        var bike = MotorbikeRig.Build(Vector3.Zero, yaw, new MotorbikeRig.Options { Visuals = false, Sounds = false, SkidMarks = false });
        bike.SceneObject.SetActive(true);
        bike.StartBike();
        var marker = MapSetup.Mark(bike.SceneObject, MarkerKind.Player);
        var eye = new SceneObject("eye");
        eye.AddComponent<FollowCamera>(f => f.Target = VehicleHeading.Of(bike.SceneObject) ?? bike.Transform);
        var start = bike.Transform.Position;
        world.Input.SetKey(Key.W, true);
        for (int i = 0; i < 180; i++) world.Step(1 / 60.0);

        var travelled = bike.Transform.Position - start;
        travelled.Y = 0f;
        // A very short path would give a meaningless direction, and normalizing a zero vector
        // below would give NaN.
        Assert.True(travelled.Length() > 3f, $"the bike rode only {travelled.Length():0.0} m");
        // X comes first so that yaw 0 is +Z and 90 is +X: travel along (-1, 0, -1) gives -135.
        float travelYaw = MathF.Atan2(travelled.X, travelled.Z) * 180f / MathF.PI;
        Assert.InRange(Mathf.DeltaAngle(travelYaw, marker.Heading), -10f, 10f);
        // the camera sits behind the bike, looking the way it rides
        var back = eye.Transform.Position - bike.Transform.Position;
        back.Y = 0f;
        // A dot product below -0.9 puts the camera within about 26 degrees of straight behind.
        Assert.True(Vector3.Dot(Vector3.Normalize(back), Vector3.Normalize(travelled)) < -0.9f, $"camera offset {back} for travel {travelled}");
    }
}
