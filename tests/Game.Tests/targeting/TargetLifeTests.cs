/*
 * Checks how a target joins, changes and leaves the manager's lists. The first test runs in a bare
 * world without a manager; the others use TargetWorld and read the manager's counts. An engine
 * object converts to false once it is destroyed, which is how the tests tell a removed target from
 * a surviving one.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Game.Targeting;
using Packages.Character;

namespace Game.Tests.Targeting;

public sealed class TargetLifeTests
{
    [Fact]
    public void ATargetWithoutAManagerIsRemovedAfterItsFirstFrame()
    {
        using var world = new World();
        world.MakeCurrent();
        var body = new SceneObject("Body");
        var aim = new SceneObject("Aim");
        aim.Transform.SetParent(body.Transform, false);
        aim.AddComponent<krTarget>(t => t.debugMode = false);
        // The name is built from the parent's while the component is being added, before any frame
        // runs.
        Assert.Equal("Body_VYRTarget", aim.Name);
        world.Step(1 / 60.0);
        world.Step(1 / 60.0);
        Assert.False(aim);
        Assert.True(body);
    }

    [Fact]
    public void ChangingTypeMovesATargetBetweenTheListsAndStopsItsHitMarks()
    {
        using var w = new TargetWorld();
        var t = w.Target("t", 0f, 10f);
        w.Step();
        w.Manager.FindTarget();
        Assert.Equal(1, w.Manager.EnemyCount);
        // The change takes effect within the call: the lists, the current target and the damage
        // listener are checked without another frame or search.
        t.ChangeTargetType(krTarget.TargetType.NoneEnemy);
        Assert.Equal(0, w.Manager.EnemyCount);
        Assert.Equal(1, w.Manager.NonEnemyCount);
        Assert.Null(w.Manager.CurrentTarget);
        Assert.Equal(0, t.healthController!.onReceiveDamage.Count);
        t.ChangeTargetType(krTarget.TargetType.Enemy);
        Assert.Equal(1, w.Manager.EnemyCount);
        // Exactly one listener after switching back, so hit marks are neither lost nor doubled.
        Assert.Equal(1, t.healthController.onReceiveDamage.Count);
    }

    [Fact]
    public void ATargetThatDiesIsDeregisteredAndRemovedUnlessPooled()
    {
        using var w = new TargetWorld();
        var gone = w.Target("gone", 0f, 10f);
        gone.destroyAfterDeath = true;
        // The component was already added by Target, so Initialize runs again with the changed
        // flags in place.
        gone.Initialize();
        var pooled = w.Target("pooled", 5f, 12f);
        pooled.destroyAfterDeath = true;
        pooled.useWithPoolingSystem = true;
        pooled.Initialize();
        w.Step();
        gone.healthController!.TakeDamage(new Damage(500f));
        pooled.healthController!.TakeDamage(new Damage(500f));
        w.Step();
        Assert.False(gone);
        Assert.True(pooled);
        // Zero covers both: the pooled target leaves the list although its object survives.
        Assert.Equal(0, w.Manager.EnemyCount);
    }
}
