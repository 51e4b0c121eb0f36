/*
 * Covers how static triggers report enter, stay and exit when the other side sleeps, is
 * teleported, is switched off or is itself static. A ContactRecorder on the zone writes entries of
 * the form label:event:other, and Runs folds repeats into one starred entry, so a whole history
 * can be compared with two or three strings. Most tests first reach a quiet state, then change one
 * thing, step the world and compare the journal. The order matters, because the listener must be
 * attached before the first step or the enter would be missed.
 */
using System.Numerics;
using static Engine.Tests.Physics.Journals;

namespace Engine.Tests.Physics;


/// <summary>
/// Static triggers are found by the bodies that move into them, not by looking themselves every step;
/// these are the cases where nothing moves on one side or the other.
/// </summary>
public class StaticTriggerTests
{
    /// <summary>A crate dropped on the ground inside a zone, left until it sleeps.</summary>
    static (PhysicsScene s, SceneObject zone, Rigidbody crate, ContactRecorder heard) CrateAsleepInZone()
    {
        var s = new PhysicsScene();
        s.Ground();
        // The zone spans y = 0 to 2 and x, z = -2 to 2, so the crate starts inside it and has only
        // 0.1 m to drop.
        var zone = s.StaticBox(new Vector3(0, 1, 0), new Vector3(4, 2, 4), "zone", trigger: true);
        var crate = s.Box(new Vector3(0, 0.6f, 0), name: "crate");
        var heard = Listen(zone, "zone");
        s.Seconds(3f);
        // The tests that use this set-up depend on a sleeping crate, so a failure to settle is
        // reported here and not as a puzzling journal later.
        Assert.True(crate.IsSleeping, "the crate settles and sleeps");
        return (s, zone, crate, heard);
    }

    [Fact]
    public void A_body_asleep_in_a_static_trigger_stays_in_it_without_an_exit()
    {
        var (s, _, crate, heard) = CrateAsleepInZone();
        // Runs hides how many stays there were, so the raw length is kept to show that new ones
        // arrive during the second wait.
        int before = heard.Journal.Count;
        s.Seconds(2f);
        Assert.True(crate.IsSleeping);
        // still inside while it sleeps: the stays go on, nothing else
        Assert.Equal(new[] { "zone:TriggerEnter:crate", "zone:TriggerStay:crate*" }, Runs(heard.Journal));
        Assert.True(heard.Journal.Count > before, "stays keep coming while it sleeps");
    }

    /// <summary>
    /// The switch below has no default, so a name that matches no case would change nothing and the
    /// test would fail for want of an exit.
    /// </summary>
    public static TheoryData<string> WaysOut => new() { "pushed out", "teleported out", "teleported out and put back to sleep", "zone switched off", "crate switched off", "zone moved away", "layers stop meeting" };

    [Theory, MemberData(nameof(WaysOut))]
    public void A_body_asleep_in_a_static_trigger_leaves_it_with_one_exit(string way)
    {
        var (s, zone, crate, heard) = CrateAsleepInZone();
        switch (way)
        {
            // VelocityChange ignores mass, so the crate slides off at 12 m/s. It is outside once
            // its centre passes x = 2.5, the zone's half width plus its own.
            case "pushed out": crate.AddForce(new Vector3(12, 0, 0), ForceMode.VelocityChange); break;
            case "teleported out": crate.Transform.Position = new Vector3(10, 0.5f, 0); break;
            // The crate sleeps again before a step runs, so the exit cannot depend on an awake
            // body noticing that it has left.
            case "teleported out and put back to sleep": crate.Position = new Vector3(10, 0.5f, 0); crate.Sleep(); break;
            case "zone switched off": zone.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "crate switched off": crate.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "zone moved away": zone.Transform.Position = new Vector3(0, 1, 20); break;
            // The crate is still on layer 0. Moving the zone to layer 7 and ignoring that pair
            // ends the contact although neither object has moved.
            case "layers stop meeting": zone.Layer = 7; s.Physics.IgnoreLayerCollision(7, 0); break;
        }
        s.Seconds(2f);
        var runs = Runs(heard.Journal);
        // Exactly one exit, with no stay after it and no second enter.
        Assert.Equal(new[] { "zone:TriggerEnter:crate", "zone:TriggerStay:crate*", "zone:TriggerExit:crate" }, runs);
    }

    public static TheoryData<string> WaysIn => new() { "zone made around it", "zone moved over it", "teleported in and put back to sleep", "pair no longer ignored", "layers meet again", "collider added under it" };

    /// <summary>Nothing moves on the body's side, yet the overlap starts: the trigger or the rules changed.</summary>
    [Theory, MemberData(nameof(WaysIn))]
    public void A_sleeping_body_is_found_when_a_static_trigger_comes_to_it(string way)
    {
        var s = new PhysicsScene();
        s.Ground();
        var crate = s.Box(new Vector3(0, 0.6f, 0), name: "crate");
        // In the first case the zone is only an empty object for now and gets its collider later.
        // Otherwise it is a trigger, either 30 m away or already around the crate, depending on
        // which change is to start the overlap.
        SceneObject zone = way == "zone made around it"
            ? new SceneObject("later")
            : s.StaticBox(way == "zone moved over it" || way == "teleported in and put back to sleep" ? new Vector3(30, 1, 0) : new Vector3(0, 1, 0), new Vector3(4, 2, 4), "zone", trigger: true);
        // The label is "zone" even for the object named "later", so one expected journal fits all
        // cases.
        var heard = Listen(zone, "zone");
        var crateCollider = crate.GetComponent<BoxCollider>()!;
        // These rules must be in place before the first step, since the zone already surrounds the
        // crate and would report an enter at once.
        if (way == "pair no longer ignored") Engine.Physics.IgnoreCollision(zone.GetComponent<BoxCollider>()!, crateCollider);
        if (way == "layers meet again") { zone.Layer = 7; s.Physics.IgnoreLayerCollision(7, 0); }
        // At z = 3 the zone begins at z = 1, half a metre beyond the crate's side.
        if (way == "collider added under it") { zone.Transform.Position = new Vector3(0, 1, 3); }
        s.Seconds(3f);
        Assert.True(crate.IsSleeping);
        // Sleep and an empty journal are the starting point: what is recorded later comes from the
        // single change below.
        Assert.Empty(heard.Journal);

        switch (way)
        {
            case "zone made around it":
                zone.Transform.Position = new Vector3(0, 1, 0);
                zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 2, 4); b.IsTrigger = true; });
                break;
            case "zone moved over it": zone.Transform.Position = new Vector3(0, 1, 0); break;
            // Here the crate goes to the zone, which waits at x = 30, and is asleep again before
            // the next step.
            case "teleported in and put back to sleep": crate.Position = new Vector3(30, 0.5f, 0); crate.Sleep(); break;
            case "pair no longer ignored": Engine.Physics.IgnoreCollision(zone.GetComponent<BoxCollider>()!, crateCollider, false); break;
            case "layers meet again": s.Physics.IgnoreLayerCollision(7, 0, false); break;
            case "collider added under it":
            {
                // a second collider on the sleeping crate, reaching into the zone next to it
                var arm = new SceneObject("arm");
                // With its centre 1.5 m out and a length of 2, the arm covers about z = 0.5 to 2.5
                // and so reaches into the zone, while the crate itself stays outside.
                arm.Transform.SetParent(crate.Transform, false);
                arm.Transform.LocalPosition = new Vector3(0, 0, 1.5f);
                arm.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 2f));
                break;
            }
        }
        // Three steps leave room for the enter and at least two stays; Runs adds the star only
        // when an entry repeats.
        s.Steps(3);
        // The entry names the object that holds the collider and not the body's object, hence
        // "arm".
        string other = way == "collider added under it" ? "arm" : "crate";
        Assert.Equal(new[] { $"zone:TriggerEnter:{other}", $"zone:TriggerStay:{other}*" }, Runs(heard.Journal));
    }

    public static TheoryData<string> Movers => new() { "kinematic MovePosition", "kinematic transform", "dynamic teleport", "body with only a trigger" };

    [Theory, MemberData(nameof(Movers))]
    public void A_body_moved_by_game_code_enters_and_leaves_a_static_trigger(string how)
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), "zone", trigger: true);
        var heard = Listen(zone, "zone");
        var o = new SceneObject("mover");
        o.Transform.Position = new Vector3(-10, 0, 0);
        o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.5f, 0.5f, 0.5f); b.IsTrigger = how == "body with only a trigger"; });
        // Only the teleport case is dynamic. With gravity off it stays at x = -10 until it is
        // moved.
        var rb = o.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = how != "dynamic teleport"; });
        s.Seconds(2f);
        Assert.Empty(heard.Journal);

        // Picks the route under test: MovePosition goes through the body, while the other cases
        // write the transform and leave the body to follow.
        void MoveTo(Vector3 p)
        {
            if (how == "kinematic MovePosition" || how == "body with only a trigger") rb.MovePosition(p);
            else o.Transform.Position = p;
        }
        MoveTo(Vector3.Zero);
        s.Steps(3);
        Assert.Equal(new[] { "zone:TriggerEnter:mover", "zone:TriggerStay:mover*" }, Runs(heard.Journal));
        // The target is 10 m away on the far side, so the mover is well clear of the zone, which
        // ends at x = 1.
        MoveTo(new Vector3(10, 0, 0));
        s.Steps(2);
        Assert.Equal(new[] { "zone:TriggerEnter:mover", "zone:TriggerStay:mover*", "zone:TriggerExit:mover" }, Runs(heard.Journal));
    }

    [Fact]
    public void One_body_crossing_a_field_of_static_triggers_enters_only_the_ones_on_its_way()
    {
        var s = new PhysicsScene();
        var heard = new List<ContactRecorder>();
        // Zones are added column by column with seven rows each, so zone (x, z) has index x * 7 +
        // z + 3. The stopping zone t5_0 is 5 * 7 + 3 = 38. Rows are 3 m apart, so a ball of radius
        // 0.3 on the middle row touches no neighbour.
        for (int x = 0; x < 12; x++)
            for (int z = -3; z <= 3; z++)
                heard.Add(Listen(s.StaticBox(new Vector3(x * 3f, 0, z * 3f), Vector3.One, $"t{x}_{z}", trigger: true), $"t{x}_{z}"));
        // a ball along the z = 0 row that stops halfway, at x = 15
        var ball = s.Ball(new Vector3(-3, 0, 0), radius: 0.3f, name: "ball");
        ball.UseGravity = false;
        // Three seconds at 6 m/s cover 18 m, from x = -3 to 15, the centre of t5_0.
        ball.Velocity = new Vector3(6, 0, 0);
        s.Seconds(3f);
        ball.Velocity = Vector3.Zero;
        s.Seconds(1f);

        // The filter keeps the order in which the zones were added, so the names come out in the
        // order the ball meets them.
        var entered = heard.Where(h => h.Count("TriggerEnter") > 0).Select(h => h.Label).ToArray();
        Assert.Equal(new[] { "t0_0", "t1_0", "t2_0", "t3_0", "t4_0", "t5_0" }, entered);
        foreach (var h in heard.Where(h => h.Label is "t0_0" or "t1_0" or "t2_0" or "t3_0" or "t4_0"))
            Assert.Equal(new[] { $"{h.Label}:TriggerEnter:ball", $"{h.Label}:TriggerStay:ball*", $"{h.Label}:TriggerExit:ball" }, Runs(h.Journal));
        // the one it stopped in keeps it
        Assert.Equal(new[] { "t5_0:TriggerEnter:ball", "t5_0:TriggerStay:ball*" }, Runs(heard[5 * 7 + 3].Journal));
    }

    public static TheoryData<string> StaticNeighbours => new() { "solid inside", "trigger inside", "trigger moved onto a solid", "solid moved into it" };

    [Theory, MemberData(nameof(StaticNeighbours))]
    public void A_static_trigger_reports_nothing_about_other_static_colliders(string layout)
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), "zone", trigger: true);
        var heard = Listen(zone, "zone");
        // The other box starts at the centre of the zone for the two "inside" layouts and 20 m
        // away for the two that bring them together later.
        var other = s.StaticBox(layout is "solid inside" or "trigger inside" ? Vector3.Zero : new Vector3(20, 0, 0), Vector3.One, "post", trigger: layout == "trigger inside");
        // Both sides are listened to, so a report that reached only the post would be caught as
        // well.
        var near = Listen(other, "post");
        s.Steps(3);
        // The moves wait until a few steps have run, so overlaps that begin through a transform
        // change are covered as well as those present from the start.
        if (layout == "trigger moved onto a solid") zone.Transform.Position = new Vector3(20, 0, 0);
        if (layout == "solid moved into it") other.Transform.Position = new Vector3(1, 0, 0);
        s.Steps(3);
        Assert.Empty(heard.Journal);
        Assert.Empty(near.Journal);
    }
}
