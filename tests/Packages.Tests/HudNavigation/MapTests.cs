/*
 * Covers the map screens from the projection maths up to user input: markers, view conversion,
 * large map zoom and pan, toggling, heading-up and pointer gestures. Most tests create a
 * MapFixture, which builds a world with a player and both maps, then change something, step frames
 * and read the screens. The MapView tests need no screens: they check the maths against a real
 * Camera or against numbers worked by hand. Large map tests must run Toggle and a frame first,
 * since the map starts closed.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Packages.HudNavigation;

namespace Packages.Tests.HudNavigation;

/// <summary>A headless world with the map screens built over a 1 km square.</summary>
sealed class MapFixture
{
    public readonly World World = new();
    public readonly MapScreens Screens;
    public readonly SceneObject Rider;

    public MapFixture()
    {
        // The world must be current before the first SceneObject, as the objects are created
        // without naming one.
        World.MakeCurrent();
        Rider = new SceneObject("Player");
        Rider.AddComponent<HudMarker>(m => { m.Kind = MarkerKind.Player; m.Rotates = true; });
        // The bounds reach 500 m from the origin on each side; panning the large map is stopped at
        // them.
        Screens = MapScreens.Build(new MapScreenOptions { Bounds = new Vector4(-500f, -500f, 500f, 500f), Player = Rider.Transform });
        Frames(1);
    }

    /// <summary>
    /// Time moves only through this call, at a fixed 60 steps a second, so results do not depend on
    /// the speed of the machine.
    /// </summary>
    public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1.0 / 60.0); }

    /// <summary>
    /// Returns without stepping, so a caller runs a frame before it reads counts or icons.
    /// </summary>
    public HudMarker Marker(string name, MarkerKind kind, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<HudMarker>(m => m.Kind = kind);
    }

    /// <summary>
    /// The key is held for one frame and released for another. Without the second frame, two
    /// presses in a row could look like one long hold.
    /// </summary>
    public void Press(Key key)
    {
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        Frames(1);
    }
}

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
        // Being off the map is not enough: a disabled marker has to leave the world's active list
        // too.
        Assert.DoesNotContain(car, HudMarkers.Of(f.World).Active);

        mission.SceneObject.SetActive(false);
        f.Frames(1);
        Assert.Equal(1, f.Screens.MinimapMarkers.ShownCount);

        car.Enabled = true;                                      // and out again
        // Car and mission are both back before the large map opens, so its first frame has to show
        // them beside the arrow.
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
        // Goal and car share one position, so any difference between them comes from pinning
        // alone.
        var goal = f.Marker("FarMission", MarkerKind.Mission, new Vector3(400f, 0f, 0f));
        f.Frames(1);
        Assert.Equal(1, f.Screens.MinimapMarkers.ShownCount);   // only the arrow

        goal.PinToEdge = true;
        f.Frames(1);
        Assert.Equal(2, f.Screens.MinimapMarkers.ShownCount);
        var at = f.Screens.MinimapMarkers.Icons[0].RectTransform.AnchorMin;
        // Pinning leaves a small gap to the border, hence under 1. The height stays at 0.5 because
        // the goal is due east of the player.
        Assert.True(at.X > 0.85f && at.X < 1f && MathF.Abs(at.Y - 0.5f) < 0.01f, $"pinned at {at}");

        f.Screens.Toggle.Run();                                  // the large map never pins: it shows them once zoomed out
        f.Frames(1);
        Assert.Equal(1, f.Screens.LargeMapMarkers.ShownCount);
        // Zooming by 2 doubles the ground shown in both directions, enough to take in the two
        // markers 400 m away.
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
        // Creating the bike enabled makes it the newest player marker; switching it off before the
        // frame must hand the map back to the rider.
        bike.Enabled = false;
        f.Frames(1);
        Assert.Equal(f.Rider.Transform, f.Screens.MapCamera.Followed);
        Assert.Equal(new Vector2(10f, 10f), f.Screens.MapCamera.View.Center);

        bike.Enabled = true;                                     // the rider mounts: the bike's marker takes over
        f.Frames(1);
        // The view centre holds world X and Z, so the bike's -50 on Z becomes the second
        // component.
        Assert.Equal(new Vector2(100f, -50f), f.Screens.MapCamera.View.Center);

        bike.Enabled = false;
        f.Frames(1);
        Assert.Equal(new Vector2(10f, 10f), f.Screens.MapCamera.View.Center);
    }
    [Fact]
    public void The_minimap_draws_a_wider_picture_now_and_then_and_shows_the_part_round_the_player()
    {
        var f = new MapFixture();                                // one frame drawn with the player at the origin
        var map = f.Screens.MapCamera;
        var cam = map.Camera!;
        Assert.True(cam.RenderOnRequest);
        // The picture covers more ground than is shown, so small moves can be served by shifting
        // the shown rectangle.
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
        // Works back from the texture rectangle to metres. Its centre less 0.5 is the shift as a
        // share of the picture, metresPerUv scales that to the picture's height, and the aspect
        // corrects X. In a picture 200 m tall, 3 m south is a shift of -0.015.
        var shown = (new Vector2(uv.x + uv.width / 2f, uv.y + uv.height / 2f) - new Vector2(0.5f)) * metresPerUv * new Vector2(cam.Aspect, 1f);
        Assert.Equal(4f, shown.X, 2);
        Assert.Equal(-3f, shown.Y, 2);
        Assert.Equal(1f / map.CacheMargin, uv.width, 3);

        // after RefreshFrames it draws again where the player is, and shows its middle
        f.Frames(map.RefreshFrames);
        // Only now has the camera moved to the player, so the shown part returns to the middle of
        // the picture.
        Assert.Equal(new Vector2(4f, -3f), CameraAt());
        Assert.Equal(0.5f, map.Picture.UvRect.x + map.Picture.UvRect.width / 2f, 3);

        // out of what it drew: at once, whatever the count
        f.Frames(1);
        f.Rider.Transform.Position = new Vector3(4f + map.HalfHeight, 0f, -3f);
        f.Frames(1);
        // One frame is enough here, because the area to show runs past the edge of the cached
        // picture.
        Assert.Equal(4f + map.HalfHeight, CameraAt().X, 3);
    }
}

/// <summary>
/// Pins down MapView's coordinates: (0,0) to (1,1) across the map, Y up, with values outside that
/// range for ground off the map.
/// </summary>
public class MapViewTests
{
    /// <summary>
    /// The yaws include zero, a quarter turn, a negative angle and a half turn. The last point is
    /// 46 m from the camera on Z with a half height of 40, so it also tests a place outside the
    /// view.
    /// </summary>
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
        // The 400 by 200 texture fixes the aspect at 2, so no window is needed to give the camera
        // a shape.
        var cam = o.AddComponent<Camera>(c => { c.Orthographic = true; c.OrthographicSize = half; c.TargetTexture = new RenderTexture(400, 200); });
        MapCamera.Place(o.Transform, new Vector2(12f, -7f), 300f, yaw);
        // Centre, size, aspect and yaw must match the camera exactly, or the comparison below
        // would mean nothing.
        var view = new MapView(new Vector2(12f, -7f), half, cam.Aspect, yaw);

        var p = new Vector3(x, 3f, z);
        var map = view.WorldToMap(p);
        var vp = cam.WorldToViewportPoint(p);
        // For the first case the point is 18 m east and 13 m south of the centre: X is 0.5 +
        // 18/280 = 0.564 and Y is 0.5 - 13/140 = 0.407.
        Assert.Equal(vp.X, map.X, 3);
        Assert.Equal(vp.Y, map.Y, 3);
        // The way back yields ground X and Z only; the point's height of 3 is lost, as a top-down
        // view does not show it.
        var back = view.MapToWorld(map);
        Assert.Equal(x, back.X, 2);
        Assert.Equal(z, back.Y, 2);
    }

    [Fact]
    public void North_is_up_and_east_is_right_with_no_heading()
    {
        var view = new MapView(Vector2.Zero, 100f, 1f);
        // With a half height of 100, a point 100 m north lies exactly on the top edge; at aspect 1
        // the same holds for east and the right edge.
        Assert.Equal(new Vector2(0.5f, 1f), view.WorldToMap(new Vector3(0f, 0f, 100f)));
        Assert.Equal(new Vector2(1f, 0.5f), view.WorldToMap(new Vector3(100f, 0f, 0f)));
    }

    [Fact]
    public void Pinning_keeps_the_direction_and_leaves_inside_points_alone()
    {
        // With a margin of 0.1 the free area runs from 0.1 to 0.9, so this point comes back
        // unchanged.
        Assert.Equal(new Vector2(0.6f, 0.4f), MapView.PinToEdge(new Vector2(0.6f, 0.4f), 0.1f));
        var pinned = MapView.PinToEdge(new Vector2(2.5f, 1.5f), 0.1f);
        Assert.Equal(0.9f, pinned.X, 4);
        // The offset from the centre is (2, 1). Shrinking it until the larger part is 0.4 gives
        // (0.4, 0.2), so the result is (0.9, 0.7). Clamping each axis alone would give (0.9, 0.9)
        // and point the wrong way.
        Assert.Equal(0.5f + 0.4f * 0.5f, pinned.Y, 4);
    }
}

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
        for (int i = 0; i < 40; i++) v.ZoomIn();
        // Exact equality works because the last steps are clamped to the limit itself.
        Assert.Equal(limits.Min, v.HalfHeight);
        for (int i = 0; i < 40; i++) v.ZoomOut();
        Assert.Equal(limits.Max, v.HalfHeight);
        // Zero, negative, NaN and infinite factors must be ignored, as each would leave a size no
        // camera can use.
        foreach (var bad in new[] { 0f, -2f, float.NaN, float.PositiveInfinity })
        {
            v.ZoomBy(bad);
            Assert.Equal(limits.Max, v.HalfHeight);
        }
        // The camera has to follow the view's half height, or the picture and the markers would
        // disagree in scale.
        Assert.Equal(limits.Max, f.Screens.LargeMinimap.GetComponentInChildren<Camera>(true)!.OrthographicSize);
    }

    [Fact]
    public void Zooming_at_a_point_keeps_that_ground_under_it_and_panning_stays_over_the_city()
    {
        var f = new MapFixture();
        f.Screens.Toggle.Run();
        f.Frames(1);
        var v = f.Screens.LargeMapView;
        var focus = new Vector2(0.8f, 0.3f);
        var before = v.View.MapToWorld(focus);
        // Halving the size about an off-centre point forces the centre to move, which is what
        // keeps the ground under the focus.
        v.ZoomBy(0.5f, focus);
        var after = v.View.MapToWorld(focus);
        Assert.Equal(before.X, after.X, 2);
        Assert.Equal(before.Y, after.Y, 2);

        v.PanPixels(new Vector2(-1e6f, 1e6f));
        // The huge drag goes left and up, so the centre runs east and south and stops at the
        // corner of the bounds.
        Assert.Equal(new Vector2(500f, -500f), v.Center);
    }

    [Fact]
    public void The_map_opens_on_the_player()
    {
        var f = new MapFixture();
        f.Rider.Transform.Position = new Vector3(-120f, 0f, 260f);
        f.Screens.Toggle.Run();
        f.Frames(1);
        Assert.Equal(new Vector2(-120f, 260f), f.Screens.LargeMapView.Center);
        Assert.Equal(f.Screens.LargeMapView.OpenHalfHeight, f.Screens.LargeMapView.HalfHeight);
    }
}

/// <summary>
/// Follows the open and close path from the M key or close button through MapToggle to the two
/// maps.
/// </summary>
public class MapToggleTests
{
    [Fact]
    public void The_map_key_opens_and_closes_the_large_map_and_the_minimap_steps_aside()
    {
        var f = new MapFixture();
        var large = f.Screens.LargeMinimap;
        var miniCam = f.Screens.MapCamera.Camera!;
        Assert.False(large.ActiveSelf);

        f.Press(Key.M);
        Assert.True(large.ActiveSelf);
        Assert.True(f.Screens.Minimap.Hidden);
        // The minimap's camera is switched off while covered, and its group made fully
        // transparent; closing must undo both.
        Assert.False(miniCam.Enabled);
        Assert.Equal(0f, f.Screens.Minimap.Group!.Alpha);

        f.Press(Key.M);
        Assert.False(large.ActiveSelf);
        Assert.True(miniCam.Enabled);
        Assert.Equal(1f, f.Screens.Minimap.Group!.Alpha);
    }

    [Fact]
    public void The_close_button_and_the_key_go_through_the_given_operation()
    {
        var f = new MapFixture();
        int calls = 0;
        // Replacing the delegate takes over the whole operation: key and button both reach the
        // counter, and the large map stays closed because nothing else opens it.
        f.Screens.Toggle.Toggle = () => calls++;
        f.Press(Key.M);
        f.Screens.CloseButton.OnClick.Invoke();
        Assert.Equal(2, calls);
        Assert.False(f.Screens.LargeMinimap.ActiveSelf);
    }

    [Fact]
    public void Without_a_large_map_the_toggle_warns_and_does_nothing_else()
    {
        var world = new World();
        world.MakeCurrent();
        var t = new SceneObject("T").AddComponent<MapToggle>();
        // No map was assigned, so the test passes when neither this call nor the frame after it
        // throws.
        t.Run();
        world.Step(1.0 / 60.0);
    }
}

public class HeadingUpTests
{
    [Fact]
    public void With_heading_up_what_lies_ahead_of_the_player_shows_above_the_arrow()
    {
        var f = new MapFixture();
        f.Screens.MapCamera.RotateWithPlayer = true;
        // A yaw of 90 degrees turns forward from +Z to +X, the side the marker is on.
        f.Rider.Transform.Rotation = Quat.Euler(0f, 90f, 0f);   // facing east
        var ahead = f.Marker("Ahead", MarkerKind.Vehicle, new Vector3(30f, 0f, 0f));
        f.Frames(1);
        var at = f.Screens.MapCamera.View.WorldToMap(ahead.WorldPosition);
        Assert.Equal(0.5f, at.X, 3);
        Assert.True(at.Y > 0.6f, $"at {at}");
        // the arrow itself points straight up
        var arrow = f.Screens.MinimapMarkers.Icons[f.Screens.MinimapMarkers.ShownCount - 1];
        // The arrow is read from the last shown slot. In heading-up mode the map turns in its
        // place, so its own angle stays at zero, with 360 counted as the same.
        Assert.Equal(0f, MathF.Abs(Mathf.DeltaAngle(0f, arrow.Transform.LocalEulerAngles.Z)), 2);
    }
}

public class LargeMapPointerTests
{
    [Fact]
    public void Dragging_the_map_moves_the_ground_with_the_pointer_and_the_wheel_zooms_in()
    {
        var f = new MapFixture();
        f.Screens.Toggle.Run();
        f.Frames(1);
        var v = f.Screens.LargeMapView;
        var input = f.World.Input;
        var start = new Vector2(640f, 360f);
        var before = v.Center;

        input.MousePosition = start;
        input.SetMouseButton(0, true);
        // A frame with the button down but the pointer still gives the drag its starting point.
        f.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            input.MousePosition = start + new Vector2(10f * i, 0f);
            f.Frames(1);
        }
        input.SetMouseButton(0, false);
        f.Frames(1);
        // 100 px right on a map 2·160 m tall over its pixel height: the centre went west
        float perPixel = 2f * v.HalfHeight / f.Screens.LargeMapView.SceneObject.Rect().ScreenRect.height;
        // The ground follows the pointer to the right, so the centre moves west. Asking for 60 of
        // the 100 px allows for movement lost at the start.
        Assert.True(v.Center.X < before.X - 60f * perPixel, $"centre {v.Center} from {before}");
        Assert.Equal(before.Y, v.Center.Y, 2);

        float half = v.HalfHeight;
        input.MouseWheel = 1f;
        f.Frames(1);
        // Cleared after one frame so that the wheel counts as a single notch.
        input.MouseWheel = 0f;
        f.Frames(1);
        Assert.True(v.HalfHeight < half, $"half height {v.HalfHeight} from {half}");
    }

    [Fact]
    public void Two_fingers_spreading_apart_zoom_in_and_the_first_finger_does_not_pan_meanwhile()
    {
        var f = new MapFixture();
        f.Screens.Toggle.Run();
        f.Frames(1);
        var v = f.Screens.LargeMapView;
        var before = v.Center;
        float half = v.HalfHeight;
        var mid = v.SceneObject.Rect().ScreenRect.center;
        for (int i = 0; i <= 10; i++)
        {
            // The gap between the fingers grows from 120 to 320 px, which should shrink the half
            // height to about 0.375 of its start.
            float d = 60f + 10f * i;
            // The fingers move symmetrically about the middle, so any shift of the centre would
            // come from the first finger panning.
            f.World.Input.SetTouches([(0, mid - new Vector2(d, 0f)), (1, mid + new Vector2(d, 0f))]);
            f.Frames(1);
        }
        f.World.Input.SetTouches([]);
        f.Frames(2);
        Assert.True(v.HalfHeight < half * 0.5f, $"half height {v.HalfHeight} from {half}");
        // spread about the middle of the map: the ground there stays put
        Assert.True(Vector2.Distance(before, v.Center) < 0.5f, $"centre {v.Center} from {before}");
    }
}
