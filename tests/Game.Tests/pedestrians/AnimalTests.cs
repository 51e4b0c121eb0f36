/*
 * Checks when an animal idles, wanders and flees. Each test builds a Street, adds an animal on its
 * path, raises the static PlayerEvents for shots and death, and compares currentState with the
 * animal's own state objects. Those events are shared by the whole process, hence the shared-state
 * collection.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Game.Pedestrians;

namespace Game.Tests.Pedestrians;

/// <summary>An animal idles and wanders its path and runs from gunfire close enough to scare it.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class AnimalTests
{
    static AnimalBehaviour Animal(Street s, Vector3 at, float fleeRadius)
    {
        var o = new SceneObject("Cat");
        // Kept inactive until agent, speeds, radius and waypoints are set, so nothing starts
        // running on half-filled fields.
        o.SetActive(false);
        o.Transform.Position = at;
        o.AddComponent<NavMeshAgent>(a => a.Radius = 0.2f);
        var animal = o.AddComponent<AnimalBehaviour>(a => { a._walkSpeed = 1f; a._runSpeed = 3f; a._fleeRadius = fleeRadius; a._waypoints = s.Path._waypoints; });
        o.SetActive(true);
        return animal;
    }

    [Theory]
    [InlineData(20f, 19.9f, true)]
    [InlineData(20f, 20f, false)]
    [InlineData(0f, 1f, false)]   // the default radius of 0 never scares
    public void Gunfire_within_the_flee_radius_sends_the_animal_running(float radius, float distance, bool flees)
    {
        using var s = new Street();
        var a = Animal(s, Vector3.Zero, radius);
        s.Frames(2);
        s.Player.Transform.Position = new Vector3(distance, 0f, 0f);
        PlayerEvents.TriggerPlayerFire();
        Assert.Equal(flees, a.currentState == a.fleeState);
        if (!flees) return;
        // The target is remembered because the state alone would not show a restart: fleeing again
        // would still be the flee state.
        var target = a.fleeState._fleeTarget;
        PlayerEvents.TriggerPlayerFire();
        Assert.Equal(target, a.fleeState._fleeTarget); // a second shot does not restart the flight
        s.Seconds(1f);
        // The shot came from +X, so fleeing means going towards -X.
        Assert.True(a.Transform.Position.X < -1f, "runs away from the shot");
    }

    [Fact]
    public void An_animal_idles_then_wanders_along_its_path_and_forgets_the_player_after_the_players_death()
    {
        using var s = new Street();
        var a = Animal(s, new Vector3(-20f, 0f, 20f), 20f);
        s.Frames(2);
        a.ChangeState(a.idleState);
        // Just past an idle time of at most 5 s.
        s.Seconds(5.1f);
        Assert.Same(a.wanderState, a.currentState);
        s.Seconds(3f);
        Assert.True(a.Transform.Position.X > -19f, "walks towards the next waypoint");
        PlayerEvents.TriggerPlayerDied();
        Assert.Same(a.idleState, a.currentState);
        Assert.Null(a.player);
        // At 2 m the shot is well inside the radius of 20, so only the forgotten player can
        // explain why the animal stays calm.
        s.Player.Transform.Position = a.Transform.Position + new Vector3(2f, 0f, 0f);
        PlayerEvents.TriggerPlayerFire();
        Assert.NotSame(a.fleeState, a.currentState);
    }
}
