/*
 * Checks mesh colliders in their two roles, as a convex hull that moves with a body and as a plain
 * triangle surface that stays static, and a ray cast against one chosen collider. Cube and Floor
 * supply the geometry. The tests let the world step after a change and then read body positions,
 * the logger's warning count or ray hits.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public class MeshTests
{
    /// <summary>
    /// Corner index is 4x + 2y + z, counting each axis as 0 or 1. The triangles cover only the x =
    /// -0.5 side, so this mesh suits a convex collider, which can be shaped from the corners, and
    /// not a triangle surface.
    /// </summary>
    static Engine.Rendering.Mesh Cube()
    {
        var v = new List<Vector3>();
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var y in new[] { -0.5f, 0.5f })
                foreach (var z in new[] { -0.5f, 0.5f })
                    v.Add(new Vector3(x, y, z));
        return new Engine.Rendering.Mesh { Vertices = v.ToArray(), Triangles = [0, 1, 2, 1, 3, 2] };
    }

    /// <summary>
    /// A 20 x 20 m square at height y. Both triangles are wound so that their normal, by the
    /// right-hand rule, points up, towards the things that land on it and the rays cast down.
    /// </summary>
    static Engine.Rendering.Mesh Floor(float y) => new()
    {
        Vertices = [new(-10, y, -10), new(-10, y, 10), new(10, y, -10), new(10, y, 10)],
        Triangles = [0, 1, 2, 2, 1, 3],
    };

    [Fact]
    public void A_convex_mesh_moves_with_its_body_and_rests_on_a_mesh_floor()
    {
        var s = new PhysicsScene();
        new SceneObject("floor").AddComponent<MeshCollider>(m => m.SharedMesh = Floor(0f));
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 2, 0);
        var hull = crate.AddComponent<MeshCollider>(m => { m.SharedMesh = Cube(); m.Convex = true; });
        var rb = crate.AddComponent<Rigidbody>();
        s.Seconds(2f);
        Assert.Equal(rb, hull.AttachedRigidbody);
        // The crate's half height is 0.5, so resting on the floor at y = 0 puts its centre there.
        // Falling through or catching on the surface would leave this range.
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0, s.World.Logger.WarningCount);
    }

    [Fact]
    public void A_triangle_mesh_under_a_body_stays_static_with_one_warning_and_edits_of_the_mesh_are_picked_up()
    {
        var s = new PhysicsScene();
        var car = new SceneObject("car");
        car.AddComponent<BoxCollider>();
        var shell = new SceneObject("shell");
        shell.Transform.SetParent(car.Transform, false);
        var mesh = Floor(-5f);
        // Convex is not set here, which is what keeps the shell from joining the car's body.
        var mc = shell.AddComponent<MeshCollider>(m => m.SharedMesh = mesh);
        car.AddComponent<Rigidbody>(r => r.UseGravity = false);
        s.Steps(3);
        // The shell is a child of the car, so it rises too and its surface goes from -5 to -4.5,
        // although it is not part of the body.
        car.Transform.Position += new Vector3(0, 0.5f, 0);
        s.Steps(3);
        Assert.Null(mc.AttachedRigidbody);
        // Six steps and a move have passed, so a count of one also shows that the warning is not
        // repeated.
        Assert.Equal(1, s.World.Logger.WarningCount);

        // The ray goes down at x = 3, z = 3, clear of the car's own 1 m box at the centre, so the
        // shell is what it meets.
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 10, 3), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal(mc, hit.Collider);
        Assert.Equal(-4.5f, hit.Point.Y, 2);   // it did follow the transform move
        // The same mesh object gets new vertices and the collider is not told. One step later the
        // surface should be near 1 + 0.5 = 1.5.
        mesh.Vertices = [new(-10, 1, -10), new(-10, 1, 10), new(10, 1, -10), new(10, 1, 10)];
        s.Steps(1);
        Assert.True(Engine.Physics.Raycast(new Vector3(3, 10, 3), -Vector3.UnitY, out var moved, 100f));
        Assert.Equal(mc, moved.Collider);
        Assert.True(moved.Point.Y > hit.Point.Y + 1f, $"floor now at {moved.Point.Y}, was {hit.Point.Y}");
    }

    [Fact]
    public void A_collider_can_be_ray_cast_on_its_own()
    {
        var s = new PhysicsScene();
        var near = s.StaticBox(new Vector3(0, 0, 5), Vector3.One, "near").GetComponent<BoxCollider>()!;
        var far = s.StaticBox(new Vector3(0, 0, 10), Vector3.One, "far").GetComponent<BoxCollider>()!;
        // The near box stands in the way but is not asked, so the hit is on the far box's front
        // face at 10 - 0.5 = 9.5.
        Assert.True(far.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 50f));
        Assert.Equal(far, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 2);
        // The near box begins at z = 4.5, so a ray of length 4 ends short of it.
        Assert.False(near.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _, 4f));
    }
}
