/*
 * Checks the damage a moving body deals by ramming: how it grows with speed, which targets it
 * accepts, and that it needs a rigidbody to work. The tests pass the speed straight to
 * ApplyPhysicalDamage, so no real collision takes place, and then read the target's health and
 * velocity.
 */
using System.Numerics;
using Engine;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class PhysicalDamageTests : IDisposable
{
    readonly WeaponWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Damage is 100 times speed / 20, capped at 20 m/s and nothing below 8: 14 / 20 gives 70, and
    /// 35 still gives 100.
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
            // Bit 9 matches the layer the target body is created on.
            d.targetLayerMask = 1 << 9;
            d.dealTriggerType = DealTriggerType.Collider;
        });
        var target = WeaponWorld.Body("Target", new Vector3(0f, 0f, 20f), Vector3.One, layer: 9);
        // The dealer becomes available only once it has run and found its rigidbody.
        w.Step();
        Assert.True(dealer.IsAvailable);
        dealer.ApplyPhysicalDamage(target, speed, target.Transform.Position, Vector3.UnitZ);
        Assert.Equal(100f - damage, target.GetComponent<HealthController>()!.CurrentHealth);
        // shoved along, never faster than the top of the damage range
        var v = target.GetComponent<Rigidbody>()!.Velocity;
        // The shove follows the ram's speed up to 20 m/s: at 14 the target must reach at least 14,
        // at 35 it must end near 20. The small margins allow for rounding.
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
        // 15 / 20 of 100 is 75, which leaves 25; the untagged call before it took nothing.
        Assert.Equal(25f, target.GetComponent<HealthController>()!.CurrentHealth);
    }

    [Fact]
    public void WithoutABodyTheRamStaysUnavailable()
    {
        var dealer = new SceneObject("Blade").AddComponent<krVWDealPhysicalDamage>();
        w.Step(2);
        Assert.False(dealer.IsAvailable);
    }
}
