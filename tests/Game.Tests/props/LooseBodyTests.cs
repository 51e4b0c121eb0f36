/*
 * Drives bodies into props in a small physics world and checks when a resting prop becomes a free
 * rigid body. The static builders lay out a ball and a generator, a walker from PropWorld sweeps
 * through them, and the test reads the body, the reaction's Enabled flag and the distance moved.
 * The pole tests build a PoleFaller and either call Fall directly or let a crate hit it. xUnit
 * makes a new instance for each case, so each has its own world until Dispose.
 */
using System.Numerics;
using Engine;
using Game.Props;

namespace Game.Tests.Props;

/// <summary>Balls and generators that become free bodies at the player's touch; poles that topple.</summary>
public sealed class LooseBodyTests : IDisposable
{
    readonly PropWorld w = new(manager: false);

    public void Dispose() => w.Dispose();

    static readonly Vector3 At = new(0f, 0f, 6f);

    /// <summary>
    /// The solid sphere rests on the ground and has a kinematic body from the start; the touch
    /// trigger sits on a child and spans y 0.25 to 1.45, within reach of a 1.8 m tall walker.
    /// </summary>
    static SceneObject Ball()
    {
        var root = new SceneObject("Ball");
        root.Transform.Position = At;
        root.AddComponent<SphereCollider>(s => { s.Center = new Vector3(0f, 0.22f, 0f); s.Radius = 0.22f; });
        root.AddComponent<Rigidbody>(r => { r.Mass = 0.45f; r.IsKinematic = true; });
        root.AddComponent<FootBallRigid>();
        var touch = new SceneObject("Touch");
        touch.Transform.SetParent(root.Transform, false);
        touch.AddComponent<SphereCollider>(s => { s.Center = new Vector3(0f, 0.85f, 0f); s.Radius = 0.6f; s.IsTrigger = true; });
        return root;
    }

    /// <summary>
    /// Unlike the ball, this prop starts without a Rigidbody, so one has to be added when it is
    /// freed. The trigger begins at z 5.2 and the solid child at 5.6, so a walker coming from lower
    /// z is noticed before it meets the solid.
    /// </summary>
    static SceneObject Generator()
    {
        var root = new SceneObject("Generator");
        root.Transform.Position = At;
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0.8f, 0f); b.Size = new Vector3(2f, 1.1f, 1.6f); b.IsTrigger = true; });
        root.AddComponent<GenratorRigid>();
        var body = new SceneObject("Solid");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0.45f, 0f); b.Size = new Vector3(1.2f, 0.9f, 0.8f); });
        return root;
    }

    [Theory]
    [InlineData("ball", "Player", true)]
    [InlineData("ball", "NPC", false)]
    [InlineData("generator", "Player", true)]
    [InlineData("generator", "NPC", false)]
    public void ThePlayersTouchFreesTheBodyOnce(string kind, string tag, bool frees)
    {
        var prop = kind == "ball" ? Ball() : Generator();
        var solid = kind == "ball" ? prop.GetComponent<Collider>()! : prop.Transform.GetChild(0).SceneObject.GetComponent<Collider>()!;
        // walks in and on through it
        w.Walker(tag, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 3f));
        // The walker's front starts at z 2.3 and moves at 3 m/s, so it meets the trigger after
        // about a second and ends well past the prop.
        w.Run(3);

        var bodies = prop.GetComponents<Rigidbody>();
        // An NPC must not even cause a body to be added to the generator, whereas the ball has its
        // one body in both cases.
        if (kind == "generator" && !frees) Assert.Empty(bodies);
        else
        {
            var body = Assert.Single(bodies);
            Assert.Equal(!frees, body.IsKinematic);
            // the solid part moves with the freed body
            Assert.Same(body, solid.AttachedRigidbody);
            if (kind == "generator") Assert.Equal(GenratorRigid.Mass, body.Mass);
        }
        Behaviour reaction = kind == "ball" ? prop.GetComponent<FootBallRigid>()! : prop.GetComponent<GenratorRigid>()!;
        Assert.Equal(!frees, reaction.Enabled);
        // shoved by the walker passing through, a freed prop is no longer where it stood
        Assert.Equal(frees, Vector3.Distance(prop.Transform.Position, At) > 0.2f);
    }

    // ---- the toppling pole ----

    PoleFaller Faller(Vector3 at)
    {
        var pole = new SceneObject("Lamp");
        pole.Transform.Position = at;
        pole.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 3f, 0f); b.Size = new Vector3(0.22f, 6f, 0.22f); });
        pole.AddComponent<Rigidbody>(r => r.Mass = 100f);
        // The force point lies 1 m above the box's middle at y 3, so a push there turns the pole
        // as well as moving it.
        return pole.AddComponent<PoleFaller>(f => f.forcePointLocal = new Vector3(0f, 4f, 0f));
    }

    [Fact]
    public void AnEnabledPoleStandsFrozenAndEveryEnablingArmsItAgain()
    {
        var pole = Faller(At);
        w.Run(0.1);
        Assert.False(pole.hasFallen);
        Assert.True(pole.rb!.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeAll, pole.rb.Constraints);

        pole.Fall(Vector3.UnitX);
        Assert.False(pole.rb.IsKinematic);
        Assert.Equal(RigidbodyConstraints.None, pole.rb.Constraints);
        // No step runs between the toggle and the checks, so enabling has to clear hasFallen and
        // freeze the body at once.
        pole.Enabled = false;
        pole.Enabled = true;
        Assert.False(pole.hasFallen);
        Assert.True(pole.rb.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeAll, pole.rb.Constraints);
    }

    /// <summary>
    /// A length of 5e-6 is too short to count as a direction, while 0.25 earns the full push. One
    /// NaN component voids the direction even though Z is 1.
    /// </summary>
    public static TheoryData<Vector3, bool> Directions => new()
    {
        { new Vector3(0f, 0f, 2f), true },
        { new Vector3(0f, 0f, 0.25f), true },
        { Vector3.Zero, false },
        { new Vector3(0f, 0f, 5e-6f), false },
        { new Vector3(float.NaN, 0f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void FallPushesWithTheSameStrengthWhateverTheLengthAndNotAtAllWithoutADirection(Vector3 direction, bool pushed)
    {
        var pole = Faller(At);
        w.Run(0.1);
        pole.Fall(direction);
        Assert.True(pole.hasFallen);
        var v = pole.rb!.Velocity;
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        // 800 N s on 100 kg, whatever the length of the direction given
        Assert.Equal(pushed ? 8f : 0f, v.Z, 2);
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(pushed, pole.rb.AngularVelocity.Length() > 0.5f);
    }

    [Fact]
    public void ABodyRunningIntoThePoleTipsItOverAwayFromItself()
    {
        var pole = Faller(At);
        w.Run(0.1);
        var box = new SceneObject("Crate");
        box.Transform.Position = new Vector3(0f, 1f, 3f);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 1f));
        var rb = box.AddComponent<Rigidbody>(r => { r.Mass = 50f; r.UseGravity = false; });
        // The crate's face is at z 3.5 and the pole's at 5.89, so at 8 m/s the blow lands after
        // about 0.3 s, well inside the 2 s limit.
        rb.Velocity = new Vector3(0f, 0f, 8f);

        Assert.True(w.RunUntil(() => pole.hasFallen, 2), "the pole never felt the blow");
        w.Run(1.5);
        // the lamp's top went the way the crate was going
        var top = pole.Transform.TransformPoint(new Vector3(0f, 6f, 0f));
        Assert.True(top.Z > At.Z + 1.5f, $"top at {top}");
    }
}
