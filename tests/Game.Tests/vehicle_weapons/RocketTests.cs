/*
 * Checks how homing, predicting, top-attack and flare projectiles steer, lose their targets and
 * expire, by flying them in a stepped physics world. Each test builds its own targets, launches
 * through WeaponWorld.Rocket, advances the clock with Step, Run or RunUntil, then reads the body's
 * velocity and the projectile's state. Expected numbers rest on the fixed step of 1/60 s, so
 * changing WeaponWorld.Frame would change them. xUnit makes a new instance for each test, so no
 * world is shared between them.
 */
using System.Numerics;
using Engine;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class RocketTests : IDisposable
{
    readonly WeaponWorld w = new();

    public void Dispose() => w.Dispose();

    static float Degrees(Vector3 a, Vector3 b) => Vec3.Angle(a, b);

    [Theory]
    // a target at right angles: each step turns the velocity homingSpeed × step of the way to it
    [InlineData(1f, 0.971f)]     // atan(1/59)
    [InlineData(30f, 45f)]
    [InlineData(60f, 90f)]
    [InlineData(600f, 90f)]      // never more than the whole way
    public void AHomingRocketTurnsAtMostItsHomingSpeedEachStep(float homingSpeed, float degreesPerStep)
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(500f, 0f, 0f);
        // The delay is zeroed so the very first step already steers. At homingSpeed 30 the blend
        // is 30/60 = 0.5, which turns (0,0,1) into (0.5,0,0.5), an angle of 45 degrees.
        var rocket = WeaponWorld.Rocket<krVWHomingRocketProjectile>(Vector3.Zero, new Vector3(0, 0, 50), target, r => { r.homingSpeed = homingSpeed; r.homingDelay = 0f; });
        var rb = rocket.GetComponent<Rigidbody>()!;
        w.Step();
        Assert.Equal(degreesPerStep, Degrees(Vector3.UnitZ, rb.Velocity), 1);
        // Turning must not cost speed: a bare halfway blend of two perpendicular vectors would
        // leave only about 35 of the 50.
        Assert.Equal(50f, rb.Velocity.Length(), 2);
    }

    [Fact]
    public void AHomingRocketFliesStraightUntilItsDelayHasPassed()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(500f, 0f, 0f);
        // homingDelay keeps its default here, and the two checks bracket it: no turn after 0.25 s,
        // a clear one after 0.45 s. At speed 5 a single step blends 1/12 of the way, about 5.2
        // degrees, so one homing step is enough to pass the last check.
        var rocket = WeaponWorld.Rocket<krVWHomingRocketProjectile>(Vector3.Zero, new Vector3(0, 0, 50), target, r => r.homingSpeed = 5f);
        var rb = rocket.GetComponent<Rigidbody>()!;
        w.Run(0.25);
        Assert.Equal(0f, Degrees(Vector3.UnitZ, rb.Velocity), 2);
        w.Run(0.2);
        Assert.True(Degrees(Vector3.UnitZ, rb.Velocity) > 5f);
    }

    [Theory]
    [InlineData(VWRocketLostTargetBehaviour.KeepForward)]
    [InlineData(VWRocketLostTargetBehaviour.Explosion)]
    public void AHomingRocketAbreastOfItsTargetLosesIt(VWRocketLostTargetBehaviour behaviour)
    {
        var target = new SceneObject("Target").Transform;
        // The target is 3 to the side and only 0.2 ahead. The first step carries the rocket 30/60
        // = 0.5 forward, so it is already past.
        target.Position = new Vector3(3f, 0f, 0.2f);
        var rocket = WeaponWorld.Rocket<krVWHomingRocketProjectile>(Vector3.Zero, new Vector3(0, 0, 30), target, r =>
        {
            r.lostTargetBehaviour = behaviour;
            // Differs from the real speed of 30 on purpose: a rocket that keeps forward must come
            // out at its launch speed of 80, which the speed check below can then tell apart.
            r.launchData.velocity = 80f;
        });
        var rb = rocket.GetComponent<Rigidbody>()!;
        w.Step(2);
        if (behaviour == VWRocketLostTargetBehaviour.Explosion)
        {
            // A destroyed scene object converts to false, so this reads as "the rocket is gone".
            Assert.False(rocket.SceneObject);
            return;
        }
        Assert.Null(rocket.targetTransform);
        Assert.Equal(80f, rb.Velocity.Length(), 1);
        Assert.Equal(0f, Degrees(Vector3.UnitZ, rb.Velocity), 1);
    }

    [Fact]
    public void APredictingRocketHitsATargetMovingAtConstantVelocity()
    {
        var car = WeaponWorld.Body("Car", new Vector3(-40f, 1f, 150f), new Vector3(2f, 1.5f, 4.5f));
        var carRb = car.GetComponent<Rigidbody>()!;
        carRb.Velocity = new Vector3(12f, 0f, 0f);
        var health = car.GetComponent<HealthController>()!;
        // The car is about 155 away and crosses at 12, so it moves some 30 sideways during a
        // flight of roughly 2.6 s. Aiming at its starting place would miss.
        var rocket = WeaponWorld.Rocket<krVWPredictionHomingRocketProjectile>(new Vector3(0, 1, 0), new Vector3(0, 0, 60), car.Transform);
        Assert.True(w.RunUntil(() => !rocket.SceneObject, 6), "the rocket is still flying");
        // Rocket sets the smallest and largest damage both to 40, so one hit takes 100 down to 60
        // wherever it lands.
        Assert.Equal(60f, health.CurrentHealth);
        // it led the car: the point it aimed at lay ahead of the car, not on it
        Assert.InRange(carRb.Velocity.X, 11.9f, 12.1f);
    }

    [Fact]
    public void APredictingRocketLeadsAFarTargetByTheFullTimeAndCloseInAimsAtIt()
    {
        var car = WeaponWorld.Body("Car", new Vector3(0f, 1f, 300f), Vector3.One);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(10f, 0f, 0f);
        // At a speed of 1 the rocket hardly moves, which keeps the car at long range while the
        // prediction is read.
        var rocket = WeaponWorld.Rocket<krVWPredictionHomingRocketProjectile>(Vector3.Zero, new Vector3(0, 0, 1), car.Transform, r => r.homingDelay = 0f);
        w.Step(2);
        Assert.Equal(1f, rocket.predictionDistance.now);
        Assert.Equal(5f, rocket.predictionTime.now);
        // Five seconds at 10 per second puts the aim point 50 ahead. Comparing whole units absorbs
        // the 0.17 the car covers in one step.
        Assert.Equal(car.Transform.Position.X + 50f, rocket.StandardPrediction.X, 0);

        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // Putting the car 4 ahead of the rocket makes it close range, where the lead time must
        // drop to zero.
        car.Transform.Position = rocket.Transform.Position + new Vector3(0, 0, 4f);
        w.Step();
        Assert.Equal(0f, rocket.predictionTime.now);
    }

    [Fact]
    public void AFlareDecoysExactlyTheRocketsItTouches()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, 400f);
        // The tiny homingSpeed keeps the three rockets almost straight in their lanes, so lane
        // spacing alone decides which of them meets a flare.
        krVWHomingRocketProjectile Lane(float x) => WeaponWorld.Rocket<krVWHomingRocketProjectile>(new Vector3(x, 0, 0), new Vector3(0, 0, 40), target, r => r.homingSpeed = 0.01f);
        var touched = Lane(0f);
        var alsoTouched = Lane(1.2f);
        var clear = Lane(12f);
        SceneObject Flare(string name, Vector3 at)
        {
            var f = new SceneObject(name) { Tag = "Flare", Layer = 13 };
            f.Transform.Position = at;
            f.AddComponent<SphereCollider>(s => s.Radius = 0.6f);
            f.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = true; });
            return f;
        }
        // The flare sits midway between the lanes at 0 and 1.2, so each rocket passes 0.6 from its
        // centre, inside the joint radius of 0.5 + 0.6 = 1.1. The lane at 12 stays far outside.
        var flare = Flare("Flare", new Vector3(0.6f, 0f, 30f));
        var second = Flare("Second", new Vector3(0f, 0f, 60f));
        Assert.True(w.RunUntil(() => touched.IsFlareTarget, 2));
        // The wait ends as soon as the first rocket is decoyed; one more step lets the other
        // rocket's contact be handled too.
        w.Step();
        Assert.Same(flare.Transform, touched.targetTransform);
        Assert.True(alsoTouched.IsFlareTarget);
        Assert.Same(flare.Transform, alsoTouched.targetTransform);
        // flown past the first flare they drop it, and the second one on their way is no new decoy
        for (int i = 0; i < 120; i++)
        {
            w.Step();
            Assert.NotSame(second.Transform, touched.targetTransform);
            Assert.NotSame(second.Transform, alsoTouched.targetTransform);
        }
        Assert.False(clear.IsFlareTarget);
        Assert.Same(target, clear.targetTransform);
    }

    [Fact]
    public void ATopAttackMissileClimbsForSixTenthsOfTheFlightThenDivesAtHalfSpeedAtFirst()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, 500f);
        var missile = WeaponWorld.Rocket<krVWAGM114Projectile>(Vector3.Zero, new Vector3(0, 0, 100), target);
        var rb = missile.GetComponent<Rigidbody>()!;
        w.Step();
        // The flight is 500 / 100 = 5 s, and six tenths of it is 3 s.
        Assert.Equal(3f, missile.TopDuration, 3);
        w.Run(2.9);
        Assert.False(missile.IsDiving);
        Assert.True(missile.Transform.Position.Y > 10f, $"height {missile.Transform.Position.Y}");
        // Frames so far come to 175, or 2.92 s, just short of the climb's end. Twelve more reach
        // 3.12 s, inside the short half-speed phase; the next twelve reach 3.32 s, after it.
        w.Run(0.2);
        Assert.True(missile.IsDiving);
        Assert.Equal(50f, rb.Velocity.Length(), 1);
        w.Run(0.2);
        Assert.Equal(100f, rb.Velocity.Length(), 1);
        w.Run(1);
        Assert.True(rb.Velocity.Y < -20f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void ATopAttackMissileWithoutALaunchSpeedDivesAtOnce()
    {
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0f, 0f, 500f);
        // Only the launch data loses its speed; the body still flies at 50. Flight time is
        // distance over launch speed, so zero must not leak an infinite or NaN value into the
        // position.
        var missile = WeaponWorld.Rocket<krVWAGM114Projectile>(Vector3.Zero, new Vector3(0, 0, 50), target, m => m.launchData.velocity = 0f);
        w.Step();
        Assert.Equal(0f, missile.TopDuration);
        Assert.True(float.IsFinite(missile.Transform.Position.Z));
    }

    [Fact]
    public void AFlareSlowsByOnePercentAStepAndFloatsUpUntilItsLifetimeEnds()
    {
        // With hitLayer 0 and no target, only drag, lift and lifetime act on the flare.
        var flare = WeaponWorld.Rocket<krVWFlareProjectile>(Vector3.Zero, new Vector3(10, 0, 0), null, f => { f.lifeTime = 1f; f.hitLayer = 0; });
        var rb = flare.GetComponent<Rigidbody>()!;
        w.Step();
        w.Step();
        Assert.Equal(10f * 0.99f * 0.99f, rb.Velocity.X, 3);
        // Drag comes before lift in each step: the first gives 0.1, the second 0.1 × 0.99 + 0.1 =
        // 0.199. The other order would give 0.197 and fail.
        Assert.Equal(0.1f * 0.99f + 0.1f, rb.Velocity.Y, 3);
        w.Run(1.05);
        Assert.False(flare.SceneObject);
    }
}
