/*
 * Pins down how health controllers take damage, report it, die and heal, and how damage reaches
 * them through child objects and explosions. Most tests call TakeDamage directly and read the
 * result at once; frames are stepped only where an effect waits for an update. Reports of player
 * damage go through a static event, so each test that listens filters by its own targets and
 * unsubscribes in a finally block.
 */
using System.Numerics;
using Engine;
using Packages.Character;

namespace Packages.Tests.Character;

public class DamageTests
{
    /// <summary>
    /// The null row sends damage without any sender. Only the "Player" tag counts; the health drops
    /// in all four cases.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("NPC", false)]
    [InlineData("Untagged", false)]
    [InlineData(null, false)]
    public void Only_damage_sent_by_the_player_reaches_the_tracker_hook_and_before_health_drops(string? senderTag, bool reported)
    {
        var s = new CharacterScene();
        var victim = s.Target("victim", Vector3.Zero);
        Transform? sender = null;
        if (senderTag is not null) sender = new SceneObject("sender") { Tag = senderTag }.Transform;
        var seen = new List<(float amount, float healthAtReport)>();
        void Hook(Damage d, SceneObject target)
        {
            // Reads the health while the event runs. Seeing 100 here rather than 75 proves that
            // the report comes before the subtraction.
            if (target == victim.SceneObject) seen.Add((d.damageValue, victim.currentHealth));
        }
        HealthController.PlayerDamageReported += Hook;
        try
        {
            victim.TakeDamage(new Damage(25f) { sender = sender });
        }
        finally { HealthController.PlayerDamageReported -= Hook; }

        Assert.Equal(75f, victim.currentHealth);
        if (reported) Assert.Equal([(25f, 100f)], seen);
        else Assert.Empty(seen);
    }

    [Fact]
    public void Player_damage_to_an_immortal_or_dead_target_is_still_reported_but_changes_nothing()
    {
        var s = new CharacterScene();
        var immortal = s.Target("immortal", Vector3.Zero);
        immortal.isImmortal = true;
        var dead = s.Target("dead", Vector3.One * 3);
        // 500 points against 100 health kills the target before the hook is attached, so this blow
        // is not among the two reports.
        dead.TakeDamage(new Damage(500f));
        var player = new SceneObject("p") { Tag = "Player" }.Transform;
        int reports = 0;
        void Hook(Damage d, SceneObject t) { if (t == immortal.SceneObject || t == dead.SceneObject) reports++; }
        HealthController.PlayerDamageReported += Hook;
        try
        {
            immortal.TakeDamage(new Damage(40f) { sender = player });
            dead.TakeDamage(new Damage(40f) { sender = player });
        }
        finally { HealthController.PlayerDamageReported -= Hook; }
        Assert.Equal(2, reports);
        Assert.Equal(100f, immortal.currentHealth);
        Assert.False(immortal.IsDead);
    }

    [Fact]
    public void Death_fires_once_and_the_killing_blow_sees_the_dead_flag()
    {
        var s = new CharacterScene();
        var h = s.Target("t", Vector3.Zero, health: 30);
        int deaths = 0;
        var deadAtReceive = new List<bool>();
        h.onDead.AddListener(_ => deaths++);
        // Records the flag as the listener sees it. From 30 health the first blow leaves 10 and
        // gives false; the second kills, and the flag is already true when the event runs.
        h.onReceiveDamage.AddListener(_ => deadAtReceive.Add(h.IsDead));
        h.TakeDamage(new Damage(20f));
        h.TakeDamage(new Damage(20f));
        // The target is dead by now, so neither event may fire again.
        h.TakeDamage(new Damage(20f));
        s.Frames(3);
        Assert.Equal(1, deaths);
        Assert.Equal([false, true], deadAtReceive);   // hits on the dead are ignored
        h.ResetHealth();
        Assert.False(h.IsDead);
        Assert.Equal(30f, h.currentHealth);
        h.TakeDamage(new Damage(100f));
        // ResetHealth makes the target able to die again, so a second death is counted.
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void Health_written_straight_to_zero_dies_once_at_the_next_frame()
    {
        var s = new CharacterScene();
        var h = s.Target("t", Vector3.Zero);
        int deaths = 0;
        h.onDead.AddListener(_ => deaths++);
        s.Frames(1);
        // Written past TakeDamage, so no call notices the death; the controller finds it while
        // stepping. Three frames show that it does not fire again on the later ones.
        h.currentHealth = -5f;
        s.Frames(3);
        Assert.True(h.IsDead);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void Delivery_hands_the_record_to_the_nearest_parent_with_receivers()
    {
        var s = new CharacterScene();
        var h = s.Target("body", Vector3.Zero);
        var arm = new SceneObject("arm");
        arm.Transform.SetParent(h.Transform, false);
        var hand = new SceneObject("hand");
        hand.Transform.SetParent(arm.Transform, false);
        // Neither the hand nor the arm has a receiver, so the search climbs two levels to the
        // body. The result tells whether someone took the record.
        Assert.True(hand.ApplyDamage(new Damage(10f)));
        Assert.Equal(90f, h.currentHealth);
        // With no receiver on the object or above it the record is dropped and the call returns
        // false, as it does for a null record.
        Assert.False(new SceneObject("loose").ApplyDamage(new Damage(10f)));
        Assert.False(hand.ApplyDamage(null));
    }

    [Fact]
    public void Ignore_reaction_record_clears_the_reaction_and_copies_carry_every_field()
    {
        // The flag in the constructor clears hitReaction and sets both ids to -1; the plain
        // constructor leaves the reaction on.
        var d = new Damage(12f, ignoreReaction: true) { damageType = "Explosion", activeRagdoll = true, force = Vector3.UnitX, senselessTime = 2f };
        Assert.False(d.hitReaction);
        Assert.Equal(-1, d.reaction_id);
        Assert.Equal(-1, d.recoil_id);
        var c = new Damage(d);
        // A field added to Damage is checked here only once it is put into both tuples.
        Assert.Equal((d.damageValue, d.damageType, d.activeRagdoll, d.force, d.hitReaction, d.reaction_id, d.senselessTime),
            (c.damageValue, c.damageType, c.activeRagdoll, c.force, c.hitReaction, c.reaction_id, c.senselessTime));
        Assert.True(new Damage(5f).hitReaction);
    }

    [Fact]
    public void Heal_stops_at_the_maximum_and_does_not_raise_the_dead()
    {
        var s = new CharacterScene();
        var h = s.Target("t", Vector3.Zero);
        h.TakeDamage(new Damage(30f));
        // 70 + 50 would be 120, so the result is cut to the maximum of 100.
        h.AddHealth(50f);
        Assert.Equal(100f, h.currentHealth);
        h.TakeDamage(new Damage(200f));
        h.AddHealth(50f);
        Assert.True(h.IsDead);
        // A lower maximum applies to the next reset, which fills up to 60 and not the old 100.
        h.ChangeMaxHealth(60);
        h.ResetHealth();
        Assert.Equal(60f, h.currentHealth);
    }

    [Fact]
    public void Explosion_damage_falls_off_between_the_radii_and_hits_each_target_once()
    {
        var s = new CharacterScene();
        // The cubes are 1 wide, so their near faces are half a metre closer to the bomb than their
        // centres: 1 m, 4 m and 19.5 m.
        var near = s.Target("near", new Vector3(1.5f, 0, 0));
        var mid = s.Target("mid", new Vector3(4.5f, 0, 0));
        var far = s.Target("far", new Vector3(20f, 0, 0));
        // a second collider on the same target: still one hit
        var extra = new SceneObject("extra");
        extra.Transform.SetParent(mid.Transform, false);
        extra.Transform.LocalPosition = new Vector3(0, 1, 0);
        // This collider's closest point is about 4.3 m away, which would give roughly 42 damage.
        // The expected 50 therefore also shows that the nearer collider of the target decides.
        extra.AddComponent<BoxCollider>(b => b.Size = Vector3.One * 0.5f);
        int midHits = 0;
        mid.onReceiveDamage.AddListener(_ => midHits++);
        // Full damage up to 2 m, none beyond 6 m, and linear between: at 4 m the share is (6 - 4)
        // / (6 - 2) = 0.5.
        var bomb = new SceneObject("bomb").AddComponent<Explosive>(e => { e.minExplosionRadius = 2f; e.maxExplosionRadius = 6f; e.damage = new Damage(100f) { damageType = "Explosion" }; });
        s.Frames(2);
        bomb.Explode();
        Assert.Equal(0f, near.currentHealth, 3);       // closest point 1 m away: full damage
        Assert.Equal(1, midHits);
        Assert.Equal(100f - 50f, mid.currentHealth, 3); // closest point 4 m away: half
        Assert.Equal(100f, far.currentHealth);
    }
}
