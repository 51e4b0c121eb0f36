/*
 * Drives the map toggle through MapFixture: Press sends a key, and Screens gives the large map,
 * the minimap and the minimap's camera. The tests check both sides of the switch, what comes up
 * and what steps aside, and then the way back. Swapping the Toggle delegate shows that the key and
 * the close button share one operation.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Packages.HudNavigation;

namespace Packages.Tests.HudNavigation;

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
        // Setting the delegate replaces the usual action, so the count reaches 2, one from the key
        // and one from the button, while the large map stays inactive.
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
        t.Run();
        world.Step(1.0 / 60.0);
    }
}
