/*
 * Each override adds its own name to Calls, then runs the base hook and hands back its result, so
 * the car behaves like a plain assistant. A name in the list means the hook was called, not that
 * it agreed.
 */
using System.Numerics;
using Packages.CarPhysics;
using Content.Templates;
using Engine;
using Game.VehicleRiding;
using Packages.Character;

namespace Game.Tests.VehicleRiding;

/// <summary>A car assistant that writes down every boarding hook it is asked for, in order.</summary>
public class JournalCar : krCarAssistant
{
    /// <summary>
    /// Tests add their own lines here through RidingFixture.Journal and compare the text exactly,
    /// so renaming an entry breaks them.
    /// </summary>
    public readonly List<string> Calls = new();

    public override bool EnterEntryCondition() { Calls.Add("EnterEntryCondition"); return base.EnterEntryCondition(); }
    /// <summary>
    /// The name goes in before the base call, so anything logged during that call comes after it.
    /// </summary>
    public override bool EnterEntry(krVehicleEntry? entry, krVehicleRider? rider) { Calls.Add("EnterEntry"); return base.EnterEntry(entry, rider); }
    public override void EnterActionState(krVehicleRider? rider) { Calls.Add("EnterActionState"); base.EnterActionState(rider); }
    public override bool ExitEntryCondition() { Calls.Add("ExitEntryCondition"); return base.ExitEntryCondition(); }
    public override bool ExitEntry(krVehicleEntry? entry, krVehicleRider? rider, float delay) { Calls.Add("ExitEntry"); return base.ExitEntry(entry, rider, delay); }
    public override void ExitActionState(krVehicleEntry? entry, krVehicleRider? rider) { Calls.Add("ExitActionState"); base.ExitActionState(entry, rider); }
    public override void Interrupt(krVehicleRider? rider) { Calls.Add("Interrupt"); base.Interrupt(rider); }
}
