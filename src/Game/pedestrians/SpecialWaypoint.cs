namespace Game.Pedestrians;

/// <summary>A place on a path where one pedestrian at a time does something: waits, queues, dances.</summary>
public class SpecialWaypoint : Waypoint
{
    public WaypointSpeciality _speciality;
    public bool isOccupied;

    public void OccupyThisPoint() => isOccupied = true;
    public void ReleaseThisPoint() => isOccupied = false;
    public bool IsWaypointOccupied() => isOccupied;
}
