using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Packages.HudNavigation;

namespace Packages.Tests.HudNavigation;

public class MapMarkerTests
{
    [Fact]
    public void Markers_show_on_both_maps_only_while_enabled_on_an_active_object()
    {
        var f = new MapFixture();
        var car = f.Marker("Car", MarkerKind.Vehicle, new Vector3(20f, 0f, 10f));
        var mission = f.Marker("Mission", MarkerKind.Mission, new Vector3(-30f, 0f, 40f));
        f.Frames(1);
        Assert.Equal(3, f.Screens.MinimapMarkers.ShownCount);   // with the player's arrow

        car.Enabled = false;                                     // the player got in
        f.Frames(1);
        Assert.Equal(2, f.Screens.MinimapMarkers.ShownCount);
        Assert.DoesNotContain(car, HudMarkers.Of(f.World).Active);

        mission.SceneObject.SetActive(false);
        f.Frames(1);
        Assert.Equal(1, f.Screens.MinimapMarkers.ShownCount);

        car.Enabled = true;                                      // and out again
        mission.SceneObject.SetActive(true);
        f.Screens.Toggle.Run();
        f.Frames(1);
        Assert.Equal(3, f.Screens.LargeMapMarkers.ShownCount);
        EngineObject.Destroy(car.SceneObject);
        f.Frames(2);
        Assert.Equal(2, f.Screens.LargeMapMarkers.ShownCount);
    }

    [Fact]
    public void Off_map_markers_hide_unless_pinned_to_the_minimap_edge()
    {
        var f = new MapFixture();
        f.Marker("FarCar", MarkerKind.Vehicle, new Vector3(400f, 0f, 0f));
        var goal = f.Marker("FarMission", MarkerKind.Mission, new Vector3(400f, 0f, 0f));
        f.Frames(1);
        Assert.Equal(1, f.Screens.MinimapMarkers.ShownCount);   // only the arrow

        goal.PinToEdge = true;
        f.Frames(1);
        Assert.Equal(2, f.Screens.MinimapMarkers.ShownCount);
        var at = f.Screens.MinimapMarkers.Icons[0].RectTransform.AnchorMin;
        Assert.True(at.X > 0.85f && at.X < 1f && MathF.Abs(at.Y - 0.5f) < 0.01f, $"pinned at {at}");

        f.Screens.Toggle.Run();                                  // the large map never pins: it shows them once zoomed out
        f.Frames(1);
        Assert.Equal(1, f.Screens.LargeMapMarkers.ShownCount);
        f.Screens.LargeMapView.ZoomBy(2f);
        f.Frames(1);
        Assert.Equal(3, f.Screens.LargeMapMarkers.ShownCount);
    }

    [Fact]
    public void The_last_enabled_player_marker_is_the_one_the_map_follows()
    {
        var f = new MapFixture();
        f.Rider.Transform.Position = new Vector3(10f, 0f, 10f);
        var bike = f.Marker("Bike", MarkerKind.Player, new Vector3(100f, 0f, -50f));
        bike.Enabled = false;
        f.Frames(1);
        Assert.Equal(f.Rider.Transform, f.Screens.MapCamera.Followed);
        Assert.Equal(new Vector2(10f, 10f), f.Screens.MapCamera.View.Center);

        bike.Enabled = true;                                     // the rider mounts: the bike's marker takes over
        f.Frames(1);
        Assert.Equal(new Vector2(100f, -50f), f.Screens.MapCamera.View.Center);

        bike.Enabled = false;
        f.Frames(1);
        Assert.Equal(new Vector2(10f, 10f), f.Screens.MapCamera.View.Center);
    }
}
