/*
 * Checks how a camera limits drawing by layer and how its viewport rect maps to the screen. A
 * layer is drawn when the culling mask includes it and the distance is within its own limit, which
 * is capped by the far plane. Each test creates a World before its first SceneObject and then
 * works on a fresh camera.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class LayerCullingTests
{
    static Camera NewCamera(float far = 1000f)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FarClip = far;
        // the map-camera style setting: a few layers drawn nearer than the far plane
        var d = new float[32];
        // Entries left at zero set no limit of their own, so layer 3 falls back to the far plane.
        d[0] = 200f; d[6] = 100f; d[7] = 150f; d[11] = 100f; d[28] = 100f;
        cam.LayerCullDistances = d;
        return cam;
    }

    [Theory]
    [InlineData(0, 199f, true)]
    [InlineData(0, 201f, false)]
    [InlineData(6, 99f, true)]
    [InlineData(6, 101f, false)]
    [InlineData(7, 149f, true)]
    [InlineData(3, 999f, true)]    // 0 means the far plane
    [InlineData(3, 1001f, false)]
    [InlineData(28, 100f, true)]   // at the distance itself still drawn
    public void Things_on_a_layer_are_drawn_up_to_its_distance(int layer, float distance, bool drawn)
    {
        new World();
        Assert.Equal(drawn, NewCamera().DrawsAt(layer, distance));
    }

    [Fact]
    public void A_layer_distance_beyond_the_far_plane_stops_at_the_far_plane_and_bad_values_mean_none()
    {
        new World();
        var cam = NewCamera(far: 120f);
        Assert.Equal(120f, cam.CullDistanceFor(0));
        Assert.Equal(100f, cam.CullDistanceFor(6));
        // NaN, negative and infinite entries all fall back to the far plane. The array is also
        // shorter than the number of layers, which must not break lookups past its end.
        cam.LayerCullDistances = [float.NaN, -5f, float.PositiveInfinity];
        Assert.Equal(120f, cam.CullDistanceFor(0));
        Assert.Equal(120f, cam.CullDistanceFor(1));
        Assert.Equal(120f, cam.CullDistanceFor(2));
        // the array handed out is a copy: writing into it changes nothing
        cam.LayerCullDistances[5] = 1f;
        // Index 5 could be written although only three values were assigned, so the getter hands
        // out a longer array than it was given.
        Assert.Equal(120f, cam.CullDistanceFor(5));
        Assert.Equal(120f, cam.CullDistanceFor(40));
    }

    [Fact]
    public void The_culling_mask_hides_a_layer_whatever_its_distance()
    {
        new World();
        var cam = NewCamera();
        cam.CullingMask = ~(1 << 6);
        Assert.False(cam.DrawsAt(6, 1f));
        Assert.True(cam.DrawsAt(7, 1f));
        // A bare 1 << -1 is 1 << 31 in C#, a bit this mask has set, so a negative layer must be
        // refused before the mask is tested.
        Assert.False(cam.DrawsAt(-1, 1f));
    }

    [Fact]
    public void A_viewport_rect_offsets_screen_points_and_rays_come_back_through_them()
    {
        new World();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Rect = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        Assert.Equal(640, cam.PixelWidth);
        Assert.Equal(360, cam.PixelHeight);
        // the middle of the view is the middle of its rect on the screen
        var centre = cam.WorldToScreenPoint(cam.Transform.Position + Vector3.UnitZ * 10f);
        // On a 1280 by 720 screen the rect starts at 640, 180, and half its size of 640 by 360 is
        // added to reach 960, 360.
        Assert.Equal(960f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        var p = new Vector3(4f, 1f, 20f);
        var s = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(s);
        // Projecting p onto the ray gives the nearest point on it, so the distance checked next is
        // how far the ray misses p.
        var along = Vector3.Dot(p - ray.Origin, Vector3.Normalize(ray.Direction));
        Assert.True(Vector3.Distance(ray.Origin + Vector3.Normalize(ray.Direction) * along, p) < 1e-3f);
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(s), p) < 1e-3f);
        // a rect outside the screen is clamped onto it
        cam.Rect = new Rect(-1f, 0.5f, 3f, 2f);
        // The sides are clamped, not the size: x runs from -1 to 2 and becomes 0 to 1, y runs from
        // 0.5 to 2.5 and becomes 0.5 to 1.
        Assert.Equal(new Rect(0f, 0.5f, 1f, 0.5f), cam.Rect);
    }
}
