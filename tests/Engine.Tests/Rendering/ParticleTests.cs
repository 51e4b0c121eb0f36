/*
 * Checks particle emission, ageing, collision, spaces and playback. NewSystem builds an emitter 5
 * m above the ground with simple numbers, and Run advances it by hand so that counts can be worked
 * out in advance. Play starts timed emission, while Emit adds particles at once without it. The
 * last test instead lets World.Step drive the system. Every test creates its World before the
 * emitter.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleTests
{
    static ParticleSystem NewSystem(Action<ParticleSystem>? setup = null)
    {
        var o = new SceneObject("smoke");
        o.Transform.Position = new Vector3(0f, 5f, 0f);
        return o.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            // Ten per second with steps of 0.1 s makes one particle per step, so expected counts
            // equal the number of steps while none have died.
            p.RateOverTime = 10f;
            p.StartLifetime = 1f;
            p.StartSpeed = 0f;
            p.Duration = 100f;
            // Runs last so that a test can override any of the defaults above.
            setup?.Invoke(p);
        });
    }

    // a manual clock: steps of exactly 0.1 s
    static void Run(ParticleSystem p, float seconds)
    {
        // Rounded, because a quotient landing just under a whole number would lose a step if it
        // were cut off.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.1f); i++) p.Simulate(0.1f);
    }

    [Fact]
    public void Particles_live_their_lifetime_and_die_after_stop()
    {
        new World();
        var p = NewSystem();
        p.Play();
        Run(p, 0.5f);
        Assert.Equal(5, p.ParticleCount);
        Run(p, 1.0f);
        // a steady state: one second of emission is alive at any time
        Assert.InRange(p.ParticleCount, 9, 10);
        Assert.All(p.Particles.ToArray(), q => Assert.InRange(q.Age, 0f, 1f));

        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.True(p.HasLiveParticles);
        Run(p, 0.5f);
        // Half a second after stopping, only particles from the last half second of emission are
        // still younger than 1 s, about five. The range allows for one dying right on the step.
        Assert.InRange(p.ParticleCount, 4, 5);
        Run(p, 0.6f);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsStopped);
    }

    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.5f, 5)]
    [InlineData(0f, 0)]
    [InlineData(7f, 10)]     // clamped to 1
    [InlineData(-1f, 0)]
    public void Emission_strength_scales_the_rate(float strength, int expected)
    {
        new World();
        // A lifetime of 5 s outlasts the run, so the count is the number emitted.
        var p = NewSystem(s => { s.StartLifetime = 5f; s.EmissionStrength = strength; });
        p.Play();
        Run(p, 1f);
        Assert.Equal(expected, p.ParticleCount);
    }

    [Fact]
    public void A_one_shot_stops_after_its_duration_and_clear_empties_it()
    {
        new World();
        // Emission lasts 0.3 s at ten per second, giving three particles, and the long lifetime
        // keeps them alive for the count after the stop.
        var p = NewSystem(s => { s.Loop = false; s.Duration = 0.3f; s.StartLifetime = 10f; });
        p.Play();
        Run(p, 1f);
        Assert.False(p.IsPlaying);
        Assert.Equal(3, p.ParticleCount);
        p.Emit(4);
        Assert.Equal(7, p.ParticleCount);
        p.Clear();
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void The_same_seed_replays_the_same_particles()
    {
        new World();
        Vector3[] Positions(int seed)
        {
            // Speed and a wide cone let the random directions show in the positions; with the
            // default speed of 0 they would not.
            var p = NewSystem(s => { s.RandomSeed = seed; s.StartSpeed = 2f; s.ConeAngle = 40f; });
            p.Play();
            Run(p, 0.7f);
            return p.Particles.ToArray().Select(q => q.Position).ToArray();
        }
        Assert.Equal(Positions(5), Positions(5));
        Assert.NotEqual(Positions(5), Positions(6));
    }

    [Fact]
    public void Size_and_colour_run_from_start_to_end_over_life()
    {
        new World();
        var p = NewSystem(s => { s.StartSize = 2f; s.EndSizeMultiplier = 3f; s.StartColor = new Color(1f, 0.5f, 0f, 1f); s.EndColor = new Color(1f, 1f, 1f, 0f); });
        var young = new Particle { Lifetime = 2f, Age = 0f, StartSize = 2f, StartColor = p.StartColor };
        var old = young with { Age = 2f };
        var mid = young with { Age = 1f };
        Assert.Equal(2f, p.SizeOf(young));
        // The end size is a multiplier on the particle's own start size: 2 times 3 is 6, and
        // halfway through life it is 4.
        Assert.Equal(6f, p.SizeOf(old));
        Assert.Equal(4f, p.SizeOf(mid));
        Assert.Equal(1f, p.ColorOf(young).a);
        Assert.Equal(0f, p.ColorOf(old).a);
        Assert.Equal(0.5f, p.ColorOf(mid).a, 4);
    }

    [Fact]
    public void Falling_particles_hit_the_ground_bounce_and_report_each_collision()
    {
        new World();
        var hits = new List<ParticleCollisionEvent>();
        var p = NewSystem(s =>
        {
            s.GravityModifier = 1f; s.StartLifetime = 5f; s.CollisionEnabled = true; s.Bounce = 0.5f; s.Dampen = 0f;
            s.Collided += (_, e) => hits.Add(e);
        });
        // The system is never played, so this is the only particle and a second hit could only
        // come from the same one.
        p.Emit(1);
        Run(p, 1.2f);   // falls 5 m in about a second
        Assert.Single(hits);
        Assert.Equal(0f, hits[0].Intersection.Y, 3);
        Assert.Equal(Vector3.UnitY, hits[0].Normal);
        // The event reports the velocity on impact, before the bounce. Falling 5 m gives nearly 10
        // m/s downwards, while the particle itself already moves up.
        Assert.True(hits[0].Velocity.Y < -5f);
        Assert.True(p.Particles[0].Position.Y >= 0f);
        Assert.True(p.Particles[0].Velocity.Y > 0f);   // on its way back up

        // losing the whole lifetime on a hit removes the particle there
        p.LifetimeLoss = 1f;
        p.Clear();
        p.Emit(1);
        Run(p, 1.2f);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void Local_space_particles_move_with_their_object_and_world_space_ones_stay()
    {
        new World();
        // A radius of 0 together with a start speed of 0 puts the particle exactly on its object,
        // so the X values below come from the move alone.
        var local = NewSystem(s => { s.SimulationSpace = ParticleSimulationSpace.Local; s.StartLifetime = 5f; s.ShapeRadius = 0f; });
        var world = NewSystem(s => { s.SimulationSpace = ParticleSimulationSpace.World; s.StartLifetime = 5f; s.ShapeRadius = 0f; });
        local.Emit(1); world.Emit(1);
        local.Transform.Position += new Vector3(10f, 0f, 0f);
        world.Transform.Position += new Vector3(10f, 0f, 0f);
        Assert.Equal(10f, local.WorldPosition(local.Particles[0]).X, 3);
        Assert.Equal(0f, world.WorldPosition(world.Particles[0]).X, 3);
    }

    [Fact]
    public void The_world_steps_playing_systems_on_the_game_clock()
    {
        var w = new World();
        ParticleSystem? p = null;
        w.Build(() => p = NewSystem(s => s.PlayOnAwake = true));
        for (int i = 0; i < 30; i++) w.Step(1.0 / 60.0);
        Assert.True(p!.IsPlaying);
        // Thirty steps of 1/60 s are half a second, so about five particles. The range leaves room
        // for the start and for steps that do not divide the emission interval evenly.
        Assert.InRange(p.ParticleCount, 3, 6);
        p.SceneObject.SetActive(false);
        int n = p.ParticleCount;
        for (int i = 0; i < 30; i++) w.Step(1.0 / 60.0);
        // Had it kept running, another half second would have raised the count to about ten, since
        // none reach 1 s of age before then.
        Assert.Equal(n, p.ParticleCount);   // switched off: frozen
    }
}
