/*
 * Checks the thinned triangle list meant for distant drawing, using a few hand-made triangles.
 * KeepThick filters an index list group by group, ThicknessOf measures one triangle, and FarFrom
 * turns the size of a pixel into the distance at which the thinned list may take over.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FarDetailTests
{
    [Fact]
    public void The_far_list_leaves_out_thin_strips_and_keeps_each_group_in_its_place()
    {
        Vector3[] v =
        [
            new(0, 0, 0), new(0, 0, 10), new(0.1f, 0, 0),   // a lane marking: 10 m long, 0.1 m wide
            new(0, 0, 0), new(0, 0, 4), new(4, 0, 0),       // a slab
            new(0, 0, 0), new(0, 3, 0), new(0, 0, 3),       // a wall, in the second group
        ];
        int[] tri = [0, 1, 2, 3, 4, 5, 6, 7, 8];
        Span<int> kept = stackalloc int[3];
        // The offsets are group starts followed by the end. Dropping the marking's three indices
        // turns 0, 6, 9 into 0, 3, 6.
        var far = FarDetail.KeepThick(v, tri, [0, 6, 9], kept);
        Assert.Equal([3, 4, 5, 6, 7, 8], far!);
        Assert.Equal([0, 3, 6], kept.ToArray());

        // The slab alone loses nothing, which is reported as null, not as a list.
        Assert.Null(FarDetail.KeepThick(v, [3, 4, 5], [0, 3], stackalloc int[2]));
    }

    [Fact]
    public void A_strip_is_as_thick_as_its_height_over_the_longest_edge_and_its_list_takes_over_under_a_pixel()
    {
        Assert.Equal(0.1f, FarDetail.ThicknessOf(new(0, 0, 0), new(0, 0, 10), new(0.1f, 0, 0)), 4);
        Assert.Equal(0f, FarDetail.ThicknessOf(new(1, 1, 1), new(1, 1, 1), new(2, 2, 2)));
        // 720 lines over a 62 degree view
        float span = 2f * MathF.Tan(31f * MathF.PI / 180f) / 720f;
        float from = FarDetail.FarFrom(span);
        Assert.Equal(FarDetail.MaxPixels, FarDetail.Thickness / (from * span), 3);
        Assert.Equal(float.PositiveInfinity, FarDetail.FarFrom(0f));
    }
}
