/*
 * Covers what a vehicle does around its riders: overturning, freezing when empty, damage and
 * death, door movement and refusal of foreign entries. Each test builds its own RidingFixture,
 * changes settings on the assistant and then drives it through frames or direct calls. Seat is the
 * shared way to get a rider aboard, and tests that need one configure the vehicle before calling
 * it.
 */
using System.Numerics;
using Engine;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.Tests.VehicleRiding;

public sealed class VehicleAssistantTests
{
    static void Seat(RidingFixture f)
    {
        f.Seconds(1f);
        f.Board();
        // A boarding that does not finish within five seconds fails here, before the test's own
        // checks can mislead.
        Assert.True(f.Until(f.Seated));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(90f, false)]   // on its side exactly: not yet
    [InlineData(91f, true)]
    [InlineData(180f, true)]
    public void Overturned_means_more_than_ninety_degrees_from_upright(float roll, bool overturned)
    {
        using var f = new RidingFixture();
        // The yaw of 30 degrees shows that heading does not count, only tilt. No frame is run, so
        // the property must work from the current rotation.
        f.Car.Transform.Rotation = Quat.Euler(0f, 30f, roll);
        Assert.Equal(overturned, f.Vehicle.IsOverturned);
    }

    [Fact]
    public void An_overturned_car_throws_its_riders_out_and_keeps_its_configured_damage()
    {
        using var f = new RidingFixture();
        f.Vehicle.overturnedDamage.damageValue = 40f;
        f.Vehicle.overturnedDamageByVelocity = true;
        Seat(f);
        var rb = f.Car.GetComponent<Rigidbody>()!;
        // Physics can no longer turn the car, so it keeps the 150 degree roll during the frames in
        // which the overturn is noticed.
        rb.IsKinematic = true;
        f.Car.Transform.Rotation = Quat.Euler(0f, 0f, 150f);
        f.Frames(2);
        Assert.Equal(VehicleRidingState.None, f.Rider.VehicleRiderState);
        Assert.True(f.Rider.IsRagdolled());
        // each overturn scales a copy, so the next one starts from the full amount again
        Assert.Equal(40f, f.Vehicle.overturnedDamage.damageValue);
    }

    [Fact]
    public void An_empty_car_settles_and_is_frozen_once_at_rest_and_moves_again_under_a_driver()
    {
        using var f = new RidingFixture();
        f.Vehicle.useFreeze = true;
        Seat(f);
        var rb = f.Car.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
        f.Rider.ExitVehicle();
        // Freezing waits for the car to come to rest, so the test polls for up to eight seconds
        // instead of checking straight after the exit.
        Assert.True(f.Until(() => rb.Constraints == RigidbodyConstraints.FreezeAll, 8f), "frozen once at rest");
        // Freezing must leave the setting on, or the car would not freeze again after the next
        // driver.
        Assert.True(f.Vehicle.useFreeze);
        Assert.True(f.Until(() => f.Rider.VehicleRiderState == VehicleRidingState.None));
        // The exit leaves the player wherever it ended, so he is put back at the fixture's
        // starting place by the driver's door before boarding again.
        f.Player.Transform.SetPositionAndRotation(new Vector3(-2.2f, 0.05f, -0.1f), Quat.Euler(0f, 90f, 0f));
        f.Board();
        Assert.True(f.Until(f.Seated));
        Assert.Equal(RigidbodyConstraints.None, rb.Constraints);
    }

    [Fact]
    public void Waiting_until_stabled_runs_its_callback_when_the_body_stops()
    {
        using var f = new RidingFixture();
        var rb = f.Car.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(0f, 0f, 3f);
        bool done = false;
        f.Vehicle.StartCoroutine(f.Vehicle.WaitUntilStabled(() => done = true));
        // Two frames at about 3 m/s prove the callback does not run at once; without this check a
        // wait that ended immediately would pass.
        f.Frames(2);
        Assert.False(done);
        Assert.True(f.Until(() => done, 10f));
        Assert.True(rb.Velocity.Length() <= 0.01f);
    }

    /// <summary>
    /// Of these four behaviours only DontDestroy keeps the car in the scene. With None the car is
    /// still removed after the delay, although its rider is seated and locked right after the
    /// death.
    /// </summary>
    [Theory]
    // no removal, riders stay in their seats, the player's controls locked
    [InlineData(krRiderBehaviourOnVehicleDestroy.None, true, VehicleRidingState.Riding, true)]
    [InlineData(krRiderBehaviourOnVehicleDestroy.DontDestroy, false, VehicleRidingState.Riding, false)]
    [InlineData(krRiderBehaviourOnVehicleDestroy.DestroyAndRagdollExit, true, VehicleRidingState.None, false)]
    [InlineData(krRiderBehaviourOnVehicleDestroy.DestroyAndInstantExit, true, VehicleRidingState.None, false)]
    public void Health_reaching_zero_with_a_rider_aboard(krRiderBehaviourOnVehicleDestroy behaviour, bool removed, VehicleRidingState riderAfter, bool inputLocked)
    {
        using var f = new RidingFixture();
        f.Vehicle.destroySelf = true;
        f.Vehicle.destroyDelay = 1f;
        f.Vehicle.riderBehaviourOnVehicleDestroy = behaviour;
        Seat(f);
        // No frame runs between this hit and the checks on rider, input and body, so death must
        // take effect inside TakeDamage.
        f.Vehicle.TakeDamage(new Damage(10000f));
        Assert.True(f.Vehicle.IsDead);
        Assert.Equal(riderAfter, f.Rider.VehicleRiderState);
        Assert.Equal(inputLocked, f.Rider.lockInput);
        var rb = f.Car.GetComponent<Rigidbody>()!;
        Assert.True(rb.UseGravity && !rb.IsKinematic && rb.Constraints == RigidbodyConstraints.None, "a dead vehicle falls freely");
        if (behaviour == krRiderBehaviourOnVehicleDestroy.DestroyAndRagdollExit) Assert.True(f.Rider.IsRagdolled());
        f.Seconds(1.2f);
        // The wait of 1.2 s outlasts the one second destroyDelay. The fixture never clears its
        // field, so the comparison relies on the engine's equality treating a destroyed object as
        // null.
        Assert.Equal(removed, f.Car == null);
    }

    [Fact]
    public void Death_is_handled_once_per_component_even_after_health_is_refilled()
    {
        using var f = new RidingFixture();
        f.Vehicle.destroySelf = true;
        f.Vehicle.riderBehaviourOnVehicleDestroy = krRiderBehaviourOnVehicleDestroy.DestroyAndRagdollExit;
        f.Frames(2);
        f.Vehicle.TakeDamage(new Damage(10000f));
        Assert.True(f.Vehicle.IsDestroySelfTriggered);
        // Refilling health makes the car damageable again but does not undo the record that its
        // death was handled.
        f.Vehicle.ResetHealth();
        Seat(f);
        f.Vehicle.TakeDamage(new Damage(10000f));
        // the second death does nothing: the rider stays seated
        Assert.Equal(VehicleRidingState.Riding, f.Rider.VehicleRiderState);
    }

    [Fact]
    public void Damage_sent_by_the_player_reaches_the_wanted_level_hook()
    {
        using var f = new RidingFixture();
        f.Frames(2);
        var reported = new List<float>();
        // The event is static and may carry damage to other objects, so only reports about this
        // car are collected.
        void Hook(Damage d, SceneObject target) { if (target == f.Car) reported.Add(d.damageValue); }
        HealthController.PlayerDamageReported += Hook;
        try
        {
            var stranger = new SceneObject("Stranger");
            f.Vehicle.TakeDamage(new Damage(5f) { sender = stranger.Transform });
            f.Vehicle.TakeDamage(new Damage(7f) { sender = f.Player.Transform });
            // Both hits cost health, 5 + 7 = 12, but only the player's 7 is reported; the hook
            // depends on the sender and does not decide whether damage lands.
            Assert.Equal(new[] { 7f }, reported);
            Assert.Equal(f.Vehicle.MaxHealth - 12f, f.Vehicle.CurrentHealth);
        }
        finally { HealthController.PlayerDamageReported -= Hook; }
    }

    [Fact]
    public void A_new_maximum_health_is_announced()
    {
        using var f = new RidingFixture();
        float? announced = null;
        f.Vehicle.onChangeMaxHealth.AddListener(v => announced = v);
        f.Vehicle.ChangeMaxHealth(250);
        Assert.Equal(250f, announced);
        Assert.Equal(250, f.Vehicle.MaxHealth);
    }

    [Fact]
    public void The_door_swings_open_and_comes_back_to_rest_after_boarding()
    {
        using var f = new RidingFixture();
        f.Seconds(1f);
        var door = f.Driver.doorModel!.Transform;
        // Taken before boarding, since the open and closed angles are both measured against this
        // rotation.
        var rest = door.LocalRotation;
        f.Board();
        f.Seconds(0.5f);
        Assert.True(Quat.Angle(rest, door.LocalRotation) > 45f, "open");
        // Confirms that the door is moving before the wait below, which would otherwise succeed at
        // once for a door that never opened.
        Assert.True(f.Driver.IsDoorAnimating);
        Assert.True(f.Until(() => !f.Driver.IsDoorAnimating, 4f));
        Assert.Equal(DoorOperationState.Closed, f.Driver.doorOperationState);
        Assert.True(Quat.Angle(rest, door.LocalRotation) < 0.01f, "back at rest");
    }

    [Fact]
    public void Hooks_refuse_an_entry_that_is_not_the_vehicles_own()
    {
        using var f = new RidingFixture();
        f.Frames(2);
        var stray = new krVehicleEntry();
        // The stray entry gets a free seat, so the refusals cannot be put down to a lack of
        // places.
        stray.seatList.Add(new VehicleEntrySeat());
        Assert.False(f.Vehicle.EnterEntry(stray, f.Rider));
        Assert.False(f.Vehicle.ExitEntry(stray, f.Rider, 0f));
        Assert.Null(f.Vehicle.SetEntry(stray, f.Rider, VehicleSeatState.Enter));
        // Refusing must also leave the foreign seat untouched; a state written before the
        // ownership check would show here.
        Assert.Equal(VehicleSeatState.None, stray.seatList[0].seatState);
    }
}
