/*
 * Exercises the static PlayerEvents hub alone, then through the nested Player rig, which puts a
 * PlayerBehaviour bridge beside a ThirdPersonController. Damage enters through the hub's
 * TakeDamage or straight through the controller's, and the rig counts deaths on both sides: Died
 * from the hub, FrameworkDeaths from onDead. The hub outlives a test's world, so what a test
 * subscribes is taken off again in a finally block or in the rig's Dispose.
 */
using Engine;
using Game.Pedestrians;
using Packages.Character;

namespace Game.Tests.Pedestrians;

/// <summary>The player-event hub and the bridge that turns hub damage into the player's health.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class PlayerEventsTests
{
    /// <summary>
    /// A name added here needs its own case in Raise, because the default branch raises the music
    /// event.
    /// </summary>
    public static TheoryData<string> Raises => new() { "died", "fire", "damage", "change", "skin", "music" };

    static void Raise(string which)
    {
        switch (which)
        {
            case "died": PlayerEvents.TriggerPlayerDied(); break;
            case "fire": PlayerEvents.TriggerPlayerFire(); break;
            case "damage": PlayerEvents.TakeDamage(5f); break;
            case "change": PlayerEvents.OnPlayerChanged(); break;
            case "skin": PlayerEvents.OnSkinChanged(); break;
            default: PlayerEvents.OnMusicVchanged(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Raises))]
    public void Raising_without_listeners_does_nothing(string which)
    {
        var w = GameWorld.New();
        Raise(which);
        // An escaping exception would fail the test by itself; the count also shows one that the
        // hub caught and logged.
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_a_throwing_one_does_not_stop_the_rest()
    {
        var w = GameWorld.New();
        var order = new List<int>();
        Action a = () => order.Add(1), bad = () => throw new InvalidOperationException("listener fault"), c = () => order.Add(3);
        PlayerEvents.OnPlayerFire += a;
        PlayerEvents.OnPlayerFire += bad;
        PlayerEvents.OnPlayerFire += c;
        try
        {
            PlayerEvents.TriggerPlayerFire();
            // The middle listener throws before it can add a number, so the fault shows only in
            // the world's exception count and does not reach the caller.
            Assert.Equal(new[] { 1, 3 }, order);
            Assert.Equal(1, w.ExceptionCount);
        }
        finally
        {
            PlayerEvents.OnPlayerFire -= a;
            PlayerEvents.OnPlayerFire -= bad;
            PlayerEvents.OnPlayerFire -= c;
        }
    }

    sealed class Player : IDisposable
    {
        public World World = GameWorld.New();
        public ThirdPersonController Controller = null!;
        public PlayerBehaviour Bridge = null!;
        public int Died, FrameworkDeaths;
        readonly Action onDied;

        public Player(float health = 100f)
        {
            // The first bridge keeps the static slot, so one left by an earlier test would shut
            // this one out.
            PlayerBehaviour.Instance = null;
            var o = new SceneObject("Player") { Tag = "Player" };
            World.Build(() =>
            {
                // Filling on start is off so that the health a test asks for, such as 15, is what
                // the first hit meets.
                Controller = o.AddComponent<ThirdPersonController>(c => { c.maxHealth = 100; c.fillHealthOnStart = false; c.currentHealth = health; });
                Bridge = o.AddComponent<PlayerBehaviour>();
            });
            // what the play controller binds its death routine to
            Controller.onDead.AddListener(_ => FrameworkDeaths++);
            // The delegate is kept in a field because Dispose must remove the same one; a new
            // lambda there would not match it.
            onDied = () => Died++;
            PlayerEvents.OnPlayerDied += onDied;
            World.Step(0.02);
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(0.02); }

        public void Dispose()
        {
            PlayerEvents.OnPlayerDied -= onDied;
            // the hub is static: this player's bridge must stop listening
            World.MakeCurrent();
            // The roots are copied first, so that destroying one cannot disturb the loop.
            foreach (var root in World.Roots.ToArray()) EngineObject.DestroyImmediate(root.SceneObject);
        }
    }

    [Fact]
    public void A_pedestrian_bullet_lowers_the_players_health_through_the_hub()
    {
        using var p = new Player();
        PlayerEvents.TakeDamage(10f);
        Assert.Equal(90f, p.Controller.currentHealth);
        Assert.Equal(0, p.Died);
        Assert.False(p.Controller.IsDead);
    }

    [Fact]
    public void Every_hub_hit_at_or_below_zero_tells_the_hub_again()
    {
        // 15 - 10 leaves 5 and no report. 5 - 5 is exactly 0 and gives the first, and the two
        // later hits below zero give one each, so 3. No frame runs in between.
        using var p = new Player(health: 15f);
        PlayerEvents.TakeDamage(10f);
        Assert.Equal(0, p.Died);
        PlayerEvents.TakeDamage(5f);
        Assert.Equal(1, p.Died);
        PlayerEvents.TakeDamage(10f);
        PlayerEvents.TakeDamage(10f);
        Assert.Equal(3, p.Died);
    }

    /// <summary>
    /// The last hit of each road is the one that kills.
    /// </summary>
    public enum Road { Hub, EntryPoint, EntryThenHub, HubThenEntry }

    [Theory]
    [InlineData(Road.Hub)]
    [InlineData(Road.EntryPoint)]
    [InlineData(Road.EntryThenHub)]
    [InlineData(Road.HubThenEntry)]
    public void The_player_dies_once_whichever_road_lowered_the_health(Road road)
    {
        // From 20, a single hit of 25 kills. In the mixed roads 15 leaves 5, and the 10 that comes
        // by the other road crosses zero.
        using var p = new Player(health: 20f);
        switch (road)
        {
            case Road.Hub: PlayerEvents.TakeDamage(25f); break;
            case Road.EntryPoint: p.Controller.TakeDamage(new Damage(25f)); break;
            case Road.EntryThenHub: p.Controller.TakeDamage(new Damage(15f)); PlayerEvents.TakeDamage(10f); break;
            case Road.HubThenEntry: PlayerEvents.TakeDamage(15f); p.Controller.TakeDamage(new Damage(10f)); break;
        }
        // Several frames pass before the counts are read, so a second report that comes late would
        // be caught.
        p.Frames(5);
        Assert.True(p.Controller.IsDead);
        Assert.Equal(1, p.FrameworkDeaths);
        // the hub hears of the death too, also when the framework's entry point did the killing
        Assert.Equal(1, p.Died);
    }

    [Fact]
    public void After_a_revive_the_next_death_is_heard_again()
    {
        using var p = new Player(health: 10f);
        p.Controller.TakeDamage(new Damage(20f));
        p.Frames(2);
        // Whatever holds a death to one report must be cleared by the revive, or both counts would
        // stay at 1. The 200 then kills even from the full 100.
        p.Controller.ResetHealth();
        p.Controller.TakeDamage(new Damage(200f));
        p.Frames(2);
        Assert.Equal(2, p.FrameworkDeaths);
        Assert.Equal(2, p.Died);
    }

    [Fact]
    public void A_disabled_bridge_no_longer_takes_hub_damage_and_the_first_bridge_stays_the_instance()
    {
        using var p = new Player();
        Assert.Same(p.Bridge, PlayerBehaviour.Instance);
        var other = new SceneObject("Other").AddComponent<PlayerBehaviour>();
        p.Frames(1);
        Assert.Same(p.Bridge, PlayerBehaviour.Instance);
        // The second bridge goes before the next hub hit and before the holder is destroyed, so it
        // can neither take the damage nor the slot.
        EngineObject.DestroyImmediate(other.SceneObject);

        p.Bridge.Enabled = false;
        PlayerEvents.TakeDamage(30f);
        // The 30 was raised on the hub but had no listener on this player, so health stays at its
        // starting 100.
        Assert.Equal(100f, p.Controller.currentHealth);

        EngineObject.DestroyImmediate(p.Bridge);
        Assert.Null(PlayerBehaviour.Instance);
    }

    [Fact]
    public void Fire_and_die_bindings_raise_their_events()
    {
        using var p = new Player();
        int fired = 0;
        Action onFire = () => fired++;
        PlayerEvents.OnPlayerFire += onFire;
        try
        {
            p.Bridge.PlayerFire();
            p.Bridge.Die();
            // The rig's own listener counts the death, so only the fire event needs a subscription
            // here.
            Assert.Equal(1, fired);
            Assert.Equal(1, p.Died);
        }
        finally { PlayerEvents.OnPlayerFire -= onFire; }
    }
}
