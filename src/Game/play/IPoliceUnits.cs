using Engine;

namespace Game.Play;

/// <summary>
/// The police units the play controller switches off while the player lies dead and on at revive:
/// the lists of melee, gun, car, armed car and helicopter units, in that order.
/// </summary>
public interface IPoliceUnits
{
    IEnumerable<IReadOnlyList<SceneObject?>> UnitLists { get; }
}
