/*
 * Checks the blast component: how damage and force fall off with distance, and what bodies, bodies
 * with several colliders and vehicles with a force receiver get from it. Blast builds one at the
 * origin, and the tests call ApplyExplosionForce themselves instead of waiting for it to go off.
 * Bodies are stepped into the world before the blast is applied to them.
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
            // The value is a bit mask: 1 is bit 0, so the blast looks at layer 0 alone.
            d.targetLayerMask = 1;
        });
    }

    /// <summary>
    /// Full value up to 5, then a straight line down to zero at 10. At 7.5 the factor is (10 - 7.5)
    /// / 5 = 0.5, giving 50 of 100 and 250 of 500; past 10 it stays at zero and does not go
    /// negative.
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
        // The box is 1 m wide, so its centre goes half a metre further out to put the near face at
        // the distance given.
        var body = WeaponWorld.Body("Body", new Vector3(distance + 0.5f, 0f, 0f), Vector3.One);
        var health = body.GetComponent<HealthController>()!;
        Damage? got = null;
        health.onReceiveDamage.AddListener(d => got = d);
        w.Step();
        var rb = body.GetComponent<Rigidbody>()!;
        blast.ApplyExplosionForce();
        w.Step();
        Assert.NotNull(got);
        // At 9.9 the factor is 0.1 / 5 = 0.02, hence 2 of 100.
        Assert.Equal(damage, got!.damageValue);
        Assert.Equal(ragdoll, got.activeRagdoll);
        Assert.Equal("Explosion", got.damageType);
        Assert.Equal(100f - damage, health.CurrentHealth);
        Assert.Equal(50f, rb.Mass);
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
        // The same blast is applied twice and the body has two colliders, yet 30 is taken once:
        // 100 - 30 = 70.
        blast.ApplyExplosionForce();
        Assert.Equal(70f, body.GetComponent<HealthController>()!.CurrentHealth);
    }

    [Fact]
    public void ABlastOnTheFrameItAppearsStillWorks()
    {
        var body = WeaponWorld.Body("Body", new Vector3(2f, 0f, 0f), Vector3.One);
        w.Step();
        // No step runs between adding the blast and applying it, so it cannot depend on an earlier
        // frame for its set-up.
        var blast = Blast(10f);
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
        Assert.True(receiver.UnderExternalForce);
        Assert.Equal(50f, car.GetComponent<Rigidbody>()!.Mass);
    }
}
