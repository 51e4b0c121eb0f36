/*
 * Tests how LawEnfrocementManager turns a star level into officers on the ground. The constructor
 * sets three spawn rules, of which only the third asks for units (two melee officers), and three
 * points at X 20, 40 and 5. Tests raise the wanted score and step frames, since units arrive one
 * per frame, then read the activeMelee list.
 */
using System.Numerics;
using Engine;
using Game.Law;
using Game.Tests.Audio;

namespace Game.Tests.Law;

[Collection(nameof(SharedStateCollection))]
public sealed class PoliceSpawningTests : IDisposable
{
    readonly World world = GameWorld.New();
    readonly LawEnfrocementManager law;
    readonly SceneObject player;

    public PoliceSpawningTests()
    {
        world.MakeCurrent();
        player = new SceneObject("Player") { Tag = "Player" };
        var unit = new SceneObject("Officer");
        unit.SetActive(false);
        var root = new SceneObject("Law");
        law = root.AddComponent<LawEnfrocementManager>(m =>
        {
            // Rules are looked up by star level minus one, so three stars use the last entry.
            m.spawnRules = [new(0, 0, 0, 0, 0), new(0, 0, 0, 0, 0), new(2, 0, 0, 0, 0)];
            m.policeMeleeTemplates = [unit];
            m.spawnPoints = [Point(20f), Point(40f), Point(5f)];
        });
        Step(1);
    }

    Transform Point(float x)
    {
        var p = new SceneObject($"Spawn{x}");
        p.Transform.Position = new Vector3(x, 0f, 0f);
        return p.Transform;
    }

    public void Dispose() => world.Dispose();

    void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1 / 60.0); }

    [Fact]
    public void TwoUnitsOfARuleArriveOverTwoFramesAtTheNearestPointFarEnough()
    {
        law.AddWantedScore(45f);
        Assert.Equal(3, law.starLevel);
        Step(1);
        Assert.Single(law.activeMelee);
        Step(1);
        Assert.Equal(2, law.activeMelee.Count);
        Step(5);
        Assert.Equal(2, law.activeMelee.Count);
        // The point at 5 is nearer but under the minimum distance, so 20 wins over 40.
        Assert.All(law.activeMelee, u => Assert.Equal(20f, u.Transform.Position.X));
        // falling stars leave them where they are
        law.DecayWantedScore(100f);
        Step(2);
        Assert.Equal(2, law.activeMelee.Count);
        // a removed unit leaves its list
        EngineObject.Destroy(law.activeMelee[0]);
        Step(2);
        Assert.Single(law.activeMelee);
    }

    [Fact]
    public void APlayerCloseToEveryPointGetsARandomOne()
    {
        law.minSpawnDistance = 1000f;
        var seen = new HashSet<Transform>();
        // With three points, sixty draws miss one of them with a chance of about one in ten
        // billion.
        for (int i = 0; i < 60; i++) seen.Add(law.ChooseSpawnPoint()!);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void NoPlayerOrNoRuleSpawnsNothing()
    {
        law.playerTransform = null;
        law.AddWantedScore(45f);
        Step(3);
        Assert.Empty(law.activeMelee);
        law.playerTransform = player.Transform;
        // 45 + 100 = 145 gives six stars, for which the three-entry list has no rule.
        law.AddWantedScore(100f);
        Step(3);
        Assert.Empty(law.activeMelee);
    }
}
