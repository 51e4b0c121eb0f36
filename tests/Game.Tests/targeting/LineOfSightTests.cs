/*
 * Checks VYRVector.IsInLineSight against box colliders. Both tests first assert a clear line
 * between two ends, then put a box midway and expect it to block. All the boxes in a test share
 * one parent, so a common root must not exempt an obstacle from the check.
 */
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Tests.Targeting;

public sealed class LineOfSightTests : IDisposable
{
    readonly World world = new();

    public LineOfSightTests() => world.MakeCurrent();

    public void Dispose() => world.Dispose();

    static SceneObject Box(string name, Transform? parent, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    [Fact]
    public void AWallUnderTheSameParentAsBothEndsBlocks()
    {
        var street = new SceneObject("Street").Transform;
        var shooter = Box("Shooter", street, new Vector3(0, 1, 0), Vector3.One);
        var target = Box("Target", street, new Vector3(0, 1, 20), Vector3.One);
        world.Step(1 / 60.0);
        // Both ends carry colliders of their own, so a clear result also shows that neither blocks
        // its own line.
        Assert.True(VYRVector.IsInLineSight(shooter.Transform, Vector3.Zero, target.Transform, Vector3.Zero, false));

        // The wall is centred on the line at height 1 and halfway along it, so the line must cross
        // it.
        Box("Wall", street, new Vector3(0, 1, 10), new Vector3(6, 4, 0.5f));
        world.Step(1 / 60.0);
        Assert.False(VYRVector.IsInLineSight(shooter.Transform, Vector3.Zero, target.Transform, Vector3.Zero, false));
    }

    [Fact]
    public void PooledVehiclesUnderOneRootBlockEachOtherButNotThemselves()
    {
        var pool = new SceneObject("Pool").Transform;
        SceneObject Vehicle(string name, float z)
        {
            var v = Box(name, pool, new Vector3(0, 1, z), new Vector3(2, 1.5f, 4));
            // Physics does not move a kinematic body, so the vehicles stay at their height while
            // frames run.
            v.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            // the aim point is a child: the vehicle's own hull never blocks it
            var eye = new SceneObject(name + "Eye");
            eye.Transform.SetParent(v.Transform, false);
            return eye;
        }
        var a = Vehicle("A", 0f);
        var b = Vehicle("B", 20f);
        world.Step(1 / 60.0);
        Assert.True(VYRVector.IsInLineSight(a.Transform, Vector3.Zero, b.Transform, Vector3.Zero, false));
        // Its hull is 4 long and spans z 8 to 12, clear of the others, which end at 2 and begin at
        // 18.
        Vehicle("Between", 10f);
        world.Step(1 / 60.0);
        Assert.False(VYRVector.IsInLineSight(a.Transform, Vector3.Zero, b.Transform, Vector3.Zero, false));
    }
}
