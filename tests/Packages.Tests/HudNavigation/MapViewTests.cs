/*
 * Checks the map's coordinate maths against a real orthographic camera as well as against
 * hand-worked values. Each case places a camera and builds a MapView from the same centre, half
 * height, aspect and yaw, compares the two projections of one point, then maps the result back to
 * the world. The other tests fix the direction of the axes and the pinning to the edge.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Packages.HudNavigation;

namespace Packages.Tests.HudNavigation;

public class MapViewTests
{
    public static TheoryData<float, float, float, float> Cases => new()
    {
        // yaw, half height, world x, world z
        { 0f, 70f, 30f, -20f },
        { 90f, 70f, 30f, -20f },
        { -35f, 150f, -120f, 60f },
        { 180f, 40f, 5f, 39f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void World_to_map_agrees_with_the_top_down_camera_and_inverts(float yaw, float half, float x, float z)
    {
        var world = new World();
        world.MakeCurrent();
        var o = new SceneObject("Cam");
        // The 400 by 200 target gives an aspect of 2, so swapping width and height in the view
        // would show up against the camera.
        var cam = o.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = half; c.TargetTexture = new RenderTexture(400, 200); });
        MapCamera.Place(o.Transform, new Vector2(12f, -7f), 300f, yaw);
        var view = new MapView(new Vector2(12f, -7f), half, cam.Aspect, yaw);

        var p = new Vector3(x, 3f, z);
        var map = view.WorldToMap(p);
        var vp = cam.WorldToViewportPoint(p);
        Assert.Equal(vp.X, map.X, 3);
        Assert.Equal(vp.Y, map.Y, 3);
        var back = view.MapToWorld(map);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(z, back.Y, 2);
    }

    [Fact]
    public void North_is_up_and_east_is_right_with_no_heading()
    {
        var view = new MapView(Vector2.Zero, 100f, 1f);
        Assert.Equal(new Vector2(0.5f, 1f), view.WorldToMap(new Vector3(0f, 0f, 100f)));
        Assert.Equal(new Vector2(1f, 0.5f), view.WorldToMap(new Vector3(100f, 0f, 0f)));
    }

    [Fact]
    public void Pinning_keeps_the_direction_and_leaves_inside_points_alone()
    {
        Assert.Equal(new Vector2(0.6f, 0.4f), MapView.PinToEdge(new Vector2(0.6f, 0.4f), 0.1f));
        // The offset from the centre is (2, 1). Its larger part is cut to 0.5 - 0.1 = 0.4, a scale
        // of 0.2, so y ends at 0.5 + 1 * 0.2 = 0.7.
        var pinned = MapView.PinToEdge(new Vector2(2.5f, 1.5f), 0.1f);
        Assert.Equal(0.9f, pinned.X, 4);
        Assert.Equal(0.5f + 0.4f * 0.5f, pinned.Y, 4);
    }
}
