/*
 * Covers the damage side of vehicle weapons in four test classes: blasts, ramming, the receiver
 * that throws and rights a vehicle, and the explosion of a destroyed one. Each class owns a
 * WeaponWorld and disposes it after every test case. Bodies come from WeaponWorld.Body with a
 * collider, a Rigidbody and health. Most tests call the component's method directly with chosen
 * values, so a result does not depend on a simulated collision; the world is stepped where
 * components must start or a timed phase must pass.
 */
using System.Numerics;
using Engine;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class ExplosionTests : IDisposable
{
    readonly WeaponWorld w = new();

    public void Dispose() => w.Dispose();

    krVWDealExplosionDamage Blast(float amount = 100f, bool ragdoll = true)
    {
        var o = new SceneObject("Blast");
        return o.AddComponent<krVWDealExplosionDamage>(d =>
        {
            d.damage = new Damage(amount, true) { damageType = "Explosion", activeRagdoll = ragdoll };
            // Bit 0 of the mask, so the blast looks at layer 0. The radii are not set here, so the
            // tests rely on the component's defaults.
            d.targetLayerMask = 1;
        });
    }

    /// <summary>
    /// Full strength holds up to 5 m and falls to zero at 10 m. At 9 m, (10 - 9) / 5 leaves a
    /// fifth: 20 of 100. Force follows the same curve, so 500 gives five times each expected value.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(4f, 100f)]
    [InlineData(5f, 100f)]
    [InlineData(7.5f, 50f)]
    [InlineData(9f, 20f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 0f)]
    public void DamageAndForceFallLinearlyFromTheInnerToTheOuterRadius(float distance, float expected)
    {
        var blast = Blast();
        Assert.Equal(expected, blast.Falloff(distance, 100f), 3);
        Assert.Equal(expected * 5f, blast.Falloff(distance, 500f), 2);
    }

    [Theory]
    // the near face of a 1 m box at this distance from the centre of the blast
    [InlineData(0f, 100f, true)]
    [InlineData(4f, 100f, true)]
    [InlineData(5f, 100f, true)]     // half the outer radius: the ragdoll flag still passes
    [InlineData(7.5f, 50f, false)]
    [InlineData(9.9f, 2f, false)]
    public void BodiesInTheBlastTakeWholeDamageByDistanceAndRagdollOnlyClose(float distance, float damage, bool ragdoll)
    {
        var blast = Blast();
        // The box is 1 m wide, so moving its centre out by half a metre puts the near face exactly
        // at the tested distance; damage is measured to that face, not to the centre.
        var body = WeaponWorld.Body("Body", new Vector3(distance + 0.5f, 0f, 0f), Vector3.One);
        var health = body.GetComponent<HealthController>()!;
        Damage? got = null;
        health.onReceiveDamage.AddListener(d => got = d);
        w.Step();
        var rb = body.GetComponent<Rigidbody>()!;
        blast.ApplyExplosionForce();
        w.Step();
        Assert.NotNull(got);
        // Compared exactly, because damage arrives as whole numbers: at 9.9 m, 0.1 / 5 of 100
        // gives 2.
        Assert.Equal(damage, got!.damageValue);
        Assert.Equal(ragdoll, got.activeRagdoll);
        Assert.Equal("Explosion", got.damageType);
        Assert.Equal(100f - damage, health.CurrentHealth);
        Assert.Equal(50f, rb.Mass);
        // The blast sits at the origin and the body on its +x side, so being pushed away means a
        // positive x velocity.
        Assert.True(rb.Velocity.X > 0f);
    }

    [Fact]
    public void ABodyWithSeveralCollidersIsHitOncePerBlast()
    {
        var blast = Blast(30f);
        var body = WeaponWorld.Body("Car", new Vector3(3f, 0f, 0f), Vector3.One);
        var cabin = new SceneObject("Cabin");
        cabin.Transform.SetParent(body.Transform, false);
        cabin.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        cabin.AddComponent<BoxCollider>();
        w.Step();
        blast.ApplyExplosionForce();
        // Two colliders and two calls could land up to four hits of 30. Health of 70 shows that
        // one landed, so the same blast also ignores a body it has already hit.
        blast.ApplyExplosionForce();
        Assert.Equal(70f, body.GetComponent<HealthController>()!.CurrentHealth);
    }

    [Fact]
    public void ABlastOnTheFrameItAppearsStillWorks()
    {
        var body = WeaponWorld.Body("Body", new Vector3(2f, 0f, 0f), Vector3.One);
        w.Step();
        var blast = Blast(10f);
        // No step runs between creating the blast and firing it, so it must work before its first
        // frame.
        blast.ApplyExplosionForce();
        Assert.Equal(90f, body.GetComponent<HealthController>()!.CurrentHealth);
    }

    [Fact]
    public void AVehicleWithAReceiverIsThrownThroughIt()
    {
        var car = WeaponWorld.Body("Car", new Vector3(3f, 0f, 0f), Vector3.One);
        var receiver = car.AddComponent<krVWExternalForceReceiver>();
        w.Step(2);
        Blast().ApplyExplosionForce();
        // Read without a step in between: the receiver takes over during the call itself.
        Assert.True(receiver.UnderExternalForce);
        Assert.Equal(50f, car.GetComponent<Rigidbody>()!.Mass);
    }
}

public sealed class PhysicalDamageTests : IDisposable
{
    readonly WeaponWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Damage is speed / 20 of the full 100, so 8 m/s gives 40 and 14 m/s gives 70. Below 8 m/s
    /// nothing happens, and from 20 m/s it stays at 100.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f)]       // slower than 8 m/s: no hit at all
    [InlineData(8f, 40f)]
    [InlineData(14f, 70f)]
    [InlineData(12.9f, 64f)]   // 64.5 is dealt as a whole 64
    [InlineData(20f, 100f)]
    [InlineData(35f, 100f)]
    public void ARamDealsDamageInProportionToItsSpeed(float speed, float damage)
    {
        var ram = new SceneObject("Ram");
        ram.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var dealer = ram.AddComponent<krVWDealPhysicalDamage>(d =>
        {
            d.damage = new Damage(100f, true);
            // Selects layer 9, the layer the target is created on below.
            d.targetLayerMask = 1 << 9;
            d.dealTriggerType = DealTriggerType.Collider;
        });
        var target = WeaponWorld.Body("Target", new Vector3(0f, 0f, 20f), Vector3.One, layer: 9);
        w.Step();
        Assert.True(dealer.IsAvailable);
        dealer.ApplyPhysicalDamage(target, speed, target.Transform.Position, Vector3.UnitZ);
        Assert.Equal(100f - damage, target.GetComponent<HealthController>()!.CurrentHealth);
        // shoved along, never faster than the top of the damage range
        var v = target.GetComponent<Rigidbody>()!.Velocity;
        // The lower bound is the ram's own speed, capped just under 20. At 35 m/s the target must
        // therefore leave at about 20, with a little room for rounding. A ram that is too slow
        // must not move it at all.
        if (damage > 0f) Assert.InRange(v.Length(), Math.Min(speed, 19.9f), 20.001f);
        else Assert.Equal(Vector3.Zero, v);
    }

    [Fact]
    public void ARamIgnoresWhatIsNotOnItsLayersOrTags()
    {
        var ram = new SceneObject("Ram");
        ram.AddComponent<Rigidbody>(r => r.UseGravity = false);
        // A mask of -1 has every bit set, so all layers pass and the tag alone decides.
        var dealer = ram.AddComponent<krVWDealPhysicalDamage>(d => { d.damage = new Damage(100f, true); d.targetTagMask = ["Police"]; d.targetLayerMask = -1; });
        var target = WeaponWorld.Body("Target", new Vector3(0f, 0f, 20f), Vector3.One);
        w.Step();
        dealer.ApplyPhysicalDamage(target, 15f, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(100f, target.GetComponent<HealthController>()!.CurrentHealth);
        target.Tag = "Police";
        dealer.ApplyPhysicalDamage(target, 15f, Vector3.Zero, Vector3.UnitZ);
        // 15 / 20 of 100 is 75 damage, leaving 25. The target, ram and speed are unchanged from
        // the ignored hit; only the tag differs.
        Assert.Equal(25f, target.GetComponent<HealthController>()!.CurrentHealth);
    }

    [Fact]
    public void WithoutABodyTheRamStaysUnavailable()
    {
        // The object has no Rigidbody, unlike the rams above, and that keeps the component
        // unavailable even after its first frames.
        var dealer = new SceneObject("Blade").AddComponent<krVWDealPhysicalDamage>();
        w.Step(2);
        Assert.False(dealer.IsAvailable);
    }
}

public sealed class ExternalForceTests : IDisposable
{
    readonly WeaponWorld w = new(ground: true);
    readonly SceneObject car;
    readonly Rigidbody rb;
    readonly krVWExternalForceReceiver receiver;

    public ExternalForceTests()
    {
        car = WeaponWorld.Body("Car", new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.5f, 4f), mass: 1200f, gravity: true);
        rb = car.GetComponent<Rigidbody>()!;
        // Drag and constraints get values that differ from those used during a throw, so the tests
        // can tell a restored setting from one left over.
        rb.AngularDrag = 0.05f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationY;
        receiver = car.AddComponent<krVWExternalForceReceiver>();
        // Lets the car settle on the ground before a test throws it.
        w.Run(0.5);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The force comes from 1.5 m to the side and half a metre below the centre, so it lifts the
    /// car and pushes it sideways.
    /// </summary>
    void Throw() => receiver.SetExplosionForce(50f, 500f, car.Transform.Position + new Vector3(1.5f, -0.5f, 0f), 0f, 1f, ForceMode.Impulse);

    [Fact]
    public void ABlastTakesTheBodyOverThenTheVehicleIsRightedAndGetsItsSettingsBack()
    {
        Throw();
        Assert.True(receiver.UnderExternalForce);
        Assert.Equal(50f, rb.Mass);
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        Assert.Equal(4f, rb.AngularDrag);
        w.Run(0.5);
        Assert.True(car.Transform.Position.Y > 2f, "the car was thrown up");
        // Now 1.6 s after the throw: the flight is over and the righting phase has begun. It ends
        // within the next 2.1 s, and the saved mass, drag and constraints are back by then.
        w.Run(1.1);
        Assert.False(receiver.UnderExternalForce);
        Assert.True(receiver.UnderResetPositioning);
        w.Run(2.1);
        Assert.False(receiver.UnderResetPositioning);
        Assert.Equal(1200f, rb.Mass);
        Assert.Equal(0.05f, rb.AngularDrag);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, rb.Constraints);
        Assert.True(Vec3.Angle(car.Transform.Up, Vector3.UnitY) < 0.5f, $"up {car.Transform.Up}");
    }

    [Fact]
    public void AForceWhileFlyingIsIgnoredAndOneWhileRightingStartsItOver()
    {
        Throw();
        w.Run(0.5);
        var v = rb.Velocity;
        Throw();
        // Exact equality shows the second throw added nothing while the first was still running.
        Assert.Equal(v, rb.Velocity);

        // Two seconds after the first throw the car is being righted, the phase in which a new
        // force is accepted and the flight starts again.
        w.Run(1.5);
        Assert.True(receiver.UnderResetPositioning);
        Throw();
        Assert.True(receiver.UnderExternalForce);
        Assert.False(receiver.UnderResetPositioning);
        w.Run(1.6);
        Assert.True(receiver.UnderResetPositioning);
        w.Run(2.1);
        // the settings the first blast saved are the ones that come back
        Assert.Equal(1200f, rb.Mass);
        Assert.Equal(RigidbodyConstraints.FreezeRotationY, rb.Constraints);
    }

    [Fact]
    public void AReceiverSwitchedOffMidFlightTakesForcesAgainWhenBack()
    {
        Throw();
        w.Step();
        car.SetActive(false);
        w.Step();
        car.SetActive(true);
        // No step runs after switching the car on, so the mass is already back and the flag
        // cleared at this point. Without that, the receiver would count as still in flight and
        // ignore the next throw.
        Assert.Equal(1200f, rb.Mass);
        Assert.False(receiver.UnderExternalForce);
        Throw();
        Assert.True(receiver.UnderExternalForce);
    }
}

public sealed class DeadExplosionTests : IDisposable
{
    readonly WeaponWorld w = new(ground: true);

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The damage type decides the jump: a kill by Explosion throws the wreck upwards, one by
    /// Bullet leaves it in place. Both show the fire.
    /// </summary>
    [Theory]
    [InlineData("Explosion", true)]
    [InlineData("Bullet", false)]
    public void AKillingBlastLaunchesTheWreckAndAnyKillShowsItsFire(string damageType, bool jumps)
    {
        var car = WeaponWorld.Body("Car", new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.5f, 4f), mass: 1200f, gravity: true, health: 50);
        var fire = new SceneObject("Fire", false);
        var dead = car.AddComponent<krVWDeadExplosion>(d => d.explosionFx = fire);
        w.Run(0.5);
        var health = car.GetComponent<HealthController>()!;
        // The car has 50 health: 20 leaves 30 and must not trigger anything, and the following 40
        // kills it.
        health.TakeDamage(new Damage(20f) { damageType = damageType });
        Assert.False(dead.IsTriggered);
        health.TakeDamage(new Damage(40f) { damageType = damageType });
        Assert.True(dead.IsTriggered);
        var rb = car.GetComponent<Rigidbody>()!;
        // Velocity is read straight after the fatal damage, without a step, so the launch must
        // happen inside the damage call.
        if (jumps) Assert.True(rb.Velocity.Y > 5f, $"velocity {rb.Velocity}");
        else Assert.True(rb.Velocity.Y < 1f);
        // The template stays inactive; what appears is an active copy, parented to the car and
        // placed at its origin so that it moves with the wreck.
        var flames = car.Transform.Find("Fire(Clone)");
        Assert.NotNull(flames);
        Assert.True(flames!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, flames.LocalPosition);
        // once per life
        health.TakeDamage(new Damage(10f) { damageType = damageType });
        // The copy of the fire is the car's one child, so a second would raise the count to 2.
        Assert.Equal(1, car.Transform.ChildCount);
    }
}
