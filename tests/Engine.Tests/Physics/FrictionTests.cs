using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>A contact grips by the smoother of its two surfaces: ice slides on anything.</summary>
public sealed class FrictionTests
{
    [Theory]
    [InlineData(0.6f, 0.6f, false)]   // two ordinary surfaces hold on a gentle slope
    [InlineData(0f, 0.6f, true)]      // an icy block slides down an ordinary slope
    [InlineData(0.6f, 0f, true)]      // and an ordinary block down an icy one
    public void A_block_on_a_slope_slides_when_either_surface_is_slippery(float blockFriction, float slopeFriction, bool slides)
    {
        var s = new PhysicsScene();
        var slope = new SceneObject("slope");
        slope.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathF.PI / 180f);
        slope.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(60f, 1f, 10f); b.Friction = slopeFriction; });
        var up = Vector3.Transform(Vector3.UnitY, slope.Transform.Rotation);
        var block = s.Box(up * 0.55f);
        block.SceneObject.Transform.Rotation = slope.Transform.Rotation;
        block.GetComponent<BoxCollider>()!.Friction = blockFriction;
        var start = block.Position;
        for (int i = 0; i < 120; i++) s.World.Step(1 / 60.0);
        float moved = Vector3.Distance(block.Position, start);
        if (slides) Assert.True(moved > 1f, $"the block moved only {moved:0.00} m");
        else Assert.True(moved < 0.2f, $"the block slid {moved:0.00} m");
    }
}
