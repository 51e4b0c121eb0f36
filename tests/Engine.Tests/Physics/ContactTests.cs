/*
 * Checks which trigger and collision messages reach which objects, and when, as bodies meet, part,
 * or are disabled, deactivated or destroyed. Each test builds its own PhysicsScene, attaches
 * recorders before stepping, advances the scene, then compares the journals. The step counts
 * matter: the first step of an overlap yields Enter alone and Stay follows from the next one. Runs
 * folds repeated entries into one marked with a star, whereas direct journal checks see the raw
 * entries.
 */
using System.Numerics;
using static Engine.Tests.Physics.Journals;
using Engine.Tests.Core;

namespace Engine.Tests.Physics;


public class ContactTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_enters_stays_and_exits_on_both_sides()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox(new Vector3(0, 5, 0), new Vector3(4, 2, 4), "zone", trigger: true);
        var ball = s.Ball(new Vector3(0, 8, 0), radius: 0.25f);
        var zone = Listen(trigger, "zone");
        var me = Listen(ball.SceneObject, "ball");
        s.Seconds(2f);
        Assert.Equal(new[] { "zone:TriggerEnter:ball", "zone:TriggerStay:ball*", "zone:TriggerExit:ball" }, Runs(zone.Journal));
        // Replace only touches "ball*", so the leading "ball:" survives and the middle entry
        // becomes "ball:TriggerStay:zone*".
        Assert.Equal(new[] { "ball:TriggerEnter:zone", "ball:TriggerStay:ball*".Replace("ball*", "zone*"), "ball:TriggerExit:zone" }, Runs(me.Journal));
        Assert.Equal(0, zone.Count("CollisionEnter"));
    }

    [Fact]
    public void Switching_a_trigger_off_while_overlapped_ends_the_overlap_once()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), "zone", trigger: true);
        var body = s.Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), name: "crate");
        // A kinematic crate does not fall, so the overlap can end only through the collider switch
        // below.
        body.IsKinematic = true;
        var zone = Listen(trigger, "zone");
        var me = Listen(body.SceneObject, "crate");
        s.Steps(5);
        trigger.GetComponent<BoxCollider>()!.Enabled = false;
        // The five further steps would expose a repeated exit or a late stay, since the expected
        // runs end with a single exit.
        s.Steps(5);
        Assert.Equal(new[] { "zone:TriggerEnter:crate", "zone:TriggerStay:crate*", "zone:TriggerExit:crate" }, Runs(zone.Journal));
        // The crate itself is still active, so it hears the exit too.
        Assert.Equal("crate:TriggerExit:zone", me.Journal[^1]);

        // switched back on: a fresh enter
        trigger.GetComponent<BoxCollider>()!.Enabled = true;
        // Two steps are needed: the first gives the Enter and the second the Stay that must be
        // last. The count of two covers the Enter from before the switch plus this one.
        s.Steps(2);
        Assert.Equal("zone:TriggerStay:crate", zone.Journal[^1]);
        Assert.Equal(2, zone.Count("TriggerEnter"));
    }

    [Fact]
    public void Deactivating_an_object_inside_a_trigger_sends_the_exit_to_the_trigger_only()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), "zone", trigger: true);
        var body = s.Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), name: "crate");
        // The body stays dynamic but hovers, so it remains inside the zone until it is
        // deactivated.
        body.UseGravity = false;
        var zone = Listen(trigger, "zone");
        var me = Listen(body.SceneObject, "crate");
        s.Steps(3);
        body.SceneObject.SetActive(false);
        // Read after the deactivation, so the comparison below proves that the three following
        // steps add nothing to the crate's own journal.
        int mine = me.Journal.Count;
        s.Steps(3);
        Assert.Equal("zone:TriggerExit:crate", zone.Journal[^1]);
        Assert.Equal(1, zone.Count("TriggerExit"));
        Assert.Equal(mine, me.Journal.Count);   // switched off: no messages

        // Reactivating inside the zone counts as a new overlap, hence a second Enter rather than a
        // resumed Stay.
        body.SceneObject.SetActive(true);
        s.Steps(2);
        Assert.Equal(2, zone.Count("TriggerEnter"));
    }

    [Fact]
    public void Two_colliders_of_one_body_enter_a_trigger_once_each_and_both_objects_hear_it()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox(Vector3.Zero, new Vector3(6, 6, 6), "zone", trigger: true);
        var root = new SceneObject("car");
        // Neither part has a Rigidbody of its own; both colliders belong to the one added to their
        // parent, one unit to each side of it.
        foreach (var (name, x) in new[] { ("front", 1f), ("back", -1f) })
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>();
        }
        var rb = root.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var zone = Listen(trigger, "zone");
        var car = Listen(root, "car");
        var front = Listen(root.Transform.Find("front")!.SceneObject, "front");
        s.Steps(2);
        // Enters are counted per collider, not per body: one body with two colliders gives two.
        Assert.Equal(2, zone.Count("TriggerEnter"));
        Assert.Contains("zone:TriggerEnter:front", zone.Journal);
        Assert.Contains("zone:TriggerEnter:back", zone.Journal);
        // the body's object hears both of its colliders; a collider's own object hears only its own
        Assert.Equal(2, car.Count("TriggerEnter"));
        // Two steps give exactly one Enter and one Stay; an entry for the other part would make
        // the arrays differ.
        Assert.Equal(new[] { "front:TriggerEnter:zone", "front:TriggerStay:zone" }, front.Journal);
        Assert.Equal(rb, root.Transform.Find("back")!.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Static_colliders_raise_nothing_in_static_triggers_and_kinematic_bodies_do()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), "zone", trigger: true);
        // Overlaps the zone from the start, but neither side has a Rigidbody, so the journal must
        // stay empty.
        s.StaticBox(Vector3.Zero, Vector3.One, "post");
        var zone = Listen(trigger, "zone");
        s.Steps(3);
        Assert.Empty(zone.Journal);

        var k = s.Box(new Vector3(1, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "lift");
        k.IsKinematic = true;
        s.Steps(1);
        // The whole journal is compared, so this also shows that the post still adds nothing once
        // a body is present.
        Assert.Equal(new[] { "zone:TriggerEnter:lift" }, zone.Journal);
    }

    [Fact]
    public void Collisions_reach_both_sides_and_the_body_object_of_a_child_collider()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var root = new SceneObject("bike");
        root.Transform.Position = new Vector3(0, 2, 0);
        var frame = new SceneObject("frame");
        frame.Transform.SetParent(root.Transform, false);
        // The collider sits on the child and the Rigidbody on the root, so a hit has to be
        // reported to two different objects.
        frame.AddComponent<BoxCollider>();
        root.AddComponent<Rigidbody>();
        var g = Listen(ground, "ground");
        var bike = Listen(root, "bike");
        var part = Listen(frame, "frame");
        // A second recorder on the same object as the bike's: disabling one component must silence
        // it without affecting its neighbour.
        var muted = Listen(root, "muted");
        muted.Enabled = false;
        s.Seconds(1.5f);

        Assert.Equal("ground:CollisionEnter:frame", g.Journal[0]);
        Assert.Equal("bike:CollisionEnter:ground", bike.Journal[0]);
        Assert.Equal("frame:CollisionEnter:ground", part.Journal[0]);
        Assert.Empty(muted.Journal);
        // One Enter for the whole run: landing and settling must not break the contact and start
        // it again.
        Assert.Single(bike.Collisions);

        var c = bike.Collisions[0];
        Assert.True(c.ContactCount > 0);
        var p = c.GetContact(0);
        // The normal points towards the receiver of the message, so the bike sees it pointing up.
        Assert.True(p.Normal.Y > 0.99f, $"normal {p.Normal} should point from the ground to the bike");
        Assert.Equal(frame.GetComponent<BoxCollider>(), p.ThisCollider);
        // Positive although the bike falls, because it is the other side's velocity minus the
        // receiver's: 0 - (-5) = 5. A drop of 1.5 units at 9.81 gives about 5.4, so 4 leaves a
        // margin.
        Assert.True(c.RelativeVelocity.Y > 4f, $"met at {c.RelativeVelocity}");
        Assert.True(c.Impulse.Y > 0f);
        // Rigidbody and SceneObject describe the other side; the ground has no body, so only the
        // object is set.
        Assert.Null(c.Rigidbody);
        Assert.Equal(ground, c.SceneObject);
        // the ground's view: normal the other way
        Assert.True(g.Collisions[0].GetContact(0).Normal.Y < -0.99f);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_collision_with_an_exit_and_no_stale_stays()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        var rb = s.Box(new Vector3(0, 0.5f, 0), name: "crate");
        var g = Listen(ground, "ground");
        // The crate starts resting on the ground, and these steps establish the contact that is
        // then ended.
        s.Steps(10);
        rb.GetComponent<BoxCollider>()!.Enabled = false;
        s.Steps(3);
        Assert.Equal("ground:CollisionExit:crate", g.Journal[^1]);
        Assert.Equal(1, g.Count("CollisionExit"));
        // The body is still on the same object, but a disabled collider no longer reports it as
        // attached.
        Assert.Null(rb.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Destroyed_objects_leave_with_an_exit_and_compare_equal_to_null()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), "zone", trigger: true);
        var body = s.Box(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), name: "crate");
        body.UseGravity = false;
        Collider? left = null;
        // Stores the very reference passed to the exit message, so it can be examined after the
        // object is gone.
        var zone = trigger.AddComponent<ExitCatcher>(e => e.Seen = c => left = c);
        s.Steps(3);
        EngineObject.Destroy(body.SceneObject);
        s.Steps(3);
        // The cast to object asks about the plain reference, which must be real. The next check
        // uses the == of Collider, under which a destroyed object equals null. Both hold at once,
        // so the two forms are not interchangeable.
        Assert.NotNull((object?)left);
        Assert.True(left == null);
    }

    public class ExitCatcher : GameBehaviour
    {
        public Action<Collider>? Seen;
        /// <summary>
        /// Does nothing when no callback has been set.
        /// </summary>
        protected internal override void OnTriggerExit(Collider other) => Seen?.Invoke(other);
    }

    [Fact]
    public void Layer_matrix_and_ignored_pairs_stop_contacts()
    {
        var s = new PhysicsScene();
        var ground = s.Ground();
        ground.Layer = 9;
        var falls = s.Box(new Vector3(-3, 1, 0), name: "ghost");
        falls.SceneObject.Layer = 8;
        var ignored = s.Box(new Vector3(3, 1, 0), name: "ignored");
        // The control: it differs from the other two only in having no exclusion, so its landing
        // proves that the ground still works.
        var lands = s.Box(new Vector3(0, 1, 0), name: "lands");
        s.Physics.IgnoreLayerCollision(8, 9);
        Engine.Physics.IgnoreCollision(ignored.GetComponent<BoxCollider>()!, ground.GetComponent<BoxCollider>()!);
        // Set as (8, 9) and read as (9, 8): the layer matrix is symmetric, and the next line shows
        // the same for collider pairs.
        Assert.True(Engine.Physics.GetIgnoreLayerCollision(9, 8));
        Assert.True(Engine.Physics.GetIgnoreCollision(ground.GetComponent<BoxCollider>()!, ignored.GetComponent<BoxCollider>()!));
        s.Seconds(1f);
        Assert.True(falls.Position.Y < -1f);
        Assert.True(ignored.Position.Y < -1f);
        // A unit box resting on the ground at height 0 has its centre at 0.5.
        Assert.InRange(lands.Position.Y, 0.45f, 0.55f);

        // Passing false lifts the exclusion again.
        s.Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(Engine.Physics.GetIgnoreLayerCollision(8, 9));
    }

    [Fact]
    public void An_exception_in_a_message_is_reported_and_the_others_still_run()
    {
        var s = new PhysicsScene();
        var trigger = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), "zone", trigger: true);
        // Shares the object with the recorder, so both receive the same Enter and the exception
        // must not cost the recorder its entry.
        trigger.AddComponent<Thrower>();
        var zone = Listen(trigger, "zone");
        var body = s.Box(Vector3.Zero, name: "crate");
        body.IsKinematic = true;
        s.Steps(1);
        // One step raises one Enter, hence exactly one counted exception, which does not escape
        // from the step.
        Assert.Equal(1, s.World.ExceptionCount);
        Assert.Equal(new[] { "zone:TriggerEnter:crate" }, zone.Journal);
    }

    public class Thrower : GameBehaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
