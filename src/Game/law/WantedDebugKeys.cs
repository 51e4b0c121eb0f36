using Engine;
using Engine.Input;
using Game.Play;
using Packages.Character;

namespace Game.Law;

/// <summary>
/// Ctrl+W: the player lands one hit on a stand-in pedestrian, through the same health controller
/// road as a real punch, so the wanted level can be raised before there is anyone to punch.
/// </summary>
public sealed class WantedDebugKeys : GameBehaviour
{
    public HealthController? victim;

    protected override void Update()
    {
        if (!Input.GetKey(Key.LeftControl) && !Input.GetKey(Key.RightControl)) return;
        if (!Input.GetKeyDown(Key.W)) return;
        var player = GameManager._Instance?.TpsPlayer ?? World.FindWithTag("Player");
        if (victim == null || player == null) return;
        victim.TakeDamage(new Damage(10f) { sender = player.Transform, receiver = victim.Transform });
        Log.Info($"Debug hit on the wanted level: score {LawEnfrocementManager.Instance?.wantedScore}, sender {player.Name} tagged {player.Tag}.");
    }
}
