/*
 * Finds seats, riders and entries by scanning a vehicle's entry list, and poses doors from
 * animation curves. Most seat questions pass a test to FirstSeat or AllSeats, while the driver
 * ones go through FirstDriverSeat; each caller then picks the entry, seat or rider out of the
 * result. The name lookup and the search for a free seat run their own loops. OpenDoor and
 * CloseDoor choose a curve and leave the transform to PoseDoor. The class keeps no state of its
 * own: all it changes is the door's local pose and the entry's doorTimer.
 */
using Engine.Curves;
using Engine;

namespace Game.VehicleRiding;

/// <summary>
/// Seat questions over a vehicle's entries, and the door poses. Entries are walked in list order and
/// seats in seat order; the first match wins. A missing list answers false or none.
/// </summary>
public static class VehicleEntryExtension
{
    /// <summary>
    /// Names must match exactly, case included, and only the first entry with the name is searched.
    /// When the entry exists but the seat does not, the result is false with vehicleEntry still set
    /// and seatIndex at -1, so test the result and not the entry.
    /// </summary>
    public static bool GetEntry(List<krVehicleEntry>? entryList, string? entryName, string? seatName, out krVehicleEntry? vehicleEntry, out int seatIndex)
    {
        vehicleEntry = null;
        seatIndex = -1;
        if (entryList is null || entryList.Count == 0 || string.IsNullOrEmpty(entryName) || string.IsNullOrEmpty(seatName)) return false;
        foreach (var e in entryList)
            if (e is not null && string.Equals(e.entryName, entryName, StringComparison.Ordinal)) { vehicleEntry = e; break; }
        if (vehicleEntry is null) return false;
        for (int i = 0; i < vehicleEntry.seatList.Count; i++)
            if (vehicleEntry.seatList[i] is { } s && string.Equals(s.seatName, seatName, StringComparison.Ordinal)) { seatIndex = i; break; }
        return seatIndex >= 0;
    }

    /// <summary>
    /// Matches the seat object itself, so another seat with the same name does not count.
    /// </summary>
    public static krVehicleEntry? GetEntry(List<krVehicleEntry>? entryList, VehicleEntrySeat? entrySeat)
    {
        if (entryList is null || entrySeat is null) return null;
        foreach (var e in entryList)
            if (e is not null && e.seatList.Any(s => ReferenceEquals(s, entrySeat))) return e;
        return null;
    }

    public static krVehicleEntry? GetRiderEntry(List<krVehicleEntry>? entryList, krVehicleRider? rider)
    {
        // Without this a null rider would match the first seat that has no rider.
        if (rider is null) return null;
        return FirstSeat(entryList, s => s.rider == rider).entry;
    }

    /// <summary>The seat at that index, or none for a missing entry or an index outside the seat list.</summary>
    public static VehicleEntrySeat? GetEntrySeat(krVehicleEntry? entry, int seatIndex)
    {
        // an index past the end is as much "no seat" as −1: a stale index must not throw
        if (entry is null || seatIndex < 0 || seatIndex >= entry.seatList.Count) return null;
        return entry.seatList[seatIndex];
    }

    /// <summary>
    /// Walks in the same order as GetRiderEntry, so both answer from the same seat.
    /// </summary>
    public static VehicleEntrySeat? GetRiderEntrySeat(List<krVehicleEntry>? entryList, krVehicleRider? rider)
    {
        if (rider is null) return null;
        return FirstSeat(entryList, s => s.rider == rider).seat;
    }

    /// <summary>
    /// For a passenger entry at 0 and a driver entry at 1, both with free seats, includeDriverSeat
    /// gives entryIndex 1; without it pass 0 is skipped and the answer is 0. entryIndex counts in
    /// entryList, seatIndex within that entry.
    /// </summary>
    public static bool TryGetEmptyEntrySeat(List<krVehicleEntry>? entryList, out int entryIndex, out VehicleEntrySeat? entrySeat, out int seatIndex, bool includeDriverSeat)
    {
        if (entryList is not null)
        {
            // driver entries first when they count, then the passenger entries
            for (int pass = includeDriverSeat ? 0 : 1; pass < 2; pass++)
                for (int e = 0; e < entryList.Count; e++)
                {
                    var entry = entryList[e];
                    if (entry is null || entry.canDrive != (pass == 0)) continue;
                    if (TryGetEmptyEntrySeat(entry, out entrySeat, out seatIndex, includeDriverSeat)) { entryIndex = e; return true; }
                }
        }
        entryIndex = -1;
        entrySeat = null;
        seatIndex = -1;
        return false;
    }

    public static bool TryGetEmptyEntrySeat(krVehicleEntry? entry, out VehicleEntrySeat? entrySeat, out int seatIndex, bool includeDriverSeat)
    {
        // Free is decided by seatState alone: a seat in another state is passed over even if its
        // rider is null.
        if (entry is not null)
            for (int i = 0; i < entry.seatList.Count; i++)
                if (entry.seatList[i] is { seatState: VehicleSeatState.None } s) { entrySeat = s; seatIndex = i; return true; }
        entrySeat = null;
        seatIndex = -1;
        return false;
    }

    /// <summary>
    /// The player's seat counts here as soon as its rider is set, whatever the seatState;
    /// IsPlayerOnBoard also wants a state other than None.
    /// </summary>
    public static krVehicleRider? GetPlayer(List<krVehicleEntry>? entryList) => FirstSeat(entryList, IsPlayerSeat).seat?.rider;
    public static krVehicleEntry? GetPlayerEntry(List<krVehicleEntry>? entryList) => FirstSeat(entryList, IsPlayerSeat).entry;
    public static VehicleEntrySeat? GetPlayerEntrySeat(List<krVehicleEntry>? entryList) => FirstSeat(entryList, IsPlayerSeat).seat;

    /// <summary>
    /// The driver is the first rider set in an entry with canDrive. Seat state is not asked, so a
    /// driver not yet Occupied is already returned.
    /// </summary>
    public static krVehicleRider? GetDriver(List<krVehicleEntry>? entryList) => FirstDriverSeat(entryList).seat?.rider;
    public static krVehicleEntry? GetDriverEntry(List<krVehicleEntry>? entryList) => FirstDriverSeat(entryList).entry;
    public static VehicleEntrySeat? GetDriverEntrySeat(List<krVehicleEntry>? entryList) => FirstDriverSeat(entryList).seat;
    public static bool HasDriver(List<krVehicleEntry>? entryList) => FirstDriverSeat(entryList).seat is not null;

    /// <summary>
    /// Only Occupied counts, so a rider still getting in does not make this true.
    /// </summary>
    public static bool AnyRiderOnBoard(List<krVehicleEntry>? entryList) => FirstSeat(entryList, s => s.seatState == VehicleSeatState.Occupied).seat is not null;

    public static bool IsPlayerOnBoard(List<krVehicleEntry>? entryList)
        => FirstSeat(entryList, s => s.seatState != VehicleSeatState.None && IsPlayerSeat(s)).seat is not null;

    public static bool HasAllSeatOccupied(List<krVehicleEntry>? entryList) => AllSeats(entryList, s => s.seatState == VehicleSeatState.Occupied);

    /// <summary>Nobody is on the way in or out (and no seat is held): every seat is free or occupied.</summary>
    public static bool IsAllRidersOnBoard(List<krVehicleEntry>? entryList)
        => AllSeats(entryList, s => s.seatState is VehicleSeatState.None or VehicleSeatState.Occupied);

    public static bool IsAllSeatsEmpty(List<krVehicleEntry>? entryList) => AllSeats(entryList, s => s.seatState == VehicleSeatState.None);

    /// <summary>
    /// The pose follows the doorTimer argument; the entry's own doorTimer is not read, so the
    /// caller has to pass the time it means.
    /// </summary>
    public static void OpenDoor(SceneObject? door, krVehicleEntry? vehicleEntry, float doorTimer)
    {
        if (vehicleEntry is null) return;
        PoseDoor(door, vehicleEntry, vehicleEntry.doorOpenCurve, doorTimer);
    }

    /// <summary>
    /// Closing has its own curve and does not run the opening one backwards, so the close curve
    /// must itself end at the shut pose.
    /// </summary>
    public static void CloseDoor(SceneObject? door, krVehicleEntry? vehicleEntry, float doorTimer)
    {
        if (vehicleEntry is null) return;
        PoseDoor(door, vehicleEntry, vehicleEntry.doorCloseCurve, doorTimer);
    }

    /// <summary>
    /// Resets the timer only; the door keeps the pose it has.
    /// </summary>
    public static void Clear(krVehicleEntry? vehicleEntry)
    {
        if (vehicleEntry is not null) vehicleEntry.doorTimer = 0f;
    }

    /// <summary>The time of a curve's last key: the length of a door phase.</summary>
    public static float Duration(AnimationCurve? curve)
    {
        // An empty curve has no last key, and the index below would be -1.
        if (curve is null || curve.Length == 0) return 0f;
        return curve[curve.Length - 1].Time;
    }

    static void PoseDoor(SceneObject? door, krVehicleEntry entry, AnimationCurve? curve, float time)
    {
        if (door == null || curve is null) return;
        float v = curve.Evaluate(time);
        // A NaN or infinite value would spoil the door's transform, so the last pose stays.
        if (!float.IsFinite(v)) return;
        switch (entry.doorOperationType)
        {
            case DoorOperation.Hinge:
                // Built from the rest rotation each time, so repeated calls do not add up and a
                // curve value of 0 gives the rest pose.
                door!.Transform.LocalRotation = entry.originDoorRotation * Quat.AngleAxis(v, entry.doorAxis);
                break;
            case DoorOperation.Sliding:
                // the curve gives the place along the axis itself, not an offset from the rest pose
                door!.Transform.LocalPosition = entry.doorAxis * v;
                break;
        }
    }

    static bool IsPlayerSeat(VehicleEntrySeat s) => s.rider != null && s.rider.isPlayer;

    /// <summary>
    /// Returns the entry together with its seat, as a seat is not asked for its entry here; both
    /// are null when nothing matches. Null entries and seats are skipped, so match never gets a
    /// null.
    /// </summary>
    static (krVehicleEntry? entry, VehicleEntrySeat? seat) FirstSeat(List<krVehicleEntry>? entryList, Func<VehicleEntrySeat, bool> match)
    {
        if (entryList is null) return (null, null);
        foreach (var e in entryList)
        {
            if (e is null) continue;
            foreach (var s in e.seatList)
                if (s is not null && match(s)) return (e, s);
        }
        return (null, null);
    }

    /// <summary>
    /// Separate from FirstSeat because canDrive belongs to the entry, which a seat test does not
    /// see.
    /// </summary>
    static (krVehicleEntry? entry, VehicleEntrySeat? seat) FirstDriverSeat(List<krVehicleEntry>? entryList)
    {
        if (entryList is null) return (null, null);
        foreach (var e in entryList)
        {
            if (e is null || !e.canDrive) continue;
            foreach (var s in e.seatList)
                if (s is not null && s.rider != null) return (e, s);
        }
        return (null, null);
    }

    /// <summary>
    /// A missing list gives false, but a list without seats gives true, since no seat fails the
    /// test. A vehicle with no seats is therefore both fully occupied and empty.
    /// </summary>
    static bool AllSeats(List<krVehicleEntry>? entryList, Func<VehicleEntrySeat, bool> match)
    {
        if (entryList is null) return false;
        foreach (var e in entryList)
        {
            if (e is null) continue;
            foreach (var s in e.seatList)
                if (s is not null && !match(s)) return false;
        }
        return true;
    }
}
