/*
 * Checks that a guided rocket set to explode on losing its target does so only if it had one. Two
 * rockets fly side by side, one with no target and one whose target is destroyed in flight.
 */
using System.Numerics;
using Engine;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

public sealed class LostTargetTests : IDisposable
{
    readonly WeaponWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void AGuidedRocketLaunchedWithNoTargetFliesStraightButOneWhoseTargetGoesExplodes()
    {
        var blind = WeaponWorld.Rocket<krVWHomingRocketProjectile>(Vector3.Zero, new Vector3(0, 0, 40), null, r => r.lostTargetBehaviour = VWRocketLostTargetBehaviour.Explosion);
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 300f);
        var aimed = WeaponWorld.Rocket<krVWPredictionHomingRocketProjectile>(new Vector3(5, 0, 0), new Vector3(0, 0, 40), target.Transform, r => r.lostTargetBehaviour = VWRocketLostTargetBehaviour.Explosion);
        w.Run(0.5);
        Assert.True(blind.SceneObject && aimed.SceneObject);
        // Exact equality: with nothing to steer towards, no guidance may touch the launch
        // velocity.
        Assert.Equal(new Vector3(0, 0, 40), blind.GetComponent<Rigidbody>()!.Velocity);
        EngineObject.Destroy(target);
        // Destroying the target ends the aimed rocket within two steps, and the blind one flies
        // on.
        w.Step(2);
        Assert.True(blind.SceneObject);
        Assert.False(aimed.SceneObject);
    }
}
