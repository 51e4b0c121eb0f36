/*
 * Answers whether to stop at a special place of the path. HasSpecialActivity looks for a place in
 * range that is free and allowed by CanUse, then leaves the decision to one random roll.
 */
using System.Numerics;

namespace Game.Pedestrians;

// Whether a wandering pedestrian stops for a special place of its path.
public partial class HumanBehaviour
{
    public bool CanUse(WaypointSpeciality kind) => kind switch
    {
        WaypointSpeciality.BusStop => canUseBusStop,
        WaypointSpeciality.Bank => canUseBank,
        WaypointSpeciality.Store => canUseStore,
        WaypointSpeciality.Park => canUsePark,
        WaypointSpeciality.MusicDance => canUseMusicDance,
        WaypointSpeciality.Gym => canUseGym,
        _ => canUseCouple,
    };

    public bool HasSpecialActivity()
    {
        var p = Transform.Position;
        bool anyNear = false;
        foreach (var s in _specialWaypoints)
            if (s != null && Vector3.Distance(p, s.Transform.Position) < _specialActivityRadius) { anyNear = true; break; }
        if (!anyNear) return false;
        // The first usable place in list order settles the answer, not the nearest. With a
        // probability of 0.3 the call returns true about three times in ten, and a failed roll
        // does not try later places.
        foreach (var s in _specialWaypoints)
        {
            if (s == null || s.IsWaypointOccupied() || !CanUse(s._speciality)) continue;
            if (Vector3.Distance(p, s.Transform.Position) < _specialActivityRadius)
                return Random.Value < _specialWaypointProbability;
        }
        return false;
    }
}
