using Engine;
using Engine.UI;
using Packages.Character;

namespace Game.Play;

/// <summary>
/// The HUD's health bar: its fill follows the on-foot player's health every frame, whichever road
/// changed it (a hit, a heal, a revive or a value written straight in), and turns to the warning
/// colour when health runs low.
/// </summary>
public class PlayerHealthBar : GameBehaviour
{
    /// <summary>A horizontally filled image.</summary>
    public Image? fill;
    public Color healthy = new(0.3f, 0.8f, 0.4f, 1f), low = new(0.9f, 0.26f, 0.24f, 1f);
    /// <summary>At or under this share of the maximum the bar shows <see cref="low"/>.</summary>
    public float lowShare = 0.3f;

    SceneObject? watchedPlayer;
    HealthController? health;

    protected override void LateUpdate()
    {
        if (fill == null) return;
        var player = GameManager._Instance is { } gm && gm != null ? gm.TpsPlayer : null;
        if (!ReferenceEquals(player, watchedPlayer))
        {
            watchedPlayer = player;
            health = player == null ? null : player.GetComponent<HealthController>();
        }
        if (health == null || health.MaxHealth <= 0) return;
        float share = Math.Clamp(health.CurrentHealth / health.MaxHealth, 0f, 1f);
        fill.FillAmount = share;
        fill.Color = share <= lowShare ? low : healthy;
    }
}
