/*
 * Holds the start and end of a stretch of an animation; copying an instance lets two owners change
 * their windows independently.
 */
using Engine;

namespace Game.VehicleRiding;

/// <summary>A window of normalised animation time.</summary>
[Serializable]
public class krMatchTargetTime
{
    public float start;
    public float end;

    public krMatchTargetTime() { }

    public krMatchTargetTime(float start, float end)
    {
        this.start = start;
        this.end = end;
    }

    public krMatchTargetTime(krMatchTargetTime other)
    {
        start = other.start;
        end = other.end;
    }
}
