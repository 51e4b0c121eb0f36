using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class StaticCellsTests
{
    [Theory]
    [InlineData(10f, 20f, 0, 0)]
    [InlineData(64f, 0f, 1, 0)]          // an edge belongs to the cell above it
    [InlineData(-0.01f, -64f, -1, -1)]   // below zero rounds down, not towards zero
    [InlineData(-64.5f, 129f, -2, 2)]
    [InlineData(float.NaN, 5f, 0, 0)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 0, 0)]
    public void A_point_falls_in_the_cell_under_it(float x, float z, int cx, int cz)
    {
        Assert.Equal((cx, cz), StaticCells.CellOf(new Vector3(x, 1000f, z), 64f));
    }

    [Theory]
    [InlineData(15f, 2f, true)]
    [InlineData(2f, 16f, true)]          // a quarter of the cell across: still whole
    [InlineData(16.5f, 1f, false)]
    [InlineData(800f, 800f, false)]      // a merged city block
    public void Only_pieces_wider_than_a_quarter_cell_are_cut(float sizeX, float sizeZ, bool whole)
    {
        var box = new Bounds(new Vector3(500f, 0f, -300f), new Vector3(sizeX, 40f, sizeZ));
        Assert.Equal(whole, StaticCells.KeepWhole(box, 64f));
    }

    // two quads in cell 0,0 sharing an edge, one quad in cell 1,0, one triangle straddling the edge at x = 10
    static readonly Vector3[] Corners =
    [
        new(1, 0, 1), new(1, 0, 4), new(4, 0, 4), new(4, 0, 1), new(7, 0, 4), new(7, 0, 1),
        new(12, 0, 1), new(12, 0, 4), new(15, 0, 4), new(15, 0, 1),
        new(8, 0, 5), new(8, 0, 6), new(13, 0, 5),
    ];
    static readonly int[] Triangles = [0, 1, 2, 0, 2, 3, 3, 2, 4, 3, 4, 5, 6, 7, 8, 6, 8, 9, 10, 11, 12];

    [Fact]
    public void Splitting_sends_every_triangle_once_to_the_cell_of_its_centre_and_counts_shared_corners_once()
    {
        var parts = StaticCells.Split(Corners, Triangles, 0, Triangles.Length, Matrix4x4.Identity, 10f);

        Assert.Equal([(0, 0), (1, 0)], parts.Select(p => (p.X, p.Z)));
        // the straddling triangle's centre is at x = 9.67: it stays whole on the left
        Assert.Equal([0, 3, 6, 9, 18], parts[0].Triangles);
        Assert.Equal(6 + 3, parts[0].Vertices);
        Assert.Equal([12, 15], parts[1].Triangles);
        Assert.Equal(4, parts[1].Vertices);
    }

    [Fact]
    public void Splitting_places_the_mesh_in_the_world_first_and_keeps_to_the_range_asked_for()
    {
        // turned half round and moved 100 m west, the first quad lands in cell -11, 0 (x = -101 .. -104)
        var model = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(-100f, 0f, 5f);
        var parts = StaticCells.Split(Corners, Triangles, 0, 6, model, 10f);
        var only = Assert.Single(parts);
        Assert.Equal((-11, 0), (only.X, only.Z));
        Assert.Equal([0, 3], only.Triangles);

        // a range past the end, a broken index and an empty range give what is there and nothing more
        Assert.Empty(StaticCells.Split(Corners, Triangles, 30, 9, Matrix4x4.Identity, 10f));
        Assert.Empty(StaticCells.Split(Corners, [0, 1, 99], 0, 3, Matrix4x4.Identity, 10f));
        Assert.Empty(StaticCells.Split(Corners, Triangles, 0, 0, Matrix4x4.Identity, 10f));
    }
}
