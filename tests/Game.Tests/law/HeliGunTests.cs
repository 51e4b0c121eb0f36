/*
 * Counts the shots and missiles an AI helicopter fires at a tagged player over ten simulated
 * seconds. The constructor puts the player 10 m away and hangs a HeliShootController on a gun
 * below the motor. HoldShooting forces the motor's canShoot before every step, while Step leaves
 * that decision to the motor's own sensing.
 */
using System.Numerics;
using Engine;
using Game.Law;
using Game.Play;
using Game.Tests.Audio;

namespace Game.Tests.Law;

[Collection(nameof(SharedStateCollection))]
public sealed class HeliGunTests : IDisposable
{
    readonly World world = GameWorld.New();
    readonly HeliAIMotor motor;

    public HeliGunTests()
    {
        world.MakeCurrent();
        new SceneObject("Ticker").AddComponent<Tickker>();
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        var heli = new SceneObject("Heli");
        // The helicopter stays inactive until gun, launch point and settings are in place, so its
        // parts wake up with the hierarchy complete.
        heli.SetActive(false);
        motor = heli.AddComponent<HeliAIMotor>();
        var gun = new SceneObject("Gun");
        gun.Transform.SetParent(heli.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var missile = new SceneObject("Missile");
        missile.SetActive(false);
        missile.AddComponent<particleHoming>();
        gun.AddComponent<HeliShootController>(s =>
        {
            s.burstShots = 3; s.randomShots = 1;
            s.mizzilesTemplate = missile;
            s.mizzilesLaunchPoint = [gun.Transform];
            s.mizzileBurst = 2; s.randomBurst = 1; s.fireRateMizziles = 0.1f;
        });
        heli.SetActive(true);
    }

    public void Dispose() => world.Dispose();

    void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1 / 60.0); }

    HeliShootController Gun => motor.GetComponentInChildren<HeliShootController>()!;

    void HoldShooting()
    {
        // the motor's sensing would clear it without a navigation mesh round it
        for (int i = 0; i < 60 * 10; i++) { motor.canShoot = true; world.Step(1 / 60.0); }
    }

    [Fact]
    public void EachAttackFiresABurstOfTheSetLength()
    {
        Gun.mizzileLaunchChance = 0f;
        HoldShooting();
        // bursts of burstShots (+ 0 extra with randomShots 1) one shot per tick, each attack a few seconds apart
        // an attack every 3 to 3.75 s (1 s delay, 1 to 1.75 s more, 0.3 s pause): at most four bursts in 10 s
        Assert.InRange(Gun.ShotsTaken, 6, 12);
        Assert.Equal(0, Gun.MissilesLaunched);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void MissilesFlyOnlyWithTheirChance(float chance, bool expected)
    {
        Gun.mizzileLaunchChance = chance;
        HoldShooting();
        // Two missiles make one full salvo. A single stray missile would also fall short of two,
        // so the case without missiles is checked again for exactly zero.
        Assert.Equal(expected, Gun.MissilesLaunched >= 2);
        if (!expected) Assert.Equal(0, Gun.MissilesLaunched);
    }

    [Fact]
    public void WithoutAClearShotTheGunStaysSilent()
    {
        // A certain launch chance rules out luck as the reason for the silence.
        Gun.mizzileLaunchChance = 1f;
        world.FindWithTag("Player")!.Transform.Position = new Vector3(0f, 0f, 200f);
        // Step is used because HoldShooting would overrule the sensing that this test depends on.
        Step(60 * 10);
        Assert.Equal(0, Gun.ShotsTaken);
        Assert.Equal(0, Gun.MissilesLaunched);
    }
}
