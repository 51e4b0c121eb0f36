using Engine;

namespace Game.Play;

/// <summary>Keeps its object at the player's current body, on the shared tick.</summary>
public class TrackPlayer : GameBehaviour
{
    protected override void OnEnable() => Tickker.OnTickaction += Tick;

    protected override void OnDisable() => Tickker.OnTickaction -= Tick;

    public void Tick()
    {
        var gm = GameManager._Instance;
        if (gm == null) return;
        var body = gm!.TempPlayer;
        if (body == null) return;
        Transform.Position = body!.Transform.Position;
    }
}
