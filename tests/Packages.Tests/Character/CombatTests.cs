/*
 * Covers guns, projectiles and melee hits, from single parts up to a full player using mouse
 * input. The lower level tests make a weapon with Gun, fire it at unit cubes from
 * CharacterScene.Target and compare the damage records or the health left. The last two build a
 * whole player and go through its input component, so they also depend on the animation, the
 * equipment and the camera. Shots need frames to arrive, so each test steps the scene between
 * firing and checking.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Packages.Character;

namespace Packages.Tests.Character;

public class CombatTests
{
    static ShooterWeapon Gun(Vector3 at, Transform? sender = null)
    {
        var o = new SceneObject("gun");
        o.Transform.Position = at;
        // With damageByDistance off a hit costs the maximum of 30, which the tests below rely on.
        // Shots have to be at least 0.2 s apart.
        return o.AddComponent<ShooterWeapon>(w => { w.minDamage = 10; w.maxDamage = 30; w.damageByDistance = false; w.velocity = 120f; w.shootFrequency = 0.2f; w.ammoCount = 5; });
    }

    [Fact]
    public void A_projectile_hitting_a_box_delivers_one_record_and_goes()
    {
        var s = new CharacterScene();
        var box = s.Target("box", new Vector3(0, 0, 12f), mass: 5f);
        // Without gravity the box stays in the line of fire until it is hit; at 120 m/s the shot
        // needs about 0.1 s for the 12 m.
        box.GetComponent<Rigidbody>()!.UseGravity = false;
        var player = new SceneObject("shooter") { Tag = "Player" }.Transform;
        var gun = Gun(Vector3.Zero);
        s.Frames(1);
        var records = new List<Damage>();
        box.onReceiveDamage.AddListener(records.Add);
        ProjectileControl? shot = null;
        int passed = 0, destroyed = 0;
        // The listeners are attached as the projectile appears, before it can hit anything, so
        // neither event is missed.
        gun.onInstantiateProjectile.AddListener(p => { shot = p; p.onPassDamage.AddListener(_ => passed++); p.onDestroyProjectile.AddListener(_ => destroyed++); });
        gun.Shoot(new Vector3(0, 0, 12f), player);
        Assert.NotNull(shot);
        s.Seconds(1f);
        var r = Assert.Single(records);
        Assert.Equal(30f, r.damageValue);
        Assert.Same(player, r.sender);
        // The cube is 1 wide around z = 12, so the shot meets its near face at 11.5.
        Assert.Equal(11.5f, r.hitPosition.Z, 1);
        Assert.True(r.force.Z > 0f);
        Assert.Equal((1, 1), (passed, destroyed));
        Assert.False(shot!.IsAlive);
        Assert.Equal(4, gun.AmmoCount);
        Assert.True(box.GetComponent<Rigidbody>()!.Velocity.Z > 0f);   // pushed away
    }

    [Fact]
    public void Damage_by_distance_runs_from_the_maximum_to_the_minimum()
    {
        // The distance names pair crosswise with the damage names: full damage up to
        // minDamageDistance, the least from maxDamageDistance on. At 20 m, halfway between 10 and
        // 30, the result is 20.
        var pc = new World().Let(w => new SceneObject("p").AddComponent<ProjectileControl>(p => { p.maxDamage = 30; p.minDamage = 10; p.damageByDistance = true; p.minDamageDistance = 10f; p.maxDamageDistance = 30f; }));
        Assert.Equal(30f, pc.DamageAt(5f));
        Assert.Equal(20f, pc.DamageAt(20f));
        Assert.Equal(10f, pc.DamageAt(100f));
    }

    [Fact]
    public void Fire_rate_empty_clicks_clip_and_unlimited_ammunition()
    {
        var s = new CharacterScene();
        var gun = Gun(Vector3.Zero);
        gun.ammoCount = 2;
        s.Frames(1);
        int shots = 0, clicks = 0;
        gun.onShot.AddListener(() => shots++);
        gun.onEmptyClip.AddListener(() => clicks++);
        var aim = new Vector3(0, 0, 50);
        gun.Shoot(aim); gun.Shoot(aim);         // the second is too early
        Assert.Equal(1, shots);
        s.Seconds(0.25f); gun.Shoot(aim);
        // The first call fires the last round. The clip is now empty, yet the second call comes
        // too early even for a click.
        s.Seconds(0.25f); gun.Shoot(aim); gun.Shoot(aim);
        // Of the five calls, two fired and one clicked: an empty click has to wait for the fire
        // rate as a shot does.
        Assert.Equal((2, 1), (shots, clicks));
        Assert.Equal(0, gun.AmmoCount);

        var inf = Gun(Vector3.One);
        inf.ammoCount = ShooterWeapon.InfiniteAmmo;
        s.Frames(1);
        Assert.Equal(-1, inf.AmmoCount);
        Assert.True(inf.HasAmmo());

        var clip = new SceneObject("clip gun").AddComponent<ShooterWeapon>(w => { w.clipSize = 3; w.ammoCount = 4; w.reloadTime = 0.5f; w.shootFrequency = 0.01f; });
        // The clip is filled from ammoCount once the weapon has run a frame: 4 rounds become 3 in
        // the clip and 1 in reserve, and AmmoCount reports the sum.
        s.Frames(1);
        Assert.Equal((3, 1, 4), (clip.clipAmmo, clip.ammoCount, clip.AmmoCount));
        // Two frames are longer than the 0.01 s between shots, so all three rounds leave the clip.
        // The reload then starts without a call.
        for (int i = 0; i < 3; i++) { clip.Shoot(aim); s.Frames(2); }
        Assert.True(clip.isReloading);
        s.Seconds(0.6f);
        // Only one round was in reserve, so the reload fills the clip with 1 of 3.
        Assert.Equal((1, 0), (clip.clipAmmo, clip.ammoCount));
    }

    [Fact]
    public void Ignore_tags_and_the_shooter_itself_are_passed_through()
    {
        var s = new CharacterScene();
        var friend = s.Target("friend", new Vector3(0, 0, 5f));
        friend.Tag = "Police";
        var box = s.Target("box", new Vector3(0, 0, 10f));
        var shooter = s.Target("shooter", new Vector3(0, 0, 0f));
        // The gun stands behind the shooter's cube, whose back face is at z = -0.5, so the shot
        // must cross the shooter and then the friend before it reaches the box.
        var gun = Gun(new Vector3(0, 0, -0.6f));
        gun.ignoreTags.Add("Police");
        s.Frames(1);
        // Naming the shooter as sender is what spares it; the friend is spared by its tag. Only
        // the box loses 30.
        gun.Shoot(new Vector3(0, 0, 20f), shooter.Transform);
        s.Seconds(1f);
        Assert.Equal(100f, friend.currentHealth);
        Assert.Equal(100f, shooter.currentHealth);
        Assert.Equal(70f, box.currentHealth);
    }

    [Fact]
    public void A_punch_strikes_the_box_in_front_once_with_the_hit_box_share()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, input, _) = s.Player(new Vector3(0, 0.05f, 0));
        var box = s.Target("box", new Vector3(0.2f, 1.2f, 0.75f));
        s.Seconds(0.5f);
        var hits = new List<Damage>();
        box.onReceiveDamage.AddListener(hits.Add);
        // the fist reaches the box whatever the pose: put it there
        var fist = cc.GetComponent<MeleeManager>()!.rightArm!;
        fist.hitBoxes[0].radius = 0.6f;
        fist.hitBoxes[0].Transform.Position = new Vector3(0.2f, 1.2f, 0.4f);
        // Detached with its world position kept, so that the arm's animation cannot carry the fist
        // away from the box.
        fist.Transform.SetParent(null, true);
        input.TriggerWeakAttack();
        s.Seconds(1f);
        // The fist overlaps the box for many frames of the swing, but one attack may deliver only
        // one record.
        var h = Assert.Single(hits);
        Assert.Equal(10f, h.damageValue);
        Assert.Same(cc.Transform, h.sender);
        Assert.Equal("Ignore Ragdoll", fist.hitBoxes[0].SceneObject.Tag);
        Assert.False(fist.IsActiveDamage);
        // locked melee input: the fire control does nothing
        input.SetLockMeleeInput(true);
        // Pressed for two frames and let go, like a click. The list must still hold only the
        // record from before the lock.
        s.World.Input.SetKey(Key.Mouse0, true);
        s.Frames(2);
        s.World.Input.SetKey(Key.Mouse0, false);
        s.Seconds(1f);
        Assert.Single(hits);
        Assert.False(input.isAttacking);
    }

    [Fact]
    public void The_player_shoots_the_box_the_camera_looks_at_and_the_record_names_the_player()
    {
        var s = new CharacterScene();
        s.Ground();
        var (cc, input, cam) = s.Player(new Vector3(0, 0.05f, 0), withGuns: true);
        var box = s.Target("box", new Vector3(0, 1.5f, 12f));
        var area = cc.GetComponent<EquipArea>()!;
        s.Seconds(0.5f);
        // The slot has to be chosen first, because EquipCurrentSlot takes whatever is selected.
        area.SetEquipSlot(CharacterSetup.PistolSlot);
        area.EquipCurrentSlot();
        Assert.True(cc.GetComponent<ShooterManager>()!.HasWeapon);
        var seen = new List<SceneObject>();
        void Hook(Damage d, SceneObject t) { if (t == box.SceneObject) seen.Add(t); }
        // The event is static and outlives this scene, so the hook filters by target and is
        // removed in the finally block even when a step throws.
        HealthController.PlayerDamageReported += Hook;
        try
        {
            cam.mouseY = 0f;
            // Aiming is held for 0.6 s before the click so that the weapon is up, and it stays
            // held while the shot flies.
            s.World.Input.SetKey(Key.Mouse1, true);
            s.Seconds(0.6f);
            s.World.Input.SetKey(Key.Mouse0, true);
            s.Frames(2);
            s.World.Input.SetKey(Key.Mouse0, false);
            s.Seconds(0.5f);
        }
        finally { HealthController.PlayerDamageReported -= Hook; }
        Assert.True(box.currentHealth < 100f, $"aim {input.aimPosition}");
        Assert.Single(seen);
    }
}

static class WorldExtensions
{
    /// <summary>
    /// Makes the world current before the callback runs, because a new SceneObject takes no world
    /// as an argument.
    /// </summary>
    public static T Let<T>(this World w, Func<World, T> make) { w.MakeCurrent(); return make(w); }
}
