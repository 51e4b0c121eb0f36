/*
 * Covers the wanted score from the hit that raises it to the stars drawn on screen. Only
 * pedestrians are given a score, a flat 10 per hit, while the star thresholds keep their defaults.
 * Some tests send damage through a victim's HealthController, others call the manager directly,
 * and time passes in steps of a sixtieth of a second.
 */
using System.Numerics;
using Engine;
using Game.Law;
using Game.Tests.Audio;
using Packages.Character;

namespace Game.Tests.Law;

[Collection(nameof(SharedStateCollection))]
public sealed class WantedLevelTests : IDisposable
{
    readonly World world = GameWorld.New();
    readonly LawEnfrocementManager law;
    readonly SceneObject player;

    public WantedLevelTests()
    {
        world.MakeCurrent();
        player = new SceneObject("Player") { Tag = "Player" };
        var root = new SceneObject("Law");
        root.AddComponent<DamageTracker>();
        law = root.AddComponent<LawEnfrocementManager>(m => m.wantedScores = [new(ObjectType.Pedestrian, 10f)]);
        Step(1);
    }

    public void Dispose() => world.Dispose();

    void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1 / 60.0); }

    void StepSeconds(float s) => Step((int)MathF.Round(s * 60f));

    /// <summary>
    /// A victim of type None gets no ObjectCategory at all, which tests the missing component as
    /// well as an unscored type. Immortality lets one victim take several hits.
    /// </summary>
    SceneObject Victim(ObjectType type)
    {
        var v = new SceneObject("Victim");
        if (type != ObjectType.None) v.AddComponent<ObjectCategory>(c => c._objectType = type);
        v.AddComponent<HealthController>(h => h.isImmortal = true);
        return v;
    }

    /// <summary>
    /// Thresholds are inclusive: 9.99 gives no star and 10 gives one. Scores far past the last
    /// threshold stay at six.
    /// </summary>
    [Theory]
    [InlineData(9.99f, 0)]
    [InlineData(10f, 1)]
    [InlineData(24.9f, 1)]
    [InlineData(25f, 2)]
    [InlineData(129.9f, 5)]
    [InlineData(130f, 6)]
    [InlineData(1000f, 6)]
    public void StarsCountTheThresholdsReached(float score, int stars)
        => Assert.Equal(stars, LawEnfrocementManager.StarLevelOf(score, law.starThresholds));

    [Fact]
    public void APlayerHitOnAScoredVictimScoresAFlatAmountThroughTheHealthController()
    {
        var victim = Victim(ObjectType.Pedestrian).GetComponent<HealthController>()!;
        // 250 damage still adds 10, because the amount comes from the victim's category and not
        // from the size of the hit.
        victim.TakeDamage(new Damage(250f) { sender = player.Transform });
        Assert.Equal(10f, law.wantedScore);
        Assert.Equal(1, law.starLevel);
        // no sender: no score
        victim.TakeDamage(new Damage(5f));
        Assert.Equal(10f, law.wantedScore);
    }

    [Fact]
    public void AnUnscoredCategoryNeitherScoresNorResetsTheDecayTimer()
    {
        law.OnDamageToTarget(ObjectType.Pedestrian, 1f);
        // Four seconds give the timer a value that a reset would visibly change. No frame runs
        // between reading it and the last assertion.
        StepSeconds(4f);
        float timer = law.starTimer;
        Victim(ObjectType.Traffic).GetComponent<HealthController>()!.TakeDamage(new Damage(5f) { sender = player.Transform });
        Victim(ObjectType.None).GetComponent<HealthController>()!.TakeDamage(new Damage(5f) { sender = player.Transform });
        Assert.Equal(10f, law.wantedScore);
        Assert.Equal(timer, law.starTimer);
    }

    [Fact]
    public void ContinuousDamageKeepsTheScoreFromDecaying()
    {
        // Each hit restarts the decay timer before it reaches ten seconds, so 30 hits of 10 add up
        // with nothing drained.
        for (int i = 0; i < 30; i++) { law.OnDamageToTarget(ObjectType.Pedestrian, 1f); StepSeconds(1f); }
        Assert.Equal(300f, law.wantedScore);
    }

    [Fact]
    public void FromSixStarsTheScoreDrains15EveryTenSeconds()
    {
        law.AddWantedScore(130f);
        // The last step takes 15 from 10 and stops at zero. At 55 the third star still stands, at
        // 40 it is lost.
        var expected = new (float score, int stars)[] { (115f, 5), (100f, 5), (85f, 4), (70f, 4), (55f, 3), (40f, 2), (25f, 2), (10f, 1), (0f, 0) };
        foreach (var (score, stars) in expected)
        {
            StepSeconds(10f);
            Assert.Equal(score, law.wantedScore, 3);
            Assert.Equal(stars, law.starLevel);
        }
        StepSeconds(20f);
        Assert.Equal(0f, law.wantedScore);
    }

    /// <summary>
    /// A score of 30 lies a quarter of the way from 25 to 45, so the second star shows 0.25. At 140
    /// the sixth star is half full, although no seventh threshold exists to fill towards.
    /// </summary>
    [Theory]
    [InlineData(30f, new[] { 1f, 0.25f, 0f, 0f, 0f, 0f })]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f, 0f, 0f })]
    [InlineData(140f, new[] { 1f, 1f, 1f, 1f, 1f, 0.5f })]
    public void StarsFillFromTheirThresholdToTheNext(float score, float[] fills)
    {
        for (int i = 0; i < fills.Length; i++) Assert.Equal(fills[i], StarUI.Fill(i, score, law.starThresholds), 3);
        // An index past the sixth star gives zero instead of failing.
        Assert.Equal(0f, StarUI.Fill(6, score, law.starThresholds));
    }
}
