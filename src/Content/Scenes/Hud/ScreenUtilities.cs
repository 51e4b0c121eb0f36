using System.Numerics;
using Content.City;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Play;
using Packages.Character;

namespace Content.Scenes.Hud;

/// <summary>
/// The screen utilities of the play screen: a shake on every play camera (hard hits on the player
/// shake it; explosions call <see cref="CameraShake.ShakeAll"/>), see-through buildings between
/// the main camera and the player, and the frame-rate counter the settings switch on.
/// </summary>
static class ScreenUtilities
{
    /// <summary>Damage at or above this shakes the camera.</summary>
    public const float HardHit = 20f;

    // both sides drawn: from a camera inside the building its walls show as glass too
    public static readonly Material SeeThrough = new("See-through building", new Color(0.6f, 0.78f, 1f, 0.3f), transparent: true) { DoubleSided = true };

    public static SceneObject Build(GameManager gm, SceneObject player, SceneObject hud, params SceneObject?[] cameras)
    {
        foreach (var c in cameras)
            if (c != null && c.GetComponent<CameraShake>() == null) c.AddComponent<CameraShake>();
        var main = cameras.Length > 0 ? cameras[0] : null;
        if (main != null)
        {
            main.AddComponent<TransprentMat>(t =>
            {
                t.transparentMaterial = SeeThrough;
                // short of the player (the follow camera stands 3.2 m back): a wall the player faces stays solid
                t.raycastRange = 2.8f;
                t.layerMask = 1 << CityBuilder.BuildingLayer;
            });
            // the follow camera no longer pulls in at buildings: they turn see-through instead
            if (main.GetComponent<ThirdPersonCamera>() is { } follow) follow.cullingLayer = follow.cullingLayer & ~(1 << CityBuilder.BuildingLayer);
        }
        if (player.GetComponent<HealthController>() is { } health)
            health.onReceiveDamage.AddListener(d => { if (d.damageValue >= HardHit) CameraShake.ShakeAll(0.35f); });

        var fps = MenuUi.Child(hud, "FPSCounter", active: false);
        fps.Rect().Place(HudStyle.TopLeft, new Vector2(96, -80), new Vector2(150, 26));
        var text = MenuUi.Label(fps, "FPSCounterText", "", 20, HudStyle.Centre, Vector2.Zero, new Vector2(150, 26), TextAnchor.MiddleLeft, bold: true);
        fps.AddComponent<FPSCounterUI>(f => f.fpsText = text);
        return fps;
    }
}
