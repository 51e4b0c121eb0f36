/*
 * Checks the step from canvas units to screen pixels: the canvas scale factor, placement by anchor
 * and pivot, and conversion between screen and local points. Each test sets a screen size on the
 * RenderRegistry and reads back the resulting factor, rectangle or point.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]     // match width
    [InlineData(2560, 720, 1f, 1f)]     // match height
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void Scaler_matches_width_or_height(int w, int h, float match, float expected)
    {
        var f = new UiFixture();
        f.World.GetSystem<Engine.Rendering.RenderRegistry>().SetScreenSize(w, h);
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.Canvas.ReferenceResolution = new Vector2(1280, 720);
        f.Canvas.MatchWidthOrHeight = match;
        // At 2560×720 the width ratio is 2 and the height ratio 1. Halfway between them the result
        // is the geometric mean, √2 ≈ 1.414, not 1.5.
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void Anchors_pivot_and_scale_place_the_element_on_screen()
    {
        var f = new UiFixture();
        f.World.GetSystem<Engine.Rendering.RenderRegistry>().SetScreenSize(2560, 1440);
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;   // 2x
        var o = new SceneObject("TopRight");
        o.Transform.SetParent(f.Root.Transform, false);
        // Anchor and pivot are both the top right corner. At 2x the offset of -10 becomes 20
        // pixels and the size 200×100, so x runs from 2340 to 2540; 2500 is inside and 2550 is
        // not.
        var rt = o.Rect().Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50), pivotAt: Vector2.One);
        var r = rt.ScreenRect;
        Assert.Equal(2560 - 20, r.xMax, 2);
        Assert.Equal(1440 - 20, r.yMax, 2);
        Assert.Equal(200, r.width, 2);
        Assert.True(rt.ContainsScreenPoint(new Vector2(2500, 1400)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(2550, 1400)));

        o.Transform.LocalScale = new Vector3(2, 2, 1);   // grows about the pivot
        Assert.Equal(2560 - 20, rt.ScreenRect.xMax, 2);
        // 100 units × 2 for the canvas × 2 for the local scale make 400, all of it growing
        // leftwards.
        Assert.Equal(400, rt.ScreenRect.width, 2);
    }

    [Fact]
    public void Screen_position_can_be_set_in_pixels_and_local_points_round_trip()
    {
        var f = new UiFixture();
        f.Canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        f.World.GetSystem<Engine.Rendering.RenderRegistry>().SetScreenSize(1920, 1080);
        var p = f.Panel("Holder", f.Root, new(300, 300), new(200, 200));
        var marker = f.Panel("Marker", p, new(0, 0), new(20, 20));
        // The canvas scale here is 1.5, so the setter has to convert pixels into the parent's
        // units. The target lies outside the holder, which does not limit it.
        marker.Rect().ScreenPosition = new Vector2(1000, 700);
        Assert.Equal(1000, marker.Rect().ScreenPosition.X, 2);
        Assert.Equal(700, marker.Rect().ScreenPosition.Y, 2);
        Assert.True(p.Rect().ScreenPointToLocalPoint(p.Rect().LocalToScreenPoint(new Vector2(12, -7)), out var back));
        Assert.Equal(12, back.X, 3);
        Assert.Equal(-7, back.Y, 3);
    }
}
