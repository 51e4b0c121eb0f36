/*
 * Checks the geometric types Bounds, Plane, Rect and Ray against cases small enough to work out by
 * hand. The rows concentrate on edges: grazing and parallel rays, shared borders, negative or zero
 * sizes, and directions or normals of no length. Distances along a ray are in world units because
 * Ray normalises its direction, and the Bounds and Plane raycasts depend on that.
 */
using System.Numerics;
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class GeometryTests
{
    // a box from (-1,-1,-1) to (1,1,1)
    static readonly Bounds Box = new(Vector3.Zero, new Vector3(2f));

    /// <summary>
    /// The diagonal ray goes from (-5, -5) to (-1, -1), a distance of 4 * sqrt(2) = 5.656854. The
    /// climbing ray is already at y = 4 when it reaches x = -1, above the top at 1. A miss reports
    /// distance 0, as does a start inside, so only the returned bool tells them apart.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f, 0f, 1f, 0f, 0f, true, 4f)]
    [InlineData(-5f, 0f, 0f, 2f, 0f, 0f, true, 4f)]        // direction is normalised
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, true, 0f)]         // starts inside
    [InlineData(-5f, 0f, 0f, -1f, 0f, 0f, false, 0f)]      // box behind
    [InlineData(-5f, 2f, 0f, 1f, 0f, 0f, false, 0f)]       // parallel, outside the slab
    [InlineData(-5f, 1f, 0f, 1f, 0f, 0f, true, 4f)]        // grazing the top face
    [InlineData(-5f, -5f, 0f, 1f, 1f, 0f, true, 5.656854f)] // diagonally in through an edge
    [InlineData(-5f, 0f, 0f, 1f, 1f, 0f, false, 0f)]       // climbs out of the slab before reaching the box
    [InlineData(-5f, 0f, 0f, 0f, 0f, 0f, false, 0f)]       // no direction
    public void IntersectRay_finds_the_entry_distance(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var ray = new Ray(V(ox, oy, oz), V(dx, dy, dz));
        Assert.Equal(hits, Box.IntersectRay(ray, out float d));
        MathAssert.Near(distance, d, 1e-4f);
        Assert.Equal(hits, Box.IntersectRay(ray));
    }

    /// <summary>
    /// Every ordered comparison with NaN is false, so a slab test that only rejects when a
    /// comparison holds would report a hit here.
    /// </summary>
    [Fact]
    public void IntersectRay_from_a_broken_origin_misses()
        => Assert.False(Box.IntersectRay(new Ray(V(float.NaN, 0f, 0f), Vec3.right), out _));

    [Fact]
    public void ClosestPoint_SqrDistance_and_Expand()
    {
        Assert.Equal(V(1f, 0.5f, -1f), Box.ClosestPoint(V(3f, 0.5f, -4f)));
        Assert.Equal(V(0.2f, 0.3f, 0.4f), Box.ClosestPoint(V(0.2f, 0.3f, 0.4f)));
        // The point is 2 beyond the box on x, level with it on y and 3 beyond it on z, so the
        // squares add up to 4 + 9.
        MathAssert.Near(4f + 9f, Box.SqrDistance(V(3f, 0.5f, -4f)));
        Assert.Equal(0f, Box.SqrDistance(Vector3.Zero));

        var b = Box;
        // The amount is added to the full size, not to each side: 2 + 2, 2 + 0 and 2 + 4, with the
        // centre kept.
        b.Expand(V(2f, 0f, 4f));
        Assert.Equal(V(4f, 2f, 6f), b.Size);
        Assert.Equal(Vector3.Zero, b.Center);
    }

    /// <summary>
    /// The distance is signed, and a false result still carries meaning: negative when the plane is
    /// behind the ray, 0 when the ray runs parallel to it.
    /// </summary>
    [Fact]
    public void Plane_raycast_reports_hits_in_front_and_the_distance_behind()
    {
        var ground = new Plane(Vec3.up, Vector3.Zero);
        Assert.True(ground.Raycast(new Ray(V(1f, 5f, 2f), Vec3.down), out float enter));
        Assert.Equal(5f, enter, 4);

        Assert.False(ground.Raycast(new Ray(V(1f, 5f, 2f), Vec3.up), out enter));
        Assert.Equal(-5f, enter, 4);                          // behind the ray, but still told

        Assert.False(ground.Raycast(new Ray(V(1f, 5f, 2f), Vec3.forward), out enter));
        Assert.Equal(0f, enter);

        // The arguments are a normal and a point on the plane, so this is the level y = 3 facing
        // up, and y = 2 lies at -1. Moving it by (5, 1, 0) lifts it to y = 4; the sideways part
        // has no effect.
        var raised = new Plane(V(0f, 2f, 0f), V(0f, 3f, 0f)); // normal gets normalised
        Assert.Equal(-1f, raised.GetDistanceToPoint(V(7f, 2f, 7f)), 5);
        Assert.False(raised.GetSide(V(0f, 2f, 0f)));
        Assert.True(raised.GetSide(V(0f, 4f, 0f)));
        Near(V(7f, 3f, -1f), raised.ClosestPointOnPlane(V(7f, -9f, -1f)));
        Assert.True(raised.Flipped.GetSide(V(0f, 2f, 0f)));
        Assert.Equal(0f, raised.Translated(V(5f, 1f, 0f)).GetDistanceToPoint(V(0f, 4f, 0f)), 5);
    }

    [Fact]
    public void Plane_from_three_points_faces_the_side_they_run_clockwise_from()
    {
        // seen from -Z (+X right, +Y up): origin, up, right runs clockwise
        var p = new Plane(Vector3.Zero, Vec3.up, Vec3.right);
        // The normal is the cross product of the two edges from the first point: up x right = (0,
        // 0, -1).
        Near(Vec3.back, p.Normal);
        Assert.True(p.GetSide(V(0f, 0f, -3f)));

        // Points on one line give a zero cross product. The normal must stay zero and not turn
        // into NaN, and a raycast then misses, since no direction approaches such a plane.
        var line = new Plane(Vector3.Zero, Vec3.right, V(2f, 0f, 0f)); // collinear
        Assert.Equal(Vector3.Zero, line.Normal);
        Assert.False(line.Raycast(new Ray(V(0f, 5f, 0f), Vec3.down), out _));
    }

    /// <summary>
    /// With the max edge left out, a point on the border between two adjoining rects belongs to one
    /// of them only. A negative size must have its edges sorted first, so that (0, 0) still counts
    /// as the min corner.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10f, 2f, false)]    // the max edge is outside
    [InlineData(2f, 5f, false)]
    [InlineData(-0.01f, 2f, false)]
    public void Rect_contains_its_min_edge_but_not_its_max(float px, float py, bool inside)
    {
        var r = new Rect(0f, 0f, 10f, 5f);
        Assert.Equal(inside, r.Contains(new Vector2(px, py)));
        // the same rect given from its far corner with a negative size
        Assert.Equal(inside, new Rect(10f, 5f, -10f, -5f).Contains(new Vector2(px, py)));
    }

    [Theory]
    [InlineData(5f, 2f, 10f, 10f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)]   // touching edges do not overlap
    [InlineData(-5f, -5f, 5.5f, 5.5f, true)]
    [InlineData(0f, 6f, 1f, 1f, false)]
    public void Rect_overlaps(float x, float y, float w, float h, bool overlaps)
    {
        var r = new Rect(0f, 0f, 10f, 5f);
        Assert.Equal(overlaps, r.Overlaps(new Rect(x, y, w, h)));
        // Asked both ways round, because overlap must not depend on which rect makes the call.
        Assert.Equal(overlaps, new Rect(x, y, w, h).Overlaps(r));
    }

    [Fact]
    public void Rect_corners_and_normalised_points()
    {
        var r = Rect.MinMaxRect(2f, 4f, 12f, 8f);
        Assert.Equal(new Rect(2f, 4f, 10f, 4f), r);
        Assert.Equal(new Vector2(7f, 6f), r.center);
        Assert.Equal(new Vector2(12f, 8f), r.max);
        // 2 + 0.25 * 10 = 4.5 and 4 + 0.75 * 4 = 7; the way back divides by the same size.
        Assert.Equal(new Vector2(4.5f, 7f), Rect.NormalizedToPoint(r, new Vector2(0.25f, 0.75f)));
        Assert.Equal(new Vector2(12f, 4f), Rect.NormalizedToPoint(r, new Vector2(3f, -1f)));   // clamped
        Assert.Equal(new Vector2(0.25f, 0.75f), Rect.PointToNormalized(r, new Vector2(4.5f, 7f)));
        Assert.Equal(new Vector2(1f, 0f), Rect.PointToNormalized(r, new Vector2(100f, -100f)));
        // A rect of no size would mean dividing by zero, so the result is defined as zero.
        Assert.Equal(Vector2.Zero, Rect.PointToNormalized(new Rect(1f, 1f, 0f, 0f), new Vector2(5f, 5f)));
    }

    [Fact]
    public void Ray_direction_is_unit_or_zero()
    {
        var ray = new Ray(V(1f, 2f, 3f), V(0f, 0f, 10f));
        Assert.Equal(Vec3.forward, ray.Direction);
        // The direction was given with length 10, yet a distance of 2 moves z from 3 to 5 and not
        // to 23.
        Assert.Equal(V(1f, 2f, 5f), ray.GetPoint(2f));
        Assert.Equal(Vector3.Zero, new Ray(Vector3.Zero, Vector3.Zero).Direction);
    }
}
