using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class OcclusionTests
{
    static Bounds Box(float x0, float y0, float z0, float x1, float y1, float z1)
    {
        var b = new Bounds();
        b.SetMinMax(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        return b;
    }

    // an eye at the origin looking along +Z, a block 10 m wide and 6 m tall from 10 to 12 m ahead
    static OcclusionBuffer WallAhead()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f);
        buffer.AddSolid(Box(-5f, -3f, 10f, 5f, 3f, 12f));
        return buffer;
    }

    public static TheoryData<string, Bounds, bool> BehindTheWall => new()
    {
        { "wholly behind", Box(-3f, -1f, 30f, 3f, 1f, 32f), true },
        { "behind, but peeking past its end", Box(3f, -1f, 30f, 20f, 1f, 32f), false },
        { "behind, but over its top", Box(-1f, 2f, 30f, 1f, 30f, 32f), false },
        { "in front of it", Box(-1f, -1f, 5f, 1f, 1f, 6f), false },
        { "reaching into it from behind", Box(-1f, -1f, 11f, 1f, 1f, 40f), false },
        { "reaching behind the eye", Box(-1f, -1f, -5f, 1f, 1f, 40f), false },
        { "off to the side, out of view", Box(200f, -1f, 30f, 201f, 1f, 31f), false },
    };

    [Theory]
    [MemberData(nameof(BehindTheWall))]
    public void Only_what_lies_wholly_behind_a_solid_box_is_hidden(string what, Bounds box, bool hidden)
    {
        Assert.True(hidden == WallAhead().Hides(box), what);
    }

    [Fact]
    public void A_box_reaching_behind_the_eye_still_hides_what_lies_beyond_its_far_end()
    {
        // a long building beside the eye, from behind it to 50 m ahead
        var buffer = new OcclusionBuffer();
        buffer.Begin(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.3f);
        buffer.AddSolid(Box(2f, -5f, -10f, 3f, 5f, 50f));
        Assert.True(buffer.Marked > 0);
        Assert.True(buffer.Hides(Box(20f, -1f, 60f, 21f, 1f, 61f)));
        // nearer than its far end: the box is taken as deep as its farthest point, so this stays drawn
        Assert.False(buffer.Hides(Box(10f, -1f, 20f, 11f, 1f, 21f)));
    }

    [Fact]
    public void Nothing_is_hidden_before_anything_is_marked_or_for_a_camera_that_looks_away()
    {
        var empty = new OcclusionBuffer();
        empty.Begin(Vector3.Zero, Quaternion.Identity, 60f, 1.5f, 0.3f);
        Assert.False(empty.Hides(Box(-1f, -1f, 30f, 1f, 1f, 31f)));

        var away = new OcclusionBuffer();
        away.Begin(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI), 60f, 1.5f, 0.3f);
        away.AddSolid(Box(-20f, -10f, 10f, 20f, 10f, 12f));
        Assert.Equal(0, away.Marked);
    }
}
