/*
 * Drives the large map through raw mouse and touch input rather than through its methods. Each
 * test opens the map with Toggle, feeds input one frame at a time and compares the view's centre
 * and half height with values saved beforehand.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Packages.HudNavigation;

namespace Packages.Tests.HudNavigation;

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
        // The press gets its own frame at the start point, so the drag is measured from there.
        input.SetMouseButton(0, true);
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
        // Only 60 of the 100 px dragged are demanded, which leaves room for movement the drag does
        // not pass on.
        Assert.True(v.Center.X < before.X - 60f * perPixel, $"centre {v.Center} from {before}");
        Assert.Equal(before.Y, v.Center.Y, 2);

        float half = v.HalfHeight;
        input.MouseWheel = 1f;
        f.Frames(1);
        // The wheel value stays set until cleared, so without this the next frame would zoom
        // again.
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
            // Each finger goes from 60 to 160 px off the middle. The ground shown shrinks to about
            // 60/160 = 0.375, under the half demanded below.
            float d = 60f + 10f * i;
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
