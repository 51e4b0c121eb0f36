/*
 * Checks when krVWAITower fires at the player. The constructor assembles a tower from a rocket
 * launcher, an inactive rocket used as its projectile and a raised eye, and registers the player
 * with the target manager. One test asks the Engages rule directly. The others place the player,
 * run the world and count launches, which reach the shots field through the launcher's OnLaunch
 * event. Setup ends with two frames, so the components have started before a test moves the
 * player.
 */
using System.Numerics;
using Engine;
using Game.Targeting;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

/// <summary>A tower at the origin facing +z, with a rocket launcher that fires every 2 s, and the player somewhere.</summary>
public sealed class AITowerTests : IDisposable
{
    /// <summary>
    /// With ground: true, unlike the worlds of the ammo display tests.
    /// </summary>
    readonly WeaponWorld w = new(ground: true);
    readonly krTargetManager manager;
    readonly SceneObject player;
    readonly krVWAITower tower;
    int shots;

    public AITowerTests()
    {
        manager = new SceneObject("TargetManager").AddComponent<krTargetManager>();
        player = new SceneObject("Player") { Tag = "Player" };
        manager.SetPlayer(player.Transform, new Vector3(0f, 1f, 0f));
        // Created inactive, because it serves as the launcher's template and should not act in the
        // scene itself.
        var rocket = new SceneObject("Rocket", false);
        rocket.AddComponent<Rigidbody>(r => r.UseGravity = false);
        rocket.AddComponent<krVWRocketProjectile>(p => p.hitLayer = 0);

        var root = new SceneObject("Tower");
        var mount = new SceneObject("Mount");
        mount.Transform.SetParent(root.Transform, false);
        mount.Transform.LocalPosition = new Vector3(0f, 6f, 1.5f);
        var point = new SceneObject("Point");
        point.Transform.SetParent(mount.Transform, false);
        point.AddComponent<krVWRocketWeapon>(r => { r.ammoCount = ShooterWeapon.InfiniteAmmo; r.projectile = rocket; r.velocity = 50f; r.useTracer = false; });
        var launcher = root.AddComponent<krVWRocketLauncher>(l =>
        {
            l.isPlayer = false;
            l.shootFrequency = 2f;
            l.launchDelay = 0f;
            // An angle between two directions cannot exceed 180 degrees, so the launcher turns no
            // target away and the tower's own view limit decides.
            l.maxTargetAimAngle = 180f;
            l.weaponHolderContainerList = [mount.Transform];
            l.angleReference = root.Transform;
        });
        launcher.OnLaunch.AddListener(() => shots++);
        var eye = new SceneObject("Eye");
        eye.Transform.SetParent(root.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
        eye.AddComponent<krTarget>(t => t.debugMode = false);
        tower = root.AddComponent<krVWAITower>(t => t.rocketLauncher = launcher);
        w.Step(2);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Starts the count from zero, so consecutive calls in one test measure separate periods.
    /// </summary>
    int ShotsIn(double seconds)
    {
        shots = 0;
        w.Run(seconds);
        return shots;
    }

    /// <summary>
    /// The limits are inclusive: 90 degrees, 10 m and 100 m engage, while 90.5 degrees, 9 m and
    /// 100.5 m do not. A blocked view matters only while useObscured is on, as the last two rows
    /// show.
    /// </summary>
    [Theory]
    // angle, distance, in sight, sight needed, engaged
    [InlineData(0f, 50f, true, true, true)]
    [InlineData(90f, 50f, true, true, true)]
    [InlineData(90.5f, 50f, true, true, false)]
    [InlineData(0f, 9f, true, true, false)]
    [InlineData(0f, 10f, true, true, true)]
    [InlineData(0f, 100f, true, true, true)]
    [InlineData(0f, 100.5f, true, true, false)]
    [InlineData(0f, 50f, false, true, false)]
    [InlineData(0f, 50f, false, false, true)]
    public void The_tower_engages_within_its_view_range_and_sight(float angle, float distance, bool inSight, bool useObscured, bool engaged)
    {
        tower.useObscured = useObscured;
        Assert.Equal(engaged, tower.Engages(angle, distance, inSight));
    }

    [Fact]
    public void A_player_50_m_ahead_in_the_open_is_fired_at_once_per_interval()
    {
        // Five intervals of 2 s take slightly over 10 s with the extra frames, so 10.2 s has room
        // for the fifth shot but not for a sixth.
        player.Transform.Position = new Vector3(0f, 0f, 50f);
        // each interval also takes the frame the timer restarts on
        Assert.Equal(5, ShotsIn(10.2));
        Assert.Equal(50f, tower.targetDistance.now, 0);
    }

    /// <summary>
    /// One row per reason: 9 m is under the near limit, z = -50 is directly behind the tower, and
    /// 150 m is past the far limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(0f, -50f)]
    [InlineData(0f, 150f)]
    public void A_player_too_near_behind_or_too_far_is_never_fired_at(float x, float z)
    {
        player.Transform.Position = new Vector3(x, 0f, z);
        Assert.Equal(0, ShotsIn(6));
        Assert.False(tower.IsOnAction);
    }

    [Fact]
    public void A_wall_protects_the_player_only_while_the_tower_needs_a_line_of_sight()
    {
        player.Transform.Position = new Vector3(0f, 0f, 50f);
        var wall = new SceneObject("Wall");
        // The wall is 20 m high and centred at y = 10, so it covers heights 0 to 20 halfway to the
        // player, well above the eye at 8 m and the launcher mount at 6 m.
        wall.Transform.Position = new Vector3(0f, 10f, 25f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(30f, 20f, 1f));
        Assert.Equal(0, ShotsIn(5));
        tower.useObscured = false;
        Assert.True(ShotsIn(5) >= 2);
    }

    [Fact]
    public void A_dead_tower_stops_firing()
    {
        player.Transform.Position = new Vector3(0f, 0f, 50f);
        // Proves first that the tower was firing. The player then stays where they are, so the
        // silence afterwards can only come from its death.
        Assert.True(ShotsIn(4.05) >= 2);
        tower.TakeDamage(new Damage(1000f));
        Assert.True(tower.IsDead);
        Assert.Equal(0, ShotsIn(6));
    }
}
