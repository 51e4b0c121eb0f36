/*
 * Checks what a car body does when damage takes its health to zero: its fire object appears on it,
 * and a death by explosion also throws it upward. The single theory damages the car twice, first
 * without killing it, then reads the trigger flag, the speed and the cloned fire.
 */
using System.Numerics;
using Engine;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class DeadExplosionTests : IDisposable
{
    readonly WeaponWorld w = new(ground: true);

    public void Dispose() => w.Dispose();

    [Theory]
    [InlineData("Explosion", true)]
    [InlineData("Bullet", false)]
    public void AKillingBlastLaunchesTheWreckAndAnyKillShowsItsFire(string damageType, bool jumps)
    {
        var car = WeaponWorld.Body("Car", new Vector3(0f, 0.8f, 0f), new Vector3(2f, 1.5f, 4f), mass: 1200f, gravity: true, health: 50);
        var fire = new SceneObject("Fire", false);
        var dead = car.AddComponent<krVWDeadExplosion>(d => d.explosionFx = fire);
        // Lets the car come to rest on the ground, so the vertical speed read later comes from the
        // death alone.
        w.Run(0.5);
        var health = car.GetComponent<HealthController>()!;
        health.TakeDamage(new Damage(20f) { damageType = damageType });
        Assert.False(dead.IsTriggered);
        // 20 of 50 left 30, so this 40 goes past zero; the trigger is set inside the call, with no
        // step between.
        health.TakeDamage(new Damage(40f) { damageType = damageType });
        Assert.True(dead.IsTriggered);
        var rb = car.GetComponent<Rigidbody>()!;
        if (jumps) Assert.True(rb.Velocity.Y > 5f, $"velocity {rb.Velocity}");
        else Assert.True(rb.Velocity.Y < 1f);
        var flames = car.Transform.Find("Fire(Clone)");
        Assert.NotNull(flames);
        Assert.True(flames!.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, flames.LocalPosition);
        // once per life
        health.TakeDamage(new Damage(10f) { damageType = damageType });
        Assert.Equal(1, car.Transform.ChildCount);
    }
}
