/*
 * Raises the wanted level in the real game scene and watches the units that answer over a long
 * simulated chase. xunit makes a new instance per test, so each test has a world of its own,
 * loaded in the constructor and disposed afterwards. A test makes the player immortal, adds wanted
 * score, stops the stars from decaying, takes the units spawned within ten frames and then steps
 * on while recording extremes. Those records are judged after the loop, because a unit may come
 * close and move off again; the written output helps to explain a failure.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Game.Law;
using Game.Play;
using Packages.Character;
using Xunit.Abstractions;

namespace Content.Tests.Scenes;

/// <summary>The police of the game scene answering a wanted level: they come to the player and spread out.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class PoliceResponseTests : IDisposable
{
    readonly World world = GameWorld.New();
    readonly ITestOutputHelper output;

    public PoliceResponseTests(ITestOutputHelper output)
    {
        this.output = output;
        // These statics may still point into an earlier test's world, so they are emptied before
        // the scene loads and sets up its own.
        GameManager._Instance = null;
        Game.Audio.MusicManager._instance = null;
        Game.Audio.MusicController.Instance = null;
        // Settings live in memory here, so the run neither depends on stored ones nor changes
        // them.
        Engine.Settings.Prefs.Store = Engine.Settings.SettingsStore.InMemory();
        SceneCatalog.Register(world);
        world.Scenes.LoadNow(SceneIndex.Game);
        for (int i = 0; i < 3; i++) world.Step(1 / 60.0);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void At_three_stars_officers_come_to_the_player_and_the_car_rams()
    {
        var law = LawEnfrocementManager.Instance!;
        var player = GameManager._Instance!.TpsPlayer!;
        // the player's health would end the chase the moment they are beaten; keep them standing
        player.GetComponent<HealthController>()!.isImmortal = true;
        law.AddWantedScore(45f);
        // Far longer than the 30 s chase, so the wanted level cannot run down and end it.
        law.starDecayTime = 1e9f;
        for (int i = 0; i < 10; i++) world.Step(1 / 60.0);
        // A copy of both lists at this moment: the checks follow these five officers, whatever the
        // law manager adds or removes later.
        var foot = law.activeMelee.Concat(law.activeGun).ToList();
        Assert.Equal(5, foot.Count);
        int fellThrough = 0;
        // Starts at infinity, so the test also fails if no police car ever appears.
        float carClosest = float.PositiveInfinity;
        float Distance(SceneObject u) => Vector3.Distance(u.Transform.Position, player.Transform.Position);
        var start = foot.Select(Distance).ToArray();
        for (int i = 0; i < 60 * 30; i++)
        {
            world.Step(1 / 60.0);
            // Counts officers per frame, so two under the ground for three frames add 6. One that
            // has been removed in the meantime is skipped.
            fellThrough += foot.Count(u => u != null && u.Transform.Position.Y < -2f);
            // The smallest distance is kept since the car backs off between rams; its place at the
            // end would say little.
            if (law.activeCar.Count > 0) carClosest = MathF.Min(carClosest, Distance(law.activeCar[0]));
        }
        foot.RemoveAll(u => u == null);
        output.WriteLine($"frames with an officer under the ground: {fellThrough}");
        foreach (var u in foot) output.WriteLine($"{u.Name} at {Distance(u):F1} m, {u.Transform.Position}");
        output.WriteLine($"player {player.Transform.Position}, start distances {string.Join(", ", start.Select(d => d.ToString("F1")))}");
        Assert.Equal(0, fellThrough);
        // round the blocks from the nearest spawn point far enough away; one may lie where a police car threw it
        Assert.True(foot.Count(u => Distance(u) < 20f) >= 4, "the officers did not come to the player");
        // not piled on one spot
        for (int a = 0; a < foot.Count; a++)
            for (int b = a + 1; b < foot.Count; b++)
                Assert.True(Vector3.Distance(foot[a].Transform.Position, foot[b].Transform.Position) > 0.3f, "two officers on one spot");
        // the car rams: it gets right up to the player (its centre a car's length off), backs off and comes again
        Assert.True(carClosest < 8f, $"the police car came no closer than {carClosest:F1} m");
    }

    [Fact]
    public void At_four_stars_the_helicopter_comes_over_the_player_and_opens_fire()
    {
        var law = LawEnfrocementManager.Instance!;
        var player = GameManager._Instance!.TpsPlayer!;
        player.GetComponent<HealthController>()!.isImmortal = true;
        law.AddWantedScore(70f);
        law.starDecayTime = 1e9f;
        for (int i = 0; i < 10; i++) world.Step(1 / 60.0);
        var heli = Assert.Single(law.activeChopper);
        var motor = heli.GetComponent<HeliAIMotor>()!;
        var gun = heli.GetComponentInChildren<HeliShootController>()!;
        var states = new HashSet<HeliStates>();
        float closest = float.PositiveInfinity;
        // 2400 steps, 40 s of world time, for the approach and the attack.
        for (int i = 0; i < 60 * 40; i++)
        {
            world.Step(1 / 60.0);
            // Collected over the whole run, since strafing need only happen at some point and not
            // be the final state.
            states.Add(motor.currentState);
            var d = heli.Transform.Position - player.Transform.Position;
            // Measured over the ground without height: a helicopter 30 m straight above the player
            // counts as 0 m away.
            closest = MathF.Min(closest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        }
        output.WriteLine($"states {string.Join(", ", states)}, closest {closest:F1} m, shots {gun.ShotsTaken}, missiles {gun.MissilesLaunched}, height {motor.yTransformRoot!.Position.Y:F1}");
        Assert.True(closest < motor.attackRange, $"the helicopter came no closer than {closest:F1} m");
        Assert.Contains(HeliStates.Strafe, states);
        Assert.True(gun.ShotsTaken > 0, "the helicopter never fired");
    }
}
