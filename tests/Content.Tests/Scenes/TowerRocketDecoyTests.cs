/*
 * Lets a rocket tower fire a homing rocket at a helicopter held in the air, once with flares and
 * once without, from several distances and sides. The constructor prepares targeting, the weapon
 * templates and a flat ground in a world of the test's own. Attack then places both sides, steps
 * until the first rocket has hit or is gone, and returns the lost health, whether a flare drew the
 * rocket, and where it ended. The theory judges that result; the runs without flares prove that
 * the same shot would otherwise have hit.
 */
using System.Numerics;
using Content.Scenes;
using Content.Templates;
using Engine;
using Game.Helicopter;
using Game.Targeting;
using Game.VehicleRiding;
using Game.VehicleWeapons;

namespace Content.Tests.Scenes;

/// <summary>A rocket tower fires at a hovering attack helicopter: flares thrown at the launch warning save it.</summary>
public sealed class TowerRocketDecoyTests : IDisposable
{
    readonly World world = new();
    readonly TemplateLibrary library;
    public TowerRocketDecoyTests()
    {
        // Targeting comes first, because its indicator template is bound to the library's weapons
        // two lines down.
        TargetingSetup.Build(world);
        library = TemplateLibrary.Build(world);
        VehicleCombat.BindIndicators(library, TargetingSetup.IndicatorTemplate);
        world.MakeCurrent();
        world.Build(() =>
        {
            var ground = new SceneObject("Ground");
            // The box is 1 m thick with its centre at -0.5, which puts its top face at height 0,
            // where the tower stands.
            ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(600f, 1f, 600f); });
        });
    }

    public void Dispose() => world.Dispose();

    sealed record Run(float HealthLost, bool Decoyed, float EndFromHeli);

    /// <summary>
    /// A tower at the origin facing +Z, the helicopter held in a hover ahead of it, turned by <paramref name="yaw"/>;
    /// with flares, a volley goes out <paramref name="reaction"/> s after the launch warning. Follows the first rocket to its end.
    /// </summary>
    Run Attack(float distance, float height, float yaw, float reaction, bool flares)
    {
        krVWAITower tower = null!;
        world.Build(() => tower = TowerPosts.Tower(Vector3.Zero, new Vector3(0f, 0f, 10f), library.TryGet(WeaponTemplates.HomingRocket), 0));
        var heli = EngineObject.Instantiate(library.Get(TemplateNames.AttackHelicopter)!, new Vector3(0f, height, distance), Quat.Euler(0f, yaw, 0f));
        heli.SetActive(true);
        var body = heli.GetComponent<Rigidbody>()!;
        // A kinematic body is not moved by gravity or forces, so the helicopter keeps the given
        // place and angle.
        body.IsKinematic = true;
        var ah = heli.GetComponent<krAH64D>()!;
        var health = heli.GetComponent<krVehicleAssistant>()!;
        krTargetManager.Instance!.playerTransform = heli.Transform;
        for (int i = 0; i < 30; i++) world.Step(1 / 60.0);
        ah.flareLauncher!.SetEnable(heli.Transform, body, true);
        float full = health.CurrentHealth;

        int launches = 0;
        // A negative flareAt means that no volley is waiting.
        float flareAt = -1f, t = 0f;
        // Only the first launch sets the time, though the counter goes up with each one. A launch
        // at t = 2.0 with a reaction of 0.5 sets flareAt to 2.5.
        tower.rocketLauncher!.OnLaunch.AddListener(() => { if (launches++ == 0 && flares) flareAt = t + reaction; });
        krVWRocketProjectile? rocket = null;
        Vector3 lastRocket = default;
        bool decoyed = false, ended = false;
        while (t < 14f)
        {
            world.Step(1 / 60.0);
            t += 1 / 60f;
            // Fires in the first frame at or past the set time, then goes back to -1 so that a
            // single volley is thrown.
            if (flareAt >= 0f && t >= flareAt) { ah.flareLauncher.Shoot(); flareAt = -1f; }
            // Keeps the first rocket found. The ??= operator looks at the plain reference, so a
            // destroyed rocket is not replaced by the next one.
            rocket ??= world.FindObjectsOfType<krVWHomingRocketProjectile>(false).FirstOrDefault(r => r.SceneObject.Name.StartsWith(WeaponTemplates.HomingRocket));
            // The engine's == also reports a destroyed object as null, so the position is taken
            // only from a live rocket. lastRocket thus keeps the last place seen before the end.
            if (rocket != null && rocket.SceneObject != null && !rocket.HasHit) { lastRocket = rocket.Transform.Position; decoyed |= rocket.IsFlareTarget; }
            // "is not null" asks whether a rocket was ever found, "== null" whether that one has
            // since been destroyed. Both are needed to tell a finished rocket from one not yet
            // fired.
            if (rocket is not null && (rocket == null || rocket.HasHit)) { ended = true; break; }
        }
        // Half a second more, so that damage arriving just after the hit is in the health read
        // below.
        for (int i = 0; i < 30; i++) world.Step(1 / 60.0);
        Assert.True(ended, "the tower fired no rocket, or it was still flying");
        return new Run(full - health.CurrentHealth, decoyed, Vector3.Distance(lastRocket, heli.Transform.Position));
    }

    public static TheoryData<float, float, float, float, bool> Approaches()
    {
        var data = new TheoryData<float, float, float, float, bool>();
        // Six approaches with and without flares make twelve cases. The helicopter stands on the
        // +Z side, so a yaw of 180 turns its nose to the tower and 0 its tail.
        foreach (bool flares in new[] { true, false })
        {
            // nose, tail and both flanks to the tower; near, middle and far
            data.Add(50f, 15f, 180f, 0.5f, flares);
            data.Add(70f, 25f, 180f, 0.5f, flares);
            data.Add(100f, 30f, 0f, 0.5f, flares);
            data.Add(100f, 20f, 90f, 0.5f, flares);
            data.Add(150f, 30f, 270f, 0.5f, flares);
            data.Add(150f, 10f, 180f, 0.8f, flares);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Approaches))]
    public void Flares_at_the_launch_warning_take_the_rocket_away_and_without_them_it_hits(float distance, float height, float yaw, float reaction, bool flares)
    {
        var run = Attack(distance, height, yaw, reaction, flares);
        if (flares)
        {
            Assert.True(run.Decoyed, "no flare took the rocket");
            Assert.True(run.HealthLost == 0f, $"the decoyed rocket still cost {run.HealthLost} health, ending {run.EndFromHeli:0.0} m from the helicopter");
            Assert.True(run.EndFromHeli > 12f, $"the decoyed rocket ended {run.EndFromHeli:0.0} m from the helicopter");
        }
        else
        {
            Assert.False(run.Decoyed);
            Assert.True(run.HealthLost > 0f, "the rocket missed a helicopter that threw no flares");
        }
    }
}
