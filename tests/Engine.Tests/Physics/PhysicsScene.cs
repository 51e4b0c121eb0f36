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

    public SceneObject StaticBox(Vector3 at, Vector3 size, string name = "wall", bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return o;
    }

    public void Steps(int n) => World.Frames(n);
    public void Seconds(float s) => World.Frames((int)MathF.Round(s * 60f));
}

/// <summary>Writes every trigger and collision message it receives, as "label:Kind:other".</summary>
public class ContactRecorder : GameBehaviour
{
    public List<string> Journal = new();
    public string Label = "r";
    public List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}:TriggerEnter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Label}:TriggerStay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Label}:TriggerExit:{other.Name}");
    protected internal override void OnCollisionEnter(Collision c) { Journal.Add($"{Label}:CollisionEnter:{c.Collider.Name}"); Collisions.Add(c); }
    protected internal override void OnCollisionStay(Collision c) => Journal.Add($"{Label}:CollisionStay:{c.Collider.Name}");
    protected internal override void OnCollisionExit(Collision c) => Journal.Add($"{Label}:CollisionExit:{c.Collider.Name}");

    public int Count(string kind) => Journal.Count(j => j.Contains(":" + kind + ":"));
}

/// <summary>Ways of reading contact journals shared by the contact and trigger tests.</summary>
static class Journals
{
    public static ContactRecorder Listen(SceneObject o, string label) => o.AddComponent<ContactRecorder>(r => r.Label = label);

    /// <summary>Collapses runs of the same entry: "t:TriggerStay:ball" x 5 becomes one entry with a star.</summary>
    public static List<string> Runs(List<string> journal)
    {
        var r = new List<string>();
        foreach (var j in journal)
        {
            if (r.Count > 0 && (r[^1] == j || r[^1] == j + "*")) { r[^1] = j + "*"; continue; }
            r.Add(j);
        }
        return r;
    }
}
