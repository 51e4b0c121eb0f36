/*
 * Tests the large map's zoom limits, focus point, panning bounds and opening position by calling
 * its view directly. Each test first opens the map with Toggle and runs a frame.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Packages.HudNavigation;

namespace Packages.Tests.HudNavigation;

public class LargeMapTests
{
    [Fact]
    public void Zoom_stays_within_its_limits_and_ignores_bad_factors()
    {
        var f = new MapFixture();
        f.Screens.Toggle.Run();
        f.Frames(1);
        var v = f.Screens.LargeMapView;
        var limits = v.Zoom;
        // Forty steps overshoot the limit, so exact equality shows the value is clamped.
        for (int i = 0; i < 40; i++) v.ZoomIn();
        Assert.Equal(limits.Min, v.HalfHeight);
        for (int i = 0; i < 40; i++) v.ZoomOut();
        Assert.Equal(limits.Max, v.HalfHeight);
        // A rejected factor must leave the size untouched; a stored NaN would spoil later zooms.
        foreach (var bad in new[] { 0f, -2f, float.NaN, float.PositiveInfinity })
        {
            v.ZoomBy(bad);
            Assert.Equal(limits.Max, v.HalfHeight);
        }
        Assert.Equal(limits.Max, f.Screens.LargeMinimap.GetComponentInChildren<Camera>(true)!.OrthographicSize);
    }

    [Fact]
    public void Zooming_at_a_point_keeps_that_ground_under_it_and_panning_stays_over_the_city()
    {
        var f = new MapFixture();
        f.Screens.Toggle.Run();
        f.Frames(1);
        var v = f.Screens.LargeMapView;
        // An off-centre focus is needed, since zooming about the middle would leave the centre
        // unmoved.
        var focus = new Vector2(0.8f, 0.3f);
        var before = v.View.MapToWorld(focus);
        v.ZoomBy(0.5f, focus);
        var after = v.View.MapToWorld(focus);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);

        // Dragging far left and up moves the centre east and south, until the 500 m bounds stop
        // it.
        v.PanPixels(new Vector2(-1e6f, 1e6f));
        Assert.Equal(new Vector2(500f, -500f), v.Center);
    }

    [Fact]
    public void The_map_opens_on_the_player()
    {
        var f = new MapFixture();
        // The player moves before the map opens; the centre takes world X and Z.
        f.Rider.Transform.Position = new Vector3(-120f, 0f, 260f);
        f.Screens.Toggle.Run();
        f.Frames(1);
        Assert.Equal(new Vector2(-120f, 260f), f.Screens.LargeMapView.Center);
        Assert.Equal(f.Screens.LargeMapView.OpenHalfHeight, f.Screens.LargeMapView.HalfHeight);
    }
}
