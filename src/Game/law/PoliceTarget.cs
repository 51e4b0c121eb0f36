using Engine;
using Game.Play;

namespace Game.Law;

/// <summary>Whom the police go after: the player's current body (the vehicle while riding), else anything tagged "Player".</summary>
public static class PoliceTarget
{
    public static SceneObject? Current(World world)
    {
        var gm = GameManager._Instance;
        if (gm != null && gm.TempPlayer != null && gm.TempPlayer.ActiveInHierarchy) return gm.TempPlayer;
        return world.FindWithTag("Player");
    }
}
