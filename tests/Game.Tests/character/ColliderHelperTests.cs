/*
 * Tests two components that act on colliders: one that switches off collisions between listed
 * pairs, and one that parents the player to a platform while inside its trigger. Both do their
 * set-up during the first world step, so the tests check the state before and after that step. Box
 * makes the colliders, and each test gets its own world.
 */
using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Tests.Character;

// krTime's switch is process-wide: these tests run one after another and put it back.
public sealed class ColliderHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no ignored pair or object
    /// carries over; Dispose then ends the world.
    /// </summary>
    readonly World world = new();

    public void Dispose() => world.Dispose();

    static Collider Box(string name, Vector3 at, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<BoxCollider>(b => b.IsTrigger = trigger);
    }

    [Fact]
    public void IgnoreCollidersSwitchesPairsOffAtTheEndOfTheFirstFrame()
    {
        var main = Box("main", Vector3.Zero);
        var parent = Box("parent", new Vector3(3, 0, 0));
        var child = Box("child", new Vector3(-3, 0, 0));
        var other = Box("other", new Vector3(0, 3, 0));
        var ignorer = new SceneObject("ignorer").AddComponent<krIgnoreColliders>(k =>
        {
            k.mainCollider = main;
            // The null entry stands for an unfilled slot in the list and must be skipped without
            // stopping the rest.
            k.parentColliders = new Collider?[] { parent, null };
            k.childColliders = new Collider?[] { child };
        });
        Assert.False(Physics.GetIgnoreCollision(main, parent));
        world.Step(1 / 60.0);
        Assert.True(Physics.GetIgnoreCollision(main, parent));
        Assert.True(Physics.GetIgnoreCollision(main, child));
        Assert.False(Physics.GetIgnoreCollision(main, other));

        // Passing false undoes the pair at once, without waiting for a step.
        ignorer.IgnoreColliders(main, new Collider?[] { parent }, false);
        Assert.False(Physics.GetIgnoreCollision(main, parent));
        // A null main collider must change nothing and must not throw.
        ignorer.IgnoreColliders(null, new Collider?[] { parent }, true);
        Assert.False(Physics.GetIgnoreCollision(main, parent));
    }

    [Fact]
    public void ParentTriggerCarriesThePlayerWhileInsideAndOnlyThePlayer()
    {
        var platform = Box("platform", Vector3.Zero);
        // The box starts solid; the component turns it into a trigger during the first step.
        platform.SceneObject.AddComponent<krParentTrigger>();
        Assert.False(platform.IsTrigger);

        // Walkers are kinematic without gravity, so they stay where the test puts them. The two
        // differ in tag, which decides who is carried.
        SceneObject Walker(string name, string tag, float x)
        {
            var o = new SceneObject(name) { Tag = tag };
            o.Transform.Position = new Vector3(x, 0, 0);
            o.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
            o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
            return o;
        }
        var player = Walker("player", "Player", 5);
        var npc = Walker("npc", "NPC", -5);
        world.Step(1 / 60.0);
        Assert.True(platform.IsTrigger);

        // Both walkers are moved inside through their bodies, and three steps give the physics
        // time to report the contact.
        player.GetComponent<Rigidbody>()!.Position = new Vector3(0.1f, 0, 0);
        npc.GetComponent<Rigidbody>()!.Position = new Vector3(-0.1f, 0, 0);
        for (int i = 0; i < 3; i++) world.Step(1 / 60.0);
        Assert.Equal(platform.Transform, player.Transform.Parent);
        Assert.Null(npc.Transform.Parent);

        // 8 is well outside the platform, so leaving must clear the parent again.
        player.GetComponent<Rigidbody>()!.Position = new Vector3(8, 0, 0);
        for (int i = 0; i < 3; i++) world.Step(1 / 60.0);
        Assert.Null(player.Transform.Parent);
    }

    [Fact]
    public void ParentTriggerWithoutAColliderSwitchesItselfOff()
    {
        // There is no collider to act as a trigger, so the component disables itself in its first
        // step.
        var pt = new SceneObject("bare").AddComponent<krParentTrigger>();
        world.Step(1 / 60.0);
        Assert.False(pt.Enabled);
    }
}
