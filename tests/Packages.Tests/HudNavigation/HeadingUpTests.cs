/*
 * Checks the heading-up minimap by turning the rider east and stepping one frame.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Packages.HudNavigation;

namespace Packages.Tests.HudNavigation;

public class HeadingUpTests
{
    [Fact]
    public void With_heading_up_what_lies_ahead_of_the_player_shows_above_the_arrow()
    {
        var f = new MapFixture();
        f.Screens.MapCamera.RotateWithPlayer = true;
        f.Rider.Transform.Rotation = Quat.Euler(0f, 90f, 0f);   // facing east
        var ahead = f.Marker("Ahead", MarkerKind.Vehicle, new Vector3(30f, 0f, 0f));
        f.Frames(1);
        // East is now up, so a marker 30 m east keeps the middle column and lands above centre.
        var at = f.Screens.MapCamera.View.WorldToMap(ahead.WorldPosition);
        Assert.Equal(0.5f, at.X, 3);
        Assert.True(at.Y > 0.6f, $"at {at}");
        // the arrow itself points straight up
        var arrow = f.Screens.MinimapMarkers.Icons[f.Screens.MinimapMarkers.ShownCount - 1];
        // The player's arrow takes the last shown slot; DeltaAngle treats 360 degrees as 0.
        Assert.Equal(0f, MathF.Abs(Mathf.DeltaAngle(0f, arrow.Transform.LocalEulerAngles.Z)), 2);
    }
}
