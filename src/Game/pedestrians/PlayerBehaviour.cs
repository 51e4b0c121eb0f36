using Engine;
using Packages.Character;

namespace Game.Pedestrians;

/// <summary>
/// On the player's character: turns hub damage into health loss on the character controller and
/// tells the hub when the player dies, whichever road the health ran out by.
/// </summary>
public class PlayerBehaviour : GameBehaviour
{
    public static PlayerBehaviour? Instance;
    public ThirdPersonController? _player;

    // the hub has already heard of this death; cleared when health is reset
    bool deathAnnounced;
    bool listening;

    protected override void Awake() => SingleInstance.Claim(ref Instance, this, DuplicatePolicy.KeepFirst);

    protected override void OnDestroy() => SingleInstance.Release(ref Instance, this);

    protected override void OnEnable()
    {
        _player = GetComponent<ThirdPersonController>();
        PlayerEvents.OnPlayerTakeDamage += TakeDamage;
        if (_player != null)
        {
            _player.onDead.AddListener(OnControllerDead);
            _player.onResetHealth.AddListener(OnHealthReset);
            listening = true;
        }
        else Log.Warning($"PlayerBehaviour on '{Name}' has no ThirdPersonController: hub damage cannot reach the player.");
    }

    protected override void OnDisable()
    {
        PlayerEvents.OnPlayerTakeDamage -= TakeDamage;
        if (listening && _player is not null)
        {
            _player.onDead.RemoveListener(OnControllerDead);
            _player.onResetHealth.RemoveListener(OnHealthReset);
        }
        listening = false;
    }

    /// <summary>Bound by the scene to the player's shot.</summary>
    public void PlayerFire() => PlayerEvents.TriggerPlayerFire();

    /// <summary>Open to scene bindings.</summary>
    public void Die() => PlayerEvents.TriggerPlayerDied();

    /// <summary>
    /// Lowers the current health directly (no hit reaction, not reported as player damage). Every
    /// hit that leaves the health at or below 0 tells the hub again; the controller's own death
    /// (once per life) follows from the health it finds.
    /// </summary>
    public void TakeDamage(float damage)
    {
        if (_player == null) return;
        if (!float.IsFinite(damage)) { Log.Warning($"Player damage {damage} ignored."); return; }
        _player!.ChangeHealth(_player.currentHealth - damage);
        if (_player.currentHealth <= 0f)
        {
            deathAnnounced = true;
            PlayerEvents.TriggerPlayerDied();
        }
    }

    // a death through the controller's damage entry point (melee, explosions) reaches the hub too
    void OnControllerDead(SceneObject _)
    {
        if (deathAnnounced) return;
        deathAnnounced = true;
        PlayerEvents.TriggerPlayerDied();
    }

    void OnHealthReset() => deathAnnounced = false;
}
