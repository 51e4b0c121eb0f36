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

/// <summary>An animation state and the transform the character's body is pulled onto while it plays.</summary>
[Serializable]
public class krMatchTarget
{
    public string animation = "";
    public Transform? matchTarget;
    public krMatchTargetTime matchTime = new(0f, 0.9f);

    public krMatchTarget() { }

    public krMatchTarget(string animation) { this.animation = animation ?? ""; }
}
