/*
 * Checks how a bordered sprite is cut into at most nine rectangles, each with its own texture
 * region. The local Build helper supplies default arguments and a buffer and returns just the
 * pieces that were written. Tiles then proves geometrically that they cover the target rectangle,
 * whatever their number or order. The tests add exact sizes and texture coordinates, and the cases
 * where borders are missing, too large or not usable numbers.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class SlicedGeometryTests
{
    static SlicedQuad[] Build(Rect rect, Vector4 border, float unitsPerPixel = 1f, Vector2? pixels = null, Rect? uv = null)
    {
        // The buffer has room for the largest possible result; the returned count says how much of
        // it was filled, and the slice drops the unused tail.
        var into = new SlicedQuad[SlicedGeometry.MaxQuads];
        int n = SlicedGeometry.Build(rect, pixels ?? new Vector2(64, 64), uv ?? new Rect(0, 0, 1, 1), border, unitsPerPixel, into);
        return into[..n];
    }

    static float Area(Rect r) => r.width * r.height;

    /// <summary>The pieces cover the rectangle exactly: no piece outside it, none overlapping, nothing left uncovered.</summary>
    static void Tiles(Rect rect, SlicedQuad[] quads)
    {
        // Three checks work together: pieces lie inside the rectangle, no two overlap, and their
        // areas add up to its area. Given the first two, a gap would make the sum too small.
        foreach (var q in quads)
        {
            Assert.True(q.Rect.width > 0 && q.Rect.height > 0);
            Assert.True(q.Rect.xMin >= rect.xMin - 1e-4f && q.Rect.xMax <= rect.xMax + 1e-4f && q.Rect.yMin >= rect.yMin - 1e-4f && q.Rect.yMax <= rect.yMax + 1e-4f);
        }
        for (int i = 0; i < quads.Length; i++)
            for (int j = i + 1; j < quads.Length; j++)
            {
                var a = quads[i].Rect; var b = quads[j].Rect;
                // These are the lengths of the shared span on either axis. Neighbours that only
                // touch give zero and separate ones a negative value, so an overlap needs both to
                // be positive.
                float ox = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), oy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                Assert.False(ox > 1e-3f && oy > 1e-3f, $"pieces {i} and {j} overlap");
            }
        Assert.Equal(Area(rect), quads.Sum(q => Area(q.Rect)), 2);
    }

    [Fact]
    public void CornersKeepTheirSizeAndShowTheTextureCorners()
    {
        var rect = new Rect(-100, -40, 200, 80);
        // 16 px borders on a 64 px texture, two canvas units per texture pixel
        var quads = Build(rect, new Vector4(16), unitsPerPixel: 2f);
        Assert.Equal(9, quads.Length);
        Tiles(rect, quads);
        // A corner is 16 px times 2 units, so 32 units wide, and shows 16 / 64 = 0.25 of the
        // texture. The centre keeps 200 - 64 = 136 by 80 - 64 = 16.
        var bottomLeft = quads.Single(q => q.Rect.x == rect.x && q.Rect.y == rect.y);
        Assert.Equal(new Rect(-100, -40, 32, 32), bottomLeft.Rect);
        Assert.Equal(0.25f, bottomLeft.Uv.width, 4);
        Assert.Equal(0.25f, bottomLeft.Uv.height, 4);
        var topRight = quads.Single(q => q.Rect.xMax == rect.xMax && q.Rect.yMax == rect.yMax);
        Assert.Equal(new Rect(68, 8, 32, 32), topRight.Rect);
        Assert.Equal(new Rect(0.75f, 0.75f, 0.25f, 0.25f), topRight.Uv);
        // the centre stretches over what is left and shows the texture's middle
        var centre = quads.Single(q => q.Rect.x == -68 && q.Rect.y == -8);
        Assert.Equal(new Vector2(136, 16), centre.Rect.size);
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), centre.Uv);
    }

    [Fact]
    public void TheUvsStayInsideTheSpritesRegion()
    {
        // a 32 px sprite in the right half of its texture
        var quads = Build(new Rect(0, 0, 100, 100), new Vector4(8), pixels: new Vector2(32, 32), uv: new Rect(0.5f, 0f, 0.5f, 1f));
        Assert.Equal(0.5f, quads.Min(q => q.Uv.xMin), 4);
        Assert.Equal(1f, quads.Max(q => q.Uv.xMax), 4);
        // An 8 px border is a quarter of the 32 px sprite, and the sprite's region is 0.5 wide, so
        // the first inner edge lies at 0.5 + 0.25 * 0.5 = 0.625.
        Assert.Contains(quads, q => MathF.Abs(q.Uv.xMin - 0.625f) < 1e-4f);
    }

    /// <summary>
    /// The last number is columns times rows, with empty ones dropped. Borders of 10 + 10 in a
    /// width of 12 shrink to 6 + 6 and leave no middle column: 2 columns by 3 rows is 6.
    /// </summary>
    public static TheoryData<string, Rect, Vector4, int> Cases => new()
    {
        { "no borders: one quad", new Rect(0, 0, 50, 30), Vector4.Zero, 1 },
        { "borders left and right only", new Rect(0, 0, 120, 30), new Vector4(10, 0, 10, 0), 3 },
        { "narrower than its two borders", new Rect(0, 0, 12, 100), new Vector4(10, 10, 10, 10), 6 },
        { "smaller than the borders both ways", new Rect(5, 5, 8, 6), new Vector4(20, 20, 20, 20), 4 },
        { "one fat border eats the width", new Rect(0, 0, 40, 40), new Vector4(60, 0, 0, 0), 1 },
        { "bad borders read as none", new Rect(0, 0, 40, 40), new Vector4(float.NaN, -5, float.PositiveInfinity, 0), 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PiecesAlwaysTileTheRectangle(string what, Rect rect, Vector4 border, int pieces)
    {
        var quads = Build(rect, border);
        Assert.True(pieces == quads.Length, $"{what}: {quads.Length} pieces");
        Tiles(rect, quads);
    }

    [Fact]
    public void ShrunkBordersMeetInTheMiddleKeepingTheirShare()
    {
        // 30 + 10 units of border in 20 units: three quarters and one quarter
        var quads = Build(new Rect(0, 0, 20, 100), new Vector4(30, 0, 10, 0));
        Assert.Equal(2, quads.Length);
        // Both borders are scaled by 20 / 40, giving 15 and 5. Reading by index also fixes the
        // order: the left piece comes first.
        Assert.Equal(15f, quads[0].Rect.width, 4);
        Assert.Equal(5f, quads[1].Rect.width, 4);
    }

    [Fact]
    public void AnEmptyRectangleHasNoPieces()
    {
        Assert.Empty(Build(new Rect(0, 0, 0, 40), new Vector4(8)));
        Assert.Empty(Build(new Rect(0, 0, -10, 40), new Vector4(8)));
    }
}
