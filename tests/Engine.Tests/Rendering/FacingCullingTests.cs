using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FacingCullingTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 6)]
    [InlineData(0f, 0f, -3f, 5)]
    [InlineData(0f, 2f, 0.00001f, 2)]     // a hair off the axis still counts as a roof
    [InlineData(0f, 1f, 0.01f, FacingBuckets.Mixed)]
    [InlineData(0.7f, 0.7f, 0f, FacingBuckets.Mixed)]
    [InlineData(0f, 0f, 0f, FacingBuckets.Mixed)]
    [InlineData(float.NaN, 1f, 0f, FacingBuckets.Mixed)]
    public void A_triangle_goes_to_the_axis_it_faces_along_or_to_the_mixed_group(float x, float y, float z, int bucket)
    {
        Assert.Equal(bucket, FacingBuckets.Classify(new Vector3(x, y, z)));
    }

    public static TheoryData<Vector3, bool> WallEastOfStreet => new()
    {
        { new Vector3(-20f, 1.7f, 10f), true },    // seen from the west: its back
        { new Vector3(40f, 1.7f, 10f), false },    // from the east: its front
        { new Vector3(20f, 1.7f, 10f), false },    // between its walls: some fronts
        { new Vector3(9.9f, 1.7f, 10f), true },    // a step west of the westmost wall
        { new Vector3(-20f, 40f, -50f), true },    // high up and off to the side, still west
    };

    [Theory]
    [MemberData(nameof(WallEastOfStreet))]
    public void Walls_facing_east_are_left_out_only_for_an_eye_west_of_all_of_them(Vector3 eye, bool hidden)
    {
        var walls = new Bounds();
        walls.SetMinMax(new Vector3(10f, 0f, 0f), new Vector3(30f, 25f, 60f));
        Assert.Equal(hidden, FacingBuckets.HiddenFrom(6, walls, 0f, eye));
        Assert.False(FacingBuckets.HiddenFrom(FacingBuckets.Mixed, walls, 0f, eye));
    }

    [Fact]
    public void A_map_looking_straight_down_sees_only_what_faces_up()
    {
        var down = -Vector3.UnitY;
        Assert.False(FacingBuckets.HiddenAlong(2, 0f, down));
        foreach (int wall in new[] { 0, 1, 5, 6 }) Assert.True(FacingBuckets.HiddenAlong(wall, 1e-6f, down));
        Assert.True(FacingBuckets.HiddenAlong(4, 0f, down));
        Assert.False(FacingBuckets.HiddenAlong(FacingBuckets.Mixed, 0f, down));
        // tipped a little towards the north, the north faces come into view
        var tipped = Vector3.Normalize(new Vector3(0f, -1f, -0.05f));
        Assert.False(FacingBuckets.HiddenAlong(1, 0f, tipped));
        Assert.True(FacingBuckets.HiddenAlong(5, 0f, tipped));
    }

    // the fault that matters: a group left out while one of its triangles faces the camera
    [Fact]
    public void Nothing_facing_the_camera_is_ever_left_out()
    {
        var rng = new Random(1234);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int hiddenSeen = 0;
        for (int round = 0; round < 4000; round++)
        {
            int bucket = rng.Next(FacingBuckets.Count);
            if (bucket == FacingBuckets.Mixed) continue;
            var axis = FacingBuckets.Axis(bucket);
            // a few triangles' normals near the axis, at points in a box
            var min = new Vector3(R(-50, 50), R(-5, 20), R(-50, 50));
            var box = new Bounds();
            box.SetMinMax(min, min + new Vector3(R(0, 40), R(0, 30), R(0, 40)));
            float tilt = rng.Next(3) == 0 ? 0f : R(0f, 0.05f);
            var eye = new Vector3(R(-120, 120), R(-10, 40), R(-120, 120));
            var forward = Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)));
            bool fromEye = FacingBuckets.HiddenFrom(bucket, box, tilt, eye);
            bool along = FacingBuckets.HiddenAlong(bucket, tilt, forward);
            if (fromEye) hiddenSeen++;
            for (int t = 0; t < 20; t++)
            {
                var n = Tilted(axis, tilt * R(0f, 1f), R(0f, 2f * MathF.PI));
                var p = box.Min + new Vector3(R(0, 1), R(0, 1), R(0, 1)) * box.Size;
                if (fromEye) Assert.True(Vector3.Dot(n, eye - p) <= 1e-3f, $"{bucket} seen from {eye} at {p}");
                if (along) Assert.True(Vector3.Dot(n, -forward) <= 1e-3f, $"{bucket} seen along {forward}");
            }
        }
        // the check above means something only if groups do get left out
        Assert.True(hiddenSeen > 100);
    }

    static Vector3 Tilted(Vector3 axis, float tan, float around)
    {
        var side = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        return Vector3.Normalize(axis + (u * MathF.Cos(around) + v * MathF.Sin(around)) * tan);
    }
}
