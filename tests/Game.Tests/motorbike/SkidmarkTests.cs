/*
 * Checks how skid marks are stored as linked sections in a ring and turned into one strip mesh.
 * AddSkidMark returns the index of the section it wrote, and the caller passes that back as the
 * last argument to continue the trail, or -1 to start a new one. Sections can be read at once
 * through GetSection, but the mesh changes only on a world step, so tests that look at vertices or
 * triangles step the world first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

public sealed class SkidmarkTests : IDisposable
{
    readonly World world = new();
    readonly SkidmarkController skid;

    public SkidmarkTests()
    {
        var o = new SceneObject("skids");
        // Placed away from the origin on purpose; otherwise the check that the controller moves
        // itself to the world origin would pass without it doing anything.
        o.Transform.Position = new Vector3(3, 4, 5);
        skid = o.AddComponent<SkidmarkController>();
        world.Step(1 / 60.0);
    }

    public void Dispose() => world.Dispose();

    static Vector3 At(float z) => new(0, 0, z);

    [Fact]
    public void TheMeshLivesAtTheWorldOriginWithoutShadows()
    {
        Assert.Equal(Vector3.Zero, skid.Transform.Position);
        var mr = skid.GetComponent<MeshRenderer>()!;
        Assert.False(mr.CastShadows);
        Assert.False(mr.ReceiveShadows);
        Assert.Same(skid.MarksMesh, skid.GetComponent<MeshFilter>()!.Mesh);
        Assert.True(skid.MarksMesh!.Dynamic);
    }

    /// <summary>
    /// The call passes 5 as the previous section, yet -1 must come back, so the next mark starts
    /// afresh. NaN needs its own row because each ordered comparison with NaN is false, and a plain
    /// test for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, -1)]
    [InlineData(-0.2f, -1)]
    [InlineData(float.NaN, -1)]
    public void NoOpacityStartsANewTrail(float opacity, int expected)
        => Assert.Equal(expected, skid.AddSkidMark(At(0), Vector3.UnitY, opacity, 5));

    [Fact]
    public void OpacityBecomesAlphaAndIsCappedAtOne()
    {
        // Alpha is cut, not rounded: 0.5 * 255 = 127.5 becomes 127. An opacity of 3 is capped at 1
        // and gives 255.
        int a = skid.AddSkidMark(At(0), Vector3.UnitY, 0.5f, -1);
        int b = skid.AddSkidMark(At(5), Vector3.UnitY, 3f, -1);
        Assert.Equal(127, skid.GetSection(a).Colour.a);
        Assert.Equal(255, skid.GetSection(b).Colour.a);
        Assert.Equal(0.02f, skid.GetSection(a).Pos.Y, 5);   // lifted off the ground
    }

    [Fact]
    public void APointTooCloseToThePreviousOneIsNotAdded()
    {
        int first = skid.AddSkidMark(At(0), Vector3.UnitY, 1f, -1);
        // At 0.2 m the previous index is returned and nothing is stored, so the caller can go on
        // passing the same value until the point is far enough away; 0.3 m is enough.
        Assert.Equal(first, skid.AddSkidMark(At(0.2f), Vector3.UnitY, 1f, first));
        Assert.Equal(1, skid.MarkIndex);
        int second = skid.AddSkidMark(At(0.3f), Vector3.UnitY, 1f, first);
        Assert.Equal(first + 1, second);
        Assert.Equal(first, skid.GetSection(second).LastIndex);
    }

    [Fact]
    public void AJumpBreaksTheStripSoNoQuadJoinsTheGap()
    {
        int a = skid.AddSkidMark(At(0), Vector3.UnitY, 1f, -1);
        int b = skid.AddSkidMark(At(0.5f), Vector3.UnitY, 1f, a);
        int c = skid.AddSkidMark(At(1.5f), Vector3.UnitY, 1f, b);   // 1 m gap
        Assert.Equal(a, skid.GetSection(b).LastIndex);
        Assert.Equal(-1, skid.GetSection(c).LastIndex);
        world.Step(1 / 60.0);
        var tris = skid.MarksMesh!.Triangles;
        // Each section owns six triangle indices starting at its number times 6. A joined section
        // has real indices there, while a section that starts a strip keeps six zeros, which form
        // triangles without area and draw nothing.
        Assert.NotEqual(0, tris[b * 6 + 1]);
        Assert.All(tris.Skip(c * 6).Take(6), t => Assert.Equal(0, t));
    }

    [Fact]
    public void TheFirstQuadOfAStripSpansFromTheFirstPointToTheSecond()
    {
        int a = skid.AddSkidMark(At(0), Vector3.UnitY, 1f, -1);
        int b = skid.AddSkidMark(At(0.5f), Vector3.UnitY, 1f, a);
        world.Step(1 / 60.0);
        // Each section owns four vertices: 0 and 1 are the left and right ends of the previous
        // edge, 2 and 3 those of the current edge.
        var v = skid.MarksMesh!.Vertices;
        // previous edge at z 0, current edge at z 0.5, half a width either side
        Assert.Equal(0f, v[b * 4].Z, 4);
        Assert.Equal(0.5f, v[b * 4 + 2].Z, 4);
        Assert.Equal(0.5f, MathF.Abs(v[b * 4].X - v[b * 4 + 1].X), 4);
        // the left edge is on the left of the direction of travel
        Assert.True(v[b * 4].X < v[b * 4 + 1].X);
        // A lone first point has no direction of travel, so its tangent is filled in from the
        // second point once that is added.
        Assert.Equal(skid.GetSection(b).Tangent, skid.GetSection(a).Tangent);
        // the quad faces up
        var n = Vector3.Cross(v[b * 4 + 2] - v[b * 4], v[b * 4 + 1] - v[b * 4]);
        // With edges (0, 0, 0.5) and (0.5, 0, 0) the cross product has Y = 0.25. Reversed winding
        // would make it negative and turn the face to the ground.
        Assert.True(n.Y > 0);
    }

    [Fact]
    public void TheRingWrapsAfter2048SectionsAndJoinsToWhateverHoldsTheIndex()
    {
        int last = -1;
        // Steps of 0.5 m are long enough to be stored and short enough not to break the strip, so
        // each call fills one section and links to the one before.
        for (int i = 0; i < SkidmarkController.MaxSkidMarks; i++)
            last = skid.AddSkidMark(At(i * 0.5f), Vector3.UnitY, 1f, last);
        Assert.Equal(SkidmarkController.MaxSkidMarks - 1, last);
        Assert.Equal(0, skid.MarkIndex);

        // the next section overwrites section 0, the oldest
        int wrapped = skid.AddSkidMark(At(SkidmarkController.MaxSkidMarks * 0.5f), Vector3.UnitY, 1f, last);
        Assert.Equal(0, wrapped);
        Assert.Equal(last, skid.GetSection(0).LastIndex);

        // section 1 still continues index 0, which now holds the newest point
        Assert.Equal(0, skid.GetSection(1).LastIndex);
        // The newest point lies at 2048 * 0.5 = 1024 m, while section 1, which still names index
        // 0, was laid at 0.5 m.
        Assert.Equal(SkidmarkController.MaxSkidMarks * 0.5f, skid.GetSection(0).Pos.Z, 3);
    }

    [Fact]
    public void ManyMarksInAFrameUploadTheMeshOnce()
    {
        var mesh = skid.MarksMesh!;
        int before = mesh.Version;
        int last = -1;
        for (int i = 0; i < 10; i++) last = skid.AddSkidMark(At(i * 0.5f), Vector3.UnitY, 1f, last);
        // Ten marks have been added but the version has not moved: adding only records the change,
        // and the next step uploads it. A step without new marks must then leave the version
        // alone.
        Assert.Equal(before, mesh.Version);
        world.Step(1 / 60.0);
        int after = mesh.Version;
        Assert.True(after > before);
        world.Step(1 / 60.0);
        Assert.Equal(after, mesh.Version);
        // The marks are only half a metre wide on X, so this size is a fixed one and not measured
        // from the vertices.
        Assert.Equal(10000f, mesh.Bounds.Size.X);
    }

    [Fact]
    public void MarksBeforeTheFirstFrameAreKept()
    {
        var o = new SceneObject("early");
        var early = o.AddComponent<SkidmarkController>();
        // Called before any step, so the storage must already exist, and the start-up work in the
        // first step must not reset the index.
        int a = early.AddSkidMark(At(0), Vector3.UnitY, 1f, -1);
        Assert.Equal(a + 1, early.AddSkidMark(At(0.5f), Vector3.UnitY, 1f, a));
        world.Step(1 / 60.0);
        Assert.Equal(2, early.MarkIndex);
    }
}
