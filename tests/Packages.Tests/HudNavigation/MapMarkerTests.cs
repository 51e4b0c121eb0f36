/*
 * Tests which markers appear on the minimap and large map, which player marker the map follows,
 * and how the minimap reuses a picture wider than it shows. Tests change markers or positions,
 * step a frame, then read ShownCount, the icons or the camera view. The fixture's own player
 * marker is always part of the counts unless it is switched off.
 */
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
        // The disabled marker leaves the world's active list as well as the screen.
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
        // Destroying the object must free its icon just as disabling does, leaving mission and
        // arrow.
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

        // Only the mission is pinned, so the car at the same spot stays hidden and the count rises
        // by one.
        goal.PinToEdge = true;
        f.Frames(1);
        Assert.Equal(2, f.Screens.MinimapMarkers.ShownCount);
        // Anchors run from 0 to 1 across the map. The goal lies due east, so its icon sits near
        // the right edge at mid height.
        var at = f.Screens.MinimapMarkers.Icons[0].RectTransform.AnchorMin;
        Assert.True(at.X > 0.85f && at.X < 1f && MathF.Abs(at.Y - 0.5f) < 0.01f, $"pinned at {at}");

        f.Screens.Toggle.Run();                                  // the large map never pins: it shows them once zoomed out
        f.Frames(1);
        Assert.Equal(1, f.Screens.LargeMapMarkers.ShownCount);
        // A factor above 1 widens the view. Doubling the half height doubles the half width too,
        // which brings the markers 400 m away into view.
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
        // The bike was enabled when created and then switched off, so the map has to fall back to
        // the rider.
        Assert.Equal(f.Rider.Transform, f.Screens.MapCamera.Followed);
        Assert.Equal(new Vector2(10f, 10f), f.Screens.MapCamera.View.Center);

        bike.Enabled = true;                                     // the rider mounts: the bike's marker takes over
        f.Frames(1);
        Assert.Equal(new Vector2(100f, -50f), f.Screens.MapCamera.View.Center);

        bike.Enabled = false;
        f.Frames(1);
        // Switching the newest marker off returns the map to the one enabled before it, with no
        // call to say so.
        Assert.Equal(new Vector2(10f, 10f), f.Screens.MapCamera.View.Center);
    }

    [Fact]
    public void The_minimap_draws_a_wider_picture_now_and_then_and_shows_the_part_round_the_player()
    {
        var f = new MapFixture();                                // one frame drawn with the player at the origin
        var map = f.Screens.MapCamera;
        var cam = map.Camera!;
        Assert.True(cam.RenderOnRequest);
        // The camera draws CacheMargin times the shown half height; the spare border is what lets
        // the player move without a new drawing.
        Assert.Equal(map.HalfHeight * map.CacheMargin, cam.OrthographicSize, 3);
        Vector2 CameraAt() => new(cam.Transform.Position.X, cam.Transform.Position.Z);
        Assert.Equal(Vector2.Zero, CameraAt());

        // a few metres on, before the next refresh: the camera stays, the shown part moves with the player
        f.Rider.Transform.Position = new Vector3(4f, 0f, -3f);
        f.Frames(1);
        Assert.Equal(Vector2.Zero, CameraAt());
        Assert.Equal(new Vector2(4f, -3f), map.View.Center);
        var uv = map.Picture!.UvRect;
        float metresPerUv = 2f * map.HalfHeight * map.CacheMargin;
        // Turns the shown rectangle back into metres: its centre's offset from 0.5, times the
        // metres the whole picture covers, with X widened by the aspect. If the picture were 200 m
        // tall, a player 3 m south would shift it by -3/200 = -0.015.
        var shown = (new Vector2(uv.x + uv.width / 2f, uv.y + uv.height / 2f) - new Vector2(0.5f)) * metresPerUv * new Vector2(cam.Aspect, 1f);
        Assert.Equal(4f, shown.X, 2);
        Assert.Equal(-3f, shown.Y, 2);
        // The shown share is the inverse of the margin: a margin of 2 would show half the
        // picture's width.
        Assert.Equal(1f / map.CacheMargin, uv.width, 3);

        // after RefreshFrames it draws again where the player is, and shows its middle
        f.Frames(map.RefreshFrames);
        Assert.Equal(new Vector2(4f, -3f), CameraAt());
        // Camera and player coincide again, so the shown part is centred in the picture.
        Assert.Equal(0.5f, map.Picture.UvRect.x + map.Picture.UvRect.width / 2f, 3);

        // out of what it drew: at once, whatever the count
        f.Frames(1);
        f.Rider.Transform.Position = new Vector3(4f + map.HalfHeight, 0f, -3f);
        // A jump of a whole HalfHeight takes the shown area past the spare border, so a single
        // frame must redraw without waiting for the count.
        f.Frames(1);
        Assert.Equal(4f + map.HalfHeight, CameraAt().X, 3);
    }
}
