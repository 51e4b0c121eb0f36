using Engine;

namespace Game.Play;

/// <summary>
/// Switches the play screen to the ridden vehicle's mode on the first frame, after the play
/// controller has started in on-foot mode, then removes itself.
/// </summary>
public sealed class RideBoarding : GameBehaviour
{
    public PlayerState Mode;

    protected override void Update()
    {
        var gm = GameManager._Instance;
        if (gm == null) return;
        gm.UpdatePlayerUI((int)Mode);
        Destroy(this);
    }
}
