/*
 * Checks how a camera maps world points to screen points and back, and which spheres it counts as
 * visible. Every test gets its camera from MakeCamera and passes the viewport size with each call.
 * Screen X grows to the right, Y grows upwards, and Z holds the depth along the view axis.
 * Expected values come from the 60 degree vertical field of view that a new camera has, and
 * VectorTolerance compares vectors with a margin that grows with their length.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraProjectionTests
{
    const int W = 800, H = 600;

    static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic = false)
    {
        // The new World becomes the current one, so the camera is created in a world of its own.
        new World();
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.Rotation = Quat.Euler(euler);
        return o.AddComponent<Camera>(c => { c.Orthographic = orthographic; c.OrthographicSize = 4f; });
    }

    /// <summary>
    /// In the pitched case forward is (0, -0.5, 0.866), so the point has depth 5 + 3.46 = 8.46. It
    /// lies 68 degrees below the horizon, 38 below the view axis, and so in the lower half.
    /// </summary>
    public static TheoryData<Vector3, Vector3, string> Placements => new()
    {
        // camera looking along +Z: +X is right, +Y is up
        { Vector3.Zero, new Vector3(3f, 0f, 10f), "right" },
        { Vector3.Zero, new Vector3(-3f, 0f, 10f), "left" },
        { Vector3.Zero, new Vector3(0f, 3f, 10f), "top" },
        { Vector3.Zero, new Vector3(0f, -3f, 10f), "bottom" },
        // turned right by 90 degrees it looks along +X, and -Z is on its right
        { new Vector3(0f, 90f, 0f), new Vector3(10f, 0f, -3f), "right" },
        { new Vector3(0f, 90f, 0f), new Vector3(10f, 0f, 3f), "left" },
        // pitched down 30 degrees, the ground straight ahead rises towards the centre of the view
        { new Vector3(30f, 0f, 0f), new Vector3(0f, -10f, 4f), "bottom" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Points_land_on_the_side_of_the_screen_they_are_on(Vector3 euler, Vector3 point, string side)
    {
        var cam = MakeCamera(Vector3.Zero, euler);
        var s = cam.WorldToScreenPoint(point, W, H);
        // Depth is checked first because the side of the screen says little about a point behind
        // the eye.
        Assert.True(s.Z > 0f, $"depth {s.Z}");
        Assert.True(side switch
        {
            "right" => s.X > W / 2f,
            "left" => s.X < W / 2f,
            "top" => s.Y > H / 2f,
            "bottom" => s.Y < H / 2f,
            _ => false,
        }, $"{point} landed at {s}, expected {side}");
    }

    [Fact]
    public void The_centre_and_the_edges_of_the_view_match_the_field_of_view()
    {
        var cam = MakeCamera(new Vector3(5f, 2f, -1f), Vector3.Zero);
        // The camera stands at z = -1, so a point at z = 9 is 10 deep.
        var centre = cam.WorldToScreenPoint(new Vector3(5f, 2f, 9f), W, H);
        Assert.Equal(new Vector3(W / 2f, H / 2f, 10f), centre, new VectorTolerance(1e-3f));

        // 60 degrees vertical: the top edge is tan(30) * depth above the axis, the right edge that times the aspect
        float up = MathF.Tan(30f * Mathf.Deg2Rad) * 10f;
        var top = cam.WorldToScreenPoint(new Vector3(5f, 2f + up, 9f), W, H);
        // Evaluated from left to right this stays in float: 5.77 * 800 / 600 = 7.70. Grouping W /
        // H would divide integers and give 1.
        var right = cam.WorldToScreenPoint(new Vector3(5f + up * W / H, 2f, 9f), W, H);
        Assert.Equal(H, top.Y, 2);
        Assert.Equal(W, right.X, 2);
    }

    [Fact]
    public void A_point_behind_the_camera_reports_negative_depth()
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0f, 90f, 0f));
        Assert.True(cam.WorldToScreenPoint(new Vector3(-4f, 0f, 0f), W, H).Z < 0f);
        // Depth is measured along the view axis: this point is 4.12 away but 4 deep.
        Assert.Equal(4f, cam.WorldToScreenPoint(new Vector3(4f, 1f, 0f), W, H).Z, 4);
    }

    public static TheoryData<bool, float, float, float> RoundTrips => new()
    {
        { false, 400f, 300f, 5f },
        { false, 10f, 590f, 42f },
        { false, 799f, 1f, 0.5f },
        { true, 400f, 300f, 5f },
        { true, 120f, 480f, 30f },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Screen_points_round_trip_through_world_points_and_rays(bool orthographic, float x, float y, float depth)
    {
        var cam = MakeCamera(new Vector3(3f, 4f, -2f), new Vector3(20f, -35f, 10f), orthographic);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth), W, H);
        // The margin scales with the vector: for (400, 300, 5), about 500 long, 2e-2 allows about
        // 10 units.
        Assert.Equal(new Vector3(x, y, depth), cam.WorldToScreenPoint(world, W, H), new VectorTolerance(2e-2f));

        var ray = cam.ScreenPointToRay(new Vector2(x, y), W, H);
        // The ray starts on the near plane, not at the eye.
        Assert.Equal(cam.NearClip, cam.WorldToScreenPoint(ray.Origin, W, H).Z, 3);
        // the world point lies on the ray
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f);
        // Projecting onto the ray and walking back by that length returns the same point only if
        // it lies on the ray and Direction has unit length.
        Assert.Equal(world, ray.GetPoint(along), new VectorTolerance(2e-3f));
    }

    [Fact]
    public void Bad_settings_are_clamped_instead_of_breaking_the_view()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = float.NaN;
        cam.NearClip = -1f;
        cam.FarClip = 0f;
        // A viewport of zero by zero has no aspect ratio, so this covers the division as well as
        // the three bad settings.
        var s = cam.WorldToScreenPoint(new Vector3(1f, 1f, 10f), 0, 0);
        Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y));
        Assert.True(cam.EffectiveFarClip > cam.EffectiveNearClip && cam.EffectiveNearClip > 0f);
        var ray = cam.ScreenPointToRay(new Vector2(0f, 0f), 0, 0);
        Assert.True(Vec3.IsFinite(ray.Origin) && Vec3.IsFinite(ray.Direction));
    }

    /// <summary>
    /// At depth 10 the right edge is at x = 7.70. The sphere at 8.5 with radius 1.5 reaches back to
    /// 7.0 and is seen, while the one at 40 with radius 1 stays outside.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Spheres => new()
    {
        { new Vector3(0f, 0f, 10f), 1f, true },
        { new Vector3(0f, 0f, -10f), 1f, false },        // behind
        { new Vector3(0f, 0f, -0.5f), 1f, true },        // around the eye
        { new Vector3(0f, 0f, 1200f), 1f, false },       // past the far clip
        { new Vector3(40f, 0f, 10f), 1f, false },        // far off to the right
        { new Vector3(8.5f, 0f, 10f), 1.5f, true },      // just poking in past the right edge
        { new Vector3(0f, 30f, 10f), 1f, false },        // above
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Spheres_outside_the_view_are_culled(Vector3 centre, float radius, bool visible)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(visible, cam.SphereInView(centre, radius, (float)W / H));
    }
}

sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance * MathF.Max(1f, a.Length());
    /// <summary>
    /// Vectors within tolerance of each other can differ in every component, so only a constant
    /// gives equal ones equal hashes.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
