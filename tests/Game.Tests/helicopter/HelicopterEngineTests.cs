/*
 * Follows the engine from None through EngineOn and Flying to EngineOff and back to None, with the
 * rotor speed, fuel and sound that go with it. Tests start it by boarding or EngineOn and cut it
 * by EngineOff, an empty tank or fatal damage, then step the HeliScene and read the state. By
 * default the spin-up and the run-down take about ten seconds each, so several waits end just
 * before or just after that mark.
 */
using Engine;
using Engine.Input;
using Game.Helicopter;
using Packages.Character;

namespace Game.Tests.Helicopter;

public sealed class HelicopterEngineTests
{
    [Fact]
    public void TakingThePilotSeatSpinsTheRotorsUpForTenSecondsBeforeTheControlsAnswer()
    {
        using var s = new HeliScene();
        Assert.Equal(krAirVehicleRidingState.None, s.Heli.RidingState);
        s.Board();
        Assert.Equal(krAirVehicleRidingState.EngineOn, s.Heli.RidingState);
        s.Hold(Key.Space);
        s.Seconds(5);
        // half-way: the rotors turn at about half speed, the climb button does nothing yet, fuel already burns
        Assert.InRange(s.Fx.EngineProportion, 0.45f, 0.55f);
        Assert.InRange(s.Altitude, 0f, 0.05f);
        // Fuel burns at 5 units a second, so 5 s use 25 and leave 975. One frame burns about 0.08,
        // so the margin allows for two frames either way.
        Assert.InRange(s.Heli.fuel.now, 1000f - 5f * 5f - 0.2f, 1000f - 5f * 5f + 0.2f);
        float took = 5f + s.Until(() => s.Heli.RidingState == krAirVehicleRidingState.Flying, 6f);
        Assert.InRange(took, 9.95f, 10.1f);
        Assert.Equal(1f, s.Fx.EngineProportion);
        s.Seconds(2);
        Assert.True(s.Altitude > 1.5f, $"two seconds of climbing reached only {s.Altitude:0.00} m");
    }

    [Fact]
    public void AtFullSpeedTheRotorTurnsAtItsTopRate()
    {
        using var s = new HeliScene();
        s.TakeOff(5f);
        var before = s.Rotor.LocalRotation;
        s.Frames(1);
        float degrees = Quat.Angle(before, s.Rotor.LocalRotation);
        // The top rate is 1000° a second, which is 16.67° in one frame.
        Assert.InRange(degrees, 1000f / 60f - 0.5f, 1000f / 60f + 0.5f);
    }

    [Fact]
    public void StoppingDuringTheSpinUpCancelsItAndTheRotorsRunDownToRest()
    {
        using var s = new HeliScene();
        s.Board();
        s.Seconds(4);
        Assert.True(s.Heli.EngineOff());
        Assert.Equal(krAirVehicleRidingState.EngineOff, s.Heli.RidingState);
        // the spin-up's completion never runs
        s.Seconds(9.5f);
        Assert.Equal(krAirVehicleRidingState.EngineOff, s.Heli.RidingState);
        s.Seconds(0.6f);
        Assert.Equal(krAirVehicleRidingState.None, s.Heli.RidingState);
        Assert.False(s.Fx.IsRotorSpinning);
        Assert.Equal(0f, s.Fx.EngineProportion);
        // requests that make no sense in a state are refused
        Assert.False(s.Heli.EngineOff());
        Assert.True(s.Heli.EngineOn());
        Assert.False(s.Heli.EngineOn());
    }

    [Fact]
    public void StartingAgainDuringTheSpinDownKeepsOneRotorRoutine()
    {
        using var s = new HeliScene();
        s.TakeOff(5f);
        s.Heli.EngineOff();
        // Three seconds in, the run-down is still turning the rotor when the restart comes, which
        // is the moment two routines could overlap.
        s.Seconds(3);
        Assert.True(s.Heli.EngineOn());
        s.Seconds(10.1f);
        Assert.Equal(krAirVehicleRidingState.Flying, s.Heli.RidingState);
        var before = s.Rotor.LocalRotation;
        s.Frames(1);
        // a second routine would turn the rotor twice as far each frame
        Assert.InRange(Quat.Angle(before, s.Rotor.LocalRotation), 1000f / 60f - 0.5f, 1000f / 60f + 0.5f);
        s.Heli.EngineOff();
        s.Seconds(10.1f);
        before = s.Rotor.LocalRotation;
        // Several frames give a leftover routine the chance to show itself as a turn.
        s.Frames(5);
        Assert.Equal(0f, Quat.Angle(before, s.Rotor.LocalRotation), 3);
    }

    [Theory]
    [InlineData(10f, 10f)]   // the running loop fades in over no time at all once the delay is over
    [InlineData(0f, 0f)]     // no spin-up: flying at once
    public void FadesOfNoLengthGiveFullVolumeAndNeverAnInvalidOne(float total, float delay)
    {
        // The fade gets what the delay leaves of the total: 10 − 10 = 0 s in the first case, and 0
        // s in the second, where nothing takes any time.
        using var s = new HeliScene(engine: f => { f.engineOnTotalDuration = total; f.engineOnDelay = delay; f.engineOnDuration = total; });
        var loop = s.Fx.engineSource = s.Heli.SceneObject.AddComponent<Engine.Audio.AudioSource>();
        s.Board();
        s.Until(() => s.Heli.RidingState == krAirVehicleRidingState.Flying, total + 1f);
        Assert.Equal(krAirVehicleRidingState.Flying, s.Heli.RidingState);
        // A progress worked out as 0 divided by 0 would be NaN, so the volume is checked for being
        // finite before its exact value.
        Assert.True(float.IsFinite(loop.Volume));
        Assert.Equal(1f, loop.Volume);
    }

    [Fact]
    public void AnEmptyTankStopsTheEngineOnceAndTheHelicopterFalls()
    {
        using var s = new HeliScene();
        int empty = 0;
        s.Heli.OnEmptyFuel.AddListener(() => empty++);
        s.TakeOff(20f);
        s.Heli.fuel.now = 2f;
        // Two units at 5 a second last 0.4 s, so the tank runs dry within this half second.
        s.Seconds(0.5f);
        Assert.Equal(0f, s.Heli.fuel.now);
        Assert.Equal(1, empty);
        Assert.Equal(krAirVehicleRidingState.EngineOff, s.Heli.RidingState);
        float height = s.Altitude;
        s.Seconds(1.5f);
        // The tank has stayed at zero for many frames by now, so a count of one shows that the
        // event is not raised again on each of them.
        Assert.Equal(1, empty);
        Assert.True(s.Altitude < height - 3f, $"with the engine off it only sank from {height:0.0} to {s.Altitude:0.0} m");
    }

    [Fact]
    public void WithTheDefaultEmptyTankThePilotSitsButTheEngineDoesNotStart()
    {
        // The second value is the amount in the tank. It replaces the scene's full one before the
        // pilot boards.
        using var s = new HeliScene(h => h.fuel = new Game.Character.krFloatOrigin(1000f, 0f));
        s.Board();
        s.Seconds(1);
        Assert.Equal(krAirVehicleRidingState.None, s.Heli.RidingState);
        Assert.Equal(Game.VehicleRiding.VehicleSeatState.Occupied, s.Entry.seatList[0].seatState);
    }

    [Fact]
    public void AHitItSurvivesLeavesTheEngineRunningAndAFatalOneStopsIt()
    {
        using var s = new HeliScene();
        s.TakeOff(15f);
        s.Heli.TakeDamage(new Damage(30f));
        s.Frames(2);
        Assert.Equal(krAirVehicleRidingState.Flying, s.Heli.RidingState);
        // The lower bound shows that the surviving hit did not make it drop, in contrast to the
        // fall of over 3 m after the fatal one.
        Assert.InRange(s.Altitude, 13f, 25f);
        s.Heli.TakeDamage(new Damage(500f));
        s.Frames(2);
        Assert.True(s.Heli.IsDead);
        Assert.Equal(krAirVehicleRidingState.EngineOff, s.Heli.RidingState);
        float height = s.Altitude;
        s.Seconds(1.5f);
        Assert.True(s.Altitude < height - 3f);
    }
}
