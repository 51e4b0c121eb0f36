/*
 * Checks that a camera's box test leaves out what cannot be seen without losing anything that can.
 * A randomized test compares BoxInView with single points projected by WorldToViewportPoint, and
 * fixed street and map views pin down known cases. MakeCamera creates a new World and a camera
 * with a far plane at 300 m, which a test may change afterwards. DistanceLimitFor is checked apart
 * from the box test because it measures from the eye.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ViewVolumeTests
{
    static Camera MakeCamera(Vector3 position, Quaternion rotation, bool orthographic)
    {
        new World();
        var o = new SceneObject("cam");
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        return o.AddComponent<Camera>(c => { c.Orthographic = orthographic; c.OrthographicSize = 40f; c.FarClip = 300f; c.NearClip = 0.5f; });
    }

    // the fault that matters: a box with something in view reported as out of it
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_with_any_point_in_view_is_in_view(bool orthographic)
    {
        // A fixed seed makes a failing round repeat exactly.
        var rng = new Random(77);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int outSeen = 0;
        for (int round = 0; round < 1500; round++)
        {
            // Pitch runs from slightly upwards to straight down, covering street views and map
            // views alike.
            var cam = MakeCamera(new Vector3(R(-20, 20), R(1, 60), R(-20, 20)), Quat.Euler(R(-10, 90), R(0, 360), 0f), orthographic);
            float aspect = R(0.5f, 2.5f);
            var min = new Vector3(R(-250, 250), R(-5, 30), R(-250, 250));
            var box = new Bounds();
            box.SetMinMax(min, min + new Vector3(R(0.1f, 80), R(0.1f, 40), R(0.1f, 80)));
            bool inView = cam.BoxInView(box, aspect);
            if (!inView) outSeen++;
            // Skipped for boxes reported in view: keeping a box too many only costs drawing time,
            // so just the boxes left out are searched for a visible point.
            for (int i = 0; i < 40 && !inView; i++)
            {
                // A random fraction per axis, multiplied component by component with the size,
                // gives a point inside the box.
                var p = box.Min + new Vector3(R(0, 1), R(0, 1), R(0, 1)) * box.Size;
                var v = cam.WorldToViewportPoint(p, aspect);
                // X and Y are fractions of the view from 0 to 1, while Z is the depth in metres
                // and is compared with the clip planes.
                bool seen = v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f && v.Z >= cam.EffectiveNearClip && v.Z <= cam.EffectiveFarClip;
                Assert.False(seen, $"{p} is in view but its box {box} was left out");
            }
        }
        // Guards the test itself: a BoxInView that answered true for everything would pass the
        // loop without a single point being checked.
        Assert.True(outSeen > 200);
    }

    public static TheoryData<Vector3, Vector3, bool> StreetBoxes => new()
    {
        { new Vector3(-5f, 0f, 20f), new Vector3(5f, 0.2f, 60f), true },     // the road ahead
        { new Vector3(-5f, 0f, -60f), new Vector3(5f, 0.2f, -1f), false },   // the road behind
        { new Vector3(200f, 0f, 20f), new Vector3(210f, 10f, 30f), false },  // far off to the right
        { new Vector3(-5f, 0f, 320f), new Vector3(5f, 10f, 400f), false },   // past the far plane
        { new Vector3(-500f, 0f, 100f), new Vector3(500f, 0.1f, 120f), true }, // a long flat strip across the view
    };

    [Theory]
    [MemberData(nameof(StreetBoxes))]
    public void A_street_camera_leaves_out_what_is_behind_beside_or_beyond_it(Vector3 min, Vector3 max, bool inView)
    {
        var cam = MakeCamera(new Vector3(0f, 1.7f, 0f), Quaternion.Identity, orthographic: false);
        var box = new Bounds();
        box.SetMinMax(min, max);
        Assert.Equal(inView, cam.BoxInView(box, 16f / 9f));
    }

    [Fact]
    public void The_far_corners_of_a_map_view_are_farther_than_the_far_plane_yet_still_drawn()
    {
        // a map camera 400 m up with its far plane at 480 m: the corner of its view is over 500 m from it
        var cam = MakeCamera(new Vector3(0f, 400f, 0f), Quat.Euler(90f, 0f, 0f), orthographic: true);
        cam.FarClip = 480f;
        cam.OrthographicSize = 160f;
        // Half the view is 160 m high and 160 * 1200 / 560 = 343 m wide, so the box at x 320 to
        // 340 and z 140 to 160 just fits in the corner. It is about 532 m from the eye, but its
        // depth is only 380 to 400 m, within the far plane at 480 m.
        var corner = new Bounds(new Vector3(330f, 10f, 150f), new Vector3(20f, 20f, 20f));
        Assert.True(Vector3.Distance(corner.Center, cam.Transform.Position) > cam.EffectiveFarClip);
        Assert.True(cam.BoxInView(corner, 1200f / 560f));
        // only a layer's own cull distance limits the distance from the eye
        Assert.Equal(float.PositiveInfinity, cam.DistanceLimitFor(0));
        var d = new float[32];
        d[3] = 150f;
        cam.LayerCullDistances = d;
        Assert.Equal(150f, cam.DistanceLimitFor(3));
        // A layer number outside the array gives no limit instead of an index error.
        Assert.Equal(float.PositiveInfinity, cam.DistanceLimitFor(-1));
    }
}
