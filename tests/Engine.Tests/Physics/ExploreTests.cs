/*
 * Prints how a falling box behaves and what the physics queries return, for reading in the test
 * output. It asserts nothing, so it fails only if something throws.
 */
using System.Numerics;
using Engine.Tests.Core;
using Xunit.Abstractions;

namespace Engine.Tests.Physics;

public class ExploreTests(ITestOutputHelper out_)
{
    [Fact]
    public void Explore()
    {
        var s = new PhysicsScene();
        s.Ground();
        var b = s.Box(new Vector3(0, 3, 0));
        var rec = b.SceneObject.AddComponent<ContactRecorder>();
        // Steps one at a time and prints every tenth state: i = 0, 10, up to 110.
        for (int i = 0; i < 120; i++)
        {
            s.Steps(1);
            if (i % 10 == 0) out_.WriteLine($"{i}: y={b.Transform.Position.Y:F3} v={b.Velocity.Y:F3} sleep={b.IsSleeping}");
        }
        out_.WriteLine(string.Join(",", rec.Journal.Take(5)));
        // The guard avoids indexing an empty list if the box has hit nothing.
        if (rec.Collisions.Count > 0) { var c = rec.Collisions[0]; out_.WriteLine($"n={c.GetContact(0).Normal} p={c.GetContact(0).Point} rv={c.RelativeVelocity} imp={c.Impulse} count={c.ContactCount}"); }
        // The holes of the string are evaluated left to right, so the call fills h before its
        // fields are printed. The later queries reuse the same h, and Collider may be null after a
        // miss.
        out_.WriteLine($"ray {Engine.Physics.Raycast(new Vector3(0.2f, 10, 0), -Vector3.UnitY, out var h)} {h.Distance} {h.Point} {h.Normal} {h.Collider?.Name}");
        out_.WriteLine($"sphere {Engine.Physics.SphereCast(new Vector3(0.2f, 10, 0), 0.5f, -Vector3.UnitY, out h, 20f)} {h.Distance} {h.Point} {h.Normal} {h.Collider?.Name}");
        out_.WriteLine($"sphere inside {Engine.Physics.SphereCast(new Vector3(0.2f, 0.5f, 0), 0.1f, -Vector3.UnitY, out h, 20f)} {h.Distance} {h.Point} {h.Normal} {h.Collider?.Name}");
        out_.WriteLine($"box {Engine.Physics.BoxCast(new Vector3(3f, 10, 0), new Vector3(0.5f), -Vector3.UnitY, out h, Quaternion.Identity, 100f)} {h.Distance} {h.Point} {h.Normal} {h.Collider?.Name}");
        out_.WriteLine($"overlap {Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 1f).Length}");
        // A new float array is all zeros, which makes the terrain flat; it is placed far from the
        // box.
        var t = new SceneObject("t"); t.AddComponent<TerrainCollider>(tc => { tc.Heights = new float[3, 3]; tc.CellSize = 10; }); t.Transform.Position = new Vector3(100, 0, 100);
        // The second ray overwrites h, but the first ray's distance and normal have been read by
        // then.
        out_.WriteLine($"terrain {Engine.Physics.Raycast(new Vector3(105, 10, 105), -Vector3.UnitY, out h)} {h.Distance} {h.Normal}; from below {Engine.Physics.Raycast(new Vector3(105, -10, 105), Vector3.UnitY, out h)}");
        out_.WriteLine(string.Join("\n", s.World.Logger.Entries.Select(e => e.Message)));
    }
}
