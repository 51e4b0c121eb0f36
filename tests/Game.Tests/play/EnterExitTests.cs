/*
 * Exercises getting into vehicles through GameManager, EnterExitManager, AdLocking and
 * BikeComponents in a world stepped by 0.02 s. xUnit makes a new instance for every test case, so
 * the constructor clears static state, lays walkable ground, makes a player and builds the play
 * screen before the test body runs. A typical entry test then makes a vehicle, moves the player or
 * sets CarInUse itself, calls EnterVehicleFun and steps the world until the walk to the door is
 * over. Because that state is static, the class sits in a shared xUnit collection, whose tests do
 * not run in parallel.
 */
using System.Numerics;
using Content.Scenes;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Settings;
using Game.Audio;
using Game.Pedestrians;
using Game.Play;
using Game.Services;
using Packages.Character;

namespace Game.Tests.Play;

/// <summary>Vehicle entry and exit on the play screen that GameHud builds, with small stand-in vehicles.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class EnterExitTests : IDisposable
{
    readonly World world;
    readonly GameManager gm;
    readonly SceneObject player;

    public EnterExitTests()
    {
        // Statics outlive a test, so leftovers must go before GameHud.Build makes a new
        // controller: a later GameManager does not take over an occupied _Instance. The null
        // AdsController also means that no advertisement can be shown in these tests.
        GameManager._Instance = null;
        AdsController.Instance = null;
        AdLocking.Clear();
        EnterExitManager.KillCounter = null;
        Prefs.Store = SettingsStore.InMemory();
        world = GameWorld.New();
        world.MakeCurrent();
        NavMesh.AddWalkableBox(new Vector3(0f, 0f, 30f), new Vector2(60f, 60f));
        NavMesh.Build();
        player = new SceneObject("Player") { Tag = "Player" };
        player.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0f, 0.9f, 0f); });
        player.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        player.AddComponent<NavMeshAgent>().Enabled = false;
        player.AddComponent<PlayerTriggerManager>();
        var figure = new SceneObject("Figure");
        figure.Transform.SetParent(player.Transform, false);
        figure.AddComponent<Animator>(a => a.Controller = HumanoidControllers.SharedPlayer);
        // The player is already in the world when the play screen is built, and the one step after
        // it lets start-up code run before the test body.
        gm = GameHud.Build(world);
        world.Step(0.02);
    }

    /// <summary>
    /// xUnit calls this after every test case. The lock list and the kill counter are static, so
    /// disposing the world alone would leave them to the next test.
    /// </summary>
    public void Dispose()
    {
        AdLocking.Clear();
        EnterExitManager.KillCounter = null;
        world.Dispose();
    }

    /// <summary>
    /// The 1e-9 slack keeps rounding in the running sum from adding a step: Run(0.1) is five steps
    /// even if five times 0.02 adds up to a hair under 0.1.
    /// </summary>
    void Run(double seconds) { for (double t = 0; t < seconds - 1e-9; t += 0.02) world.Step(0.02); }

    /// <summary>
    /// Builds the vehicle switched off and activates it last, so that it first becomes active with
    /// its kind flag, trigger and door in place. The kind callback sets the flag that picks the
    /// vehicle type.
    /// </summary>
    EnterExitManager Vehicle(string name, Action<EnterExitManager> kind, Vector3 at)
    {
        var o = new SceneObject(name, false);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1.5f, 4f));
        o.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var trigger = new SceneObject("EnterTrgger") { Tag = PlayerTriggerManager.EnterExitTag };
        trigger.Transform.SetParent(o.Transform, false);
        // Reaches 1.5 m past the body's sides, (5 - 2) / 2, and 1 m past its ends, (6 - 4) / 2, so
        // a player can be inside the trigger without touching the body.
        trigger.AddComponent<BoxCollider>(b => { b.Size = new Vector3(5f, 2f, 6f); b.IsTrigger = true; });
        var door = new SceneObject("EnterPlayerPosition");
        door.Transform.SetParent(o.Transform, false);
        // Outside the body, whose half width is 1 m, but inside the trigger, whose half width is
        // 2.5 m.
        door.Transform.LocalPosition = new Vector3(-1.8f, 0f, 0f);
        var look = new SceneObject("EnterLookPoint");
        look.Transform.SetParent(door.Transform, false);
        // Relative to the door, so it lies at x = -0.8 of the vehicle, on the way from the door to
        // the body.
        look.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var m = o.AddComponent<EnterExitManager>(e => { kind(e); e.EnterTrgger = trigger; e.EnterPlayerPosition = door.Transform; });
        o.SetActive(true);
        return m;
    }

    /// <summary>
    /// Read from the Animator on the child Figure; 1 while the character walks to a door, 0 when it
    /// does not.
    /// </summary>
    float InputMagnitude => player.GetComponentInChildren<Animator>()!.GetFloat("InputMagnitude");

    [Fact]
    public void Walking_into_a_vehicle_trigger_shows_its_kinds_button_and_walking_out_hides_it()
    {
        foreach (var (kind, button) in new (Action<EnterExitManager>, Func<GameManager, SceneObject?>)[]
        {
            (e => e.IsBike = true, g => g.BikeEnterBtn), (e => e.IsCar = true, g => g.CarEnterBtn), (e => e.IsTank = true, g => g.TankEnterBtn),
            (e => e.IsHeli = true, g => g.HeliEnterBtn), (e => e.IsTraffic = true, g => g.CarEnterBtn),
        })
        {
            // The player is at the origin at this point and the trigger spans z = 27 to 33, so the
            // move below is a true entry into it.
            var v = Vehicle("V", kind, new Vector3(0f, 0.75f, 30f));
            player.Transform.Position = new Vector3(0f, 0f, 30f);
            Run(0.1);
            // A traffic car must not offer its button on the first contact. After 3.1 s more the
            // player has to leave and come back, since the button is expected on a new entry.
            if (v.IsTraffic) { Assert.False(button(gm)!.ActiveSelf); Run(3.1); player.Transform.Position = Vector3.Zero; Run(0.1); player.Transform.Position = new Vector3(0f, 0f, 30f); Run(0.1); }
            Assert.Same(v.SceneObject, gm.CarInUse);
            Assert.True(button(gm)!.ActiveSelf);
            player.Transform.Position = Vector3.Zero;
            Run(0.1);
            Assert.False(button(gm)!.ActiveSelf);
            Assert.Same(v.SceneObject, gm.CarInUse);   // kept for the next enter
            // The next vehicle is made at the same spot, so this one and its trigger have to be
            // gone first.
            EngineObject.DestroyImmediate(v.SceneObject);
        }
    }

    [Fact]
    public void A_locked_car_whose_advertisement_fails_is_entered_and_keeps_its_lock_mark()
    {
        var car = Vehicle("Locked Car", e => e.IsCar = true, new Vector3(0f, 0.75f, 30f));
        // Registering is what locks the car, as the store is empty and holds no unlock under its
        // name.
        AdLocking.AddCarsToList(car.SceneObject);
        player.Transform.Position = new Vector3(0f, 0f, 30f);
        Run(0.1);
        var mark = gm.CarEnterBtn!.Transform.GetChild(0).SceneObject;
        Assert.True(mark.ActiveSelf);
        // no advertising at all counts as a failed advertisement
        gm.EnterVehicleFun();
        Assert.Equal((int)PlayerState.Car, gm.currentState);
        // Entry was granted for this once only: the car still reads as locked and no 1, the value
        // that marks an unlock, was stored.
        Assert.True(AdLocking.CheckCar(car.SceneObject));
        Assert.NotEqual(1, Prefs.GetInt(car.SceneObject.Name, 0));
    }

    [Theory]
    // how far the character stands from the door (on x and y), whether it walks there
    [InlineData(0.3f, 0f)]
    [InlineData(2f, 1f)]
    public void Entering_a_car_from_within_half_a_metre_does_not_walk(float away, float magnitude)
    {
        // the marker at the character's height: the rule measures on x and y
        var car = Vehicle("Car", e => e.IsCar = true, new Vector3(0f, 0f, 30f));
        // The door is at (-1.8, 0, 30), so the character starts at x = -2.1 in the first case and
        // x = -3.8 in the second. The vehicle stands at height 0 here because 0.75 m of height
        // alone would exceed the half metre.
        player.Transform.Position = car.EnterPlayerPosition!.Position + new Vector3(-away, 0f, 0f);
        gm.CarInUse = car.SceneObject;
        gm.EnterVehicleFun();
        // Checked before any step, so it shows what EnterVehicleFun itself decided.
        Assert.Equal(magnitude, InputMagnitude);
        // the agent takes it to the door well before the walk's time-out, and it gets in
        Run(3f);
        Assert.False(car.IsWalkingIn);
        Assert.True(Vector3.Distance(player.Transform.Position, car.EnterPlayerPosition.Position) < 0.4f, $"at {player.Transform.Position}, door {car.EnterPlayerPosition.Position}");
        Assert.Same(car.SceneObject, gm.TempPlayer);
        Assert.Equal(0f, InputMagnitude);
    }

    [Fact]
    public void An_entry_walk_that_never_arrives_puts_the_character_at_the_door_and_completes()
    {
        var car = Vehicle("Car", e => e.IsCar = true, new Vector3(0f, 0.75f, 30f));
        // About 21 m from the door, far outside the half metre, so the entry has to begin with a
        // walk.
        player.Transform.Position = new Vector3(-20f, 0f, 20f);
        gm.CarInUse = car.SceneObject;
        gm.EnterVehicleFun();
        // held where it stands (as by a blocked path)
        player.GetComponent<NavMeshAgent>()!.IsStopped = true;
        // One second short of the time-out the walk must still be on with the on-foot canvas
        // hidden; the two seconds run below end one second past it.
        Run(car.walkTimeout - 1f);
        Assert.True(car.IsWalkingIn);
        Assert.Equal(0f, gm.TPSCanvas!.GetComponent<Engine.UI.CanvasGroup>()!.Alpha);
        Run(2f);
        Assert.False(car.IsWalkingIn);
        Assert.Same(car.SceneObject, gm.TempPlayer);
        Assert.True(gm.CarExitBtn!.ActiveSelf);
    }

    sealed class Kills : ITrafficKillCounter { public int Count; public void CountTrafficKill() => Count++; }

    [Fact]
    public void Destroyed_traffic_cars_count_for_the_mission_that_asks_and_leave_the_streets()
    {
        var counter = new Kills();
        EnterExitManager.KillCounter = counter;
        var a = Vehicle("T1", e => e.IsTraffic = true, new Vector3(0f, 0.75f, 30f));
        var b = Vehicle("T2", e => e.IsTraffic = true, new Vector3(0f, 0.75f, 60f));
        a.DeathFuntion();
        b.DeathFuntion();
        Assert.Equal(2, counter.Count);
        Assert.False(a.SceneObject.ActiveSelf);
        // With no mission asking, a destroyed traffic car must be handled without a counter, and
        // the old counter stays at 2.
        EnterExitManager.KillCounter = null;
        Vehicle("T3", e => e.IsTraffic = true, new Vector3(0f, 0.75f, 90f)).DeathFuntion();
        Assert.Equal(2, counter.Count);
    }

    [Fact]
    public void A_skin_change_while_riding_a_motorbike_swaps_the_rider_model_and_its_ragdoll()
    {
        var bike = new SceneObject("Bike");
        var models = new[] { new SceneObject("Rider0"), new SceneObject("Rider1") };
        var ragdolls = new[] { new SceneObject("Ragdoll0", false), new SceneObject("Ragdoll1", false) };
        // The models start hidden, so one that is active later was shown by BikeComponents.
        foreach (var m in models) { m.Transform.SetParent(bike.Transform, false); m.SetActive(false); }
        var parts = bike.AddComponent<BikeComponents>(b => { b.BikeRider = models; b.RagdollBikeRider = ragdolls; });
        Prefs.SetInt(SettingsKeys.Rider, 0);
        parts.EnableBikeComponents();
        Assert.True(models[0].ActiveSelf);
        // The new rider is stored before the event is raised, because the event carries no index
        // and the bike has to look the value up.
        Prefs.SetInt(SettingsKeys.Rider, 1);
        PlayerEvents.OnSkinChanged();
        Assert.False(models[0].ActiveSelf);
        Assert.True(models[1].ActiveSelf);
        Assert.Same(ragdolls[1], parts.RiderRagdoll);
        parts.DisEnableBikeComponents();
        Assert.False(models[1].ActiveSelf);
        // not ridden: a skin change no longer touches the bike
        parts.Enabled = false;
        // The stored rider is still 1, so a bike that kept listening would show models[1] again.
        PlayerEvents.OnSkinChanged();
        Assert.False(models[1].ActiveSelf);
    }

    [Theory]
    // stored value under the car's name, registered, locked
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    public void A_car_is_locked_until_its_stored_unlock_and_an_unregistered_one_never_is(int? stored, bool registered, bool locked)
    {
        var car = new SceneObject("Some Car");
        // A null leaves the store without an entry, which must read the same as a stored 0: locked
        // if registered.
        if (stored is { } s) Prefs.SetInt(car.Name, s);
        if (registered) AdLocking.AddCarsToList(car);
        Assert.Equal(locked, AdLocking.CheckCar(car));
        // Unlocking stores 1 under the car's name even for a car that was never registered, and a
        // null car counts as not locked.
        AdLocking.UnlockCars(car);
        Assert.False(AdLocking.CheckCar(car));
        Assert.Equal(1, Prefs.GetInt(car.Name, 0));
        Assert.False(AdLocking.CheckCar(null));
    }
}
