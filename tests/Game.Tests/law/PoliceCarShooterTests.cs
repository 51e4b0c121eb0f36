/*
 * Drives a PoliceCarAIShooter through simulated frames and counts its shots with a launcher
 * subclass that tallies calls. The constructor builds the armed car and puts the player 30 units
 * along Z; each test then changes the aim, the distance or the player's life and steps on. Shot
 * counts carry over from phase to phase within a test, so the order of the phases matters.
 */
using System.Numerics;
using Engine;
using Game.Law;
using Game.Pedestrians;
using Game.Tests.Audio;
using Game.VehicleWeapons;
using Packages.CarPhysics;
using Packages.Character;

namespace Game.Tests.Law;

[Collection(nameof(SharedStateCollection))]
public sealed class PoliceCarShooterTests : IDisposable
{
    sealed class CountingLauncher : krVWLauncher
    {
        public int shots;
        public bool aimed = true;
        protected override void CollectWeapons(Transform mount, List<ShooterWeapon> into) { }
        public override bool IsInTargetAngle() => aimed;
        public override void Shoot(Transform? target) => shots++;
    }

    readonly World world = GameWorld.New();
    readonly SceneObject player;
    readonly CountingLauncher launcher;
    readonly PoliceCarAIShooter shooter;

    public PoliceCarShooterTests()
    {
        world.MakeCurrent();
        player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, 30f);
        var car = new SceneObject("ArmedPoliceCar");
        // The car stays inactive while its parts are added and linked, and is switched on once
        // every reference is set.
        car.SetActive(false);
        var driver = car.AddComponent<CarAIController>(d => { d.navigationMode = CarAINavigationMode.ChaseTarget; d.chaseObject = player; });
        launcher = car.AddComponent<CountingLauncher>();
        shooter = car.AddComponent<PoliceCarAIShooter>(s => { s._weaponLauncher = launcher; s._car_AI_Controller = driver; s._targetPlayer = player.Transform; });
        car.SetActive(true);
        Step(1);
        launcher.isAvailable = true;
    }

    public void Dispose() => world.Dispose();

    void Step(int frames) { for (int i = 0; i < frames; i++) world.Step(1 / 60.0); }

    [Fact]
    public void FiresOnceEveryFiveSecondsWithinFiftyMetresWhenAimed()
    {
        // Twelve seconds leave room around the third shot at 10 s and end well before a fourth at
        // 15 s.
        Step(60 * 12);
        Assert.Equal(3, launcher.shots); // at the start, after 5 s and after 10 s
        launcher.aimed = false;
        Step(60 * 6);
        Assert.Equal(3, launcher.shots);
        launcher.aimed = true;
        player.Transform.Position = new Vector3(0f, 0f, 50.5f);
        Step(60 * 6);
        Assert.Equal(3, launcher.shots);
        player.Transform.Position = new Vector3(0f, 0f, 49.5f);
        // No shot has been fired for far longer than five seconds, so two frames back in range are
        // enough.
        Step(2);
        Assert.Equal(4, launcher.shots);
    }

    [Fact]
    public void AfterThePlayerDiesItNeverFiresAgain()
    {
        Step(2);
        int before = launcher.shots;
        PlayerEvents.TriggerPlayerDied();
        // The event clears the target at once, before another frame runs.
        Assert.Null(shooter._targetPlayer);
        Step(60 * 12);
        Assert.Equal(before, launcher.shots);
    }
}
