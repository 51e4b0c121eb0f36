/*
 * Checks the lookup between layer names and numbers in both directions, the bit masks built from
 * names, and the answers for unknown names and for numbers outside 0 to 31.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class LayerMaskTests
{
    [Fact]
    public void Layer_names_map_both_ways_and_build_masks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        // An unknown name adds no bit, so the result is 1 + 16 = 17 and not an error.
        Assert.Equal((1 << 0) | (1 << 4), LayerMask.GetMask("Default", "Water", "no such layer"));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
        Assert.Equal("", LayerMask.LayerToName(40));

        Assert.True(LayerMask.SetLayerName(23, "TestVehicles"));
        Assert.Equal(23, LayerMask.NameToLayer("TestVehicles"));
        Assert.Equal(1 << 23, LayerMask.GetMask("TestVehicles"));
        LayerMask m = 1 << 23;
        Assert.True(m.Contains(23));
        Assert.False(m.Contains(22));
        Assert.False(LayerMask.SetLayerName(32, "x"));
        // Layer names are set through a static call and not on a scene, so the test name is
        // replaced before leaving.
        LayerMask.SetLayerName(23, "");
    }
}
