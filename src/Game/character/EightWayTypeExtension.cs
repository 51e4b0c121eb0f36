using System.Numerics;

namespace Game.Character;

/// <summary>Sorts a stick input into one of eight directions (x right, y up; a 3-D input uses x and z).</summary>
public static class EightWayTypeExtension
{
    public static kr8WayType Get8WayType(this Vector2 input) => input == Vector2.Zero ? kr8WayType.None : Translate8WayType(input);

    public static kr8WayType Get8WayType(this Vector3 input) => Get8WayType(new Vector2(input.X, input.Z));

    public static kr8WayType Translate8WayType(this Vector2 input)
    {
        float x = input.X, y = input.Y;
        bool nearZeroY = y > -0.25f && y < 0.25f, nearZeroX = x > -0.25f && x < 0.25f;
        if (x >= 0.5f)
        {
            if (y >= 0.5f) return kr8WayType.NorthEast;
            if (nearZeroY) return kr8WayType.East;
            if (y <= -0.5f) return kr8WayType.SouthEast;
        }
        if (y <= -0.5f && nearZeroX) return kr8WayType.South;
        if (x <= -0.5f)
        {
            if (y <= -0.5f) return kr8WayType.SouthWest;
            if (nearZeroY) return kr8WayType.West;
            if (y >= 0.5f) return kr8WayType.NorthWest;
        }
        if (y >= 0.5f && nearZeroX) return kr8WayType.North;
        return kr8WayType.None;
    }

    public static Vector2 ClampInput(this Vector2 input) => new(Sign(input.X), Sign(input.Y));

    public static Vector3 ClampInput(this Vector3 input) => new(Sign(input.X), Sign(input.Y), Sign(input.Z));

    // MathF.Sign throws on NaN; a broken axis reads as no input
    static float Sign(float v) => v > 0f ? 1f : v < 0f ? -1f : 0f;
}
