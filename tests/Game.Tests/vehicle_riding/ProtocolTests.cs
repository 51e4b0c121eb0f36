/*
 * Compares the whole boarding conversation with an expected list. JournalCar writes the vehicle's
 * hooks, Listen adds the rider's events and RunNoting adds animations, all to the same journal, so
 * their relative order can be checked. The journal exists only when the fixture is built with
 * journal: true.
 */
using System.Numerics;
using Engine;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.Tests.VehicleRiding;

/// <summary>The order of the boarding calls on both sides: the vehicle's hooks and the rider's events, with the animations between.</summary>
public sealed class ProtocolTests
{
    static void Listen(RidingFixture f)
    {
        var r = f.Rider;
        r.OnStartRiderEnter.AddListener(() => f.Journal.Add("rider: start enter"));
        r.OnStartAction.AddListener(() => f.Journal.Add("rider: seated"));
        r.OnStartRiderExit.AddListener(() => f.Journal.Add("rider: start exit"));
        r.OnFinishAction.AddListener(() => f.Journal.Add("rider: left"));
        r.OnInterruptedAction.AddListener(() => f.Journal.Add("rider: interrupted"));
    }

    /// <summary>Runs until the condition holds, noting each boarding animation the first frame it plays.</summary>
    static void RunNoting(RidingFixture f, Func<bool> until, float seconds = 5f)
    {
        // The condition is tested before each frame and the loop gives up quietly after the time
        // limit, 300 frames by default; a step that never came then shows up as a gap in the
        // compared list.
        var animator = f.Controller.animator!;
        for (int i = 0; i < seconds * 60 && !until(); i++)
        {
            f.Frames(1);
            // The Contains check keeps a clip that plays for many frames down to one line, until
            // the journal is cleared.
            foreach (var state in new[] { "Low_Enter_L", "Low_Exit_L" })
                if (animator.GetCurrentAnimatorStateInfo(0).IsName(state) && !f.Journal.Contains("animation " + state)) f.Journal.Add("animation " + state);
        }
    }

    [Fact]
    public void Boarding_and_leaving_call_both_sides_in_order()
    {
        using var f = new RidingFixture(journal: true);
        f.Seconds(1f);
        Listen(f);
        // Drops whatever was logged while the scene settled, so the list begins with the boarding
        // itself.
        f.Journal.Clear();
        f.Board();
        RunNoting(f, f.Seated);
        // A second of plain riding must add nothing, as the comparison allows no extra lines.
        f.Seconds(1f);
        f.Rider.ExitVehicle();
        RunNoting(f, () => f.Rider.VehicleRiderState == VehicleRidingState.None);
        Assert.Equal(new[]
        {
            "EnterEntryCondition", "EnterEntry", "rider: start enter", "animation Low_Enter_L", "EnterActionState", "rider: seated",
            "ExitEntryCondition", "rider: start exit", "ExitEntry", "animation Low_Exit_L", "ExitActionState", "rider: left",
        }, f.Journal);
    }

    [Theory]
    [InlineData(false)]   // knocked out while getting in
    [InlineData(true)]    // knocked out of the seat
    public void A_ragdoll_interrupts_the_rest_of_the_sequence(bool seated)
    {
        using var f = new RidingFixture(journal: true);
        f.Seconds(1f);
        Listen(f);
        f.Journal.Clear();
        f.Board();
        // Ten frames are a sixth of a second, well before the rider is seated.
        if (seated) Assert.True(f.Until(f.Seated));
        else f.Frames(10);
        f.Journal.Add("knocked out");
        f.Rider.ExitByRagdoll(new Damage(5f) { activeRagdoll = true }, Vector3.UnitX, 3f);
        f.Seconds(2f);
        int knocked = f.Journal.IndexOf("knocked out");
        // Everything after the marker is compared, including two further seconds, so a late
        // EnterActionState or ExitActionState from the broken-off sequence would fail here.
        Assert.Equal(new[] { "knocked out", "Interrupt", "rider: interrupted" }, f.Journal.Skip(knocked));
        Assert.Equal(VehicleRidingState.None, f.Rider.VehicleRiderState);
        Assert.Equal(VehicleSeatState.None, f.Driver.seatList[0].seatState);
        Assert.Null(f.Driver.seatList[0].rider);
        Assert.Null(f.Player.Transform.Parent);
        Assert.False(f.Vehicle.IsOnAction);
        Assert.True(f.Rider.IsRagdolled());
        Assert.True(f.Rider.HasInterrupted());
    }
}
