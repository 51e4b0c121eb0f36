/*
 * Numbers eight compass directions clockwise from north-east, with 0 for none.
 */
namespace Game.Character;

public enum kr8WayType
{
    None = 0,
    NorthEast = 1,
    East = 2,
    SouthEast = 3,
    South = 4,
    SouthWest = 5,
    West = 6,
    NorthWest = 7,
    North = 8,
}
