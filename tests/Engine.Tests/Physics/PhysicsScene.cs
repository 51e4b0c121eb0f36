/*
 * Sets up a world for a test and gives it simple bodies and static shapes. A test creates the
 * scene first, then places objects through these helpers or by hand, and finally advances time
 * with Steps or Seconds. Objects are made without naming a world, so the scene has to exist before
 * them.
 */
using System.Numerics;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a world with a ground and helpers to add boxes and balls.</summary>
public sealed class PhysicsScene
{
    public readonly World World = TestWorld.New();
    public PhysicsWorld Physics => World.GetSystem<PhysicsWorld>();

    public SceneObject Ground(float y = 0f, float size = 200f)
    {
        var g = new SceneObject("ground");
        // The slab is 1 m thick, so its centre goes half a metre below the requested height and
        // its top face lies at y.
        g.Transform.Position = new Vector3(0, y - 0.5f, 0);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return g;
    }

    public Rigidbody Box(Vector3 at, Vector3? size = null, float mass = 1f, string name = "box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = size ?? Vector3.One);
        return o.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    public Rigidbody Ball(Vector3 at, float radius = 0.5f, float mass = 1f, string name = "ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>(s => s.Radius = radius);
        return o.AddComponent<Rigidbody>(r => r.Mass = mass);
    }

    /// <summary>
    /// No Rigidbody is added, which is what makes the box static.
    /// </summary>
    public SceneObject StaticBox(Vector3 at, Vector3 size, string name = "wall", bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return o;
    }

    public void Steps(int n) => World.Frames(n);
    /// <summary>
    /// Time is counted at 60 frames a second, so 2.5 s gives 150 frames. Rounding before the cast
    /// keeps a product such as 29.999 from losing a frame.
    /// </summary>
    public void Seconds(float s) => World.Frames((int)MathF.Round(s * 60f));
}
