using System.Numerics;
using Content.City;
using Engine;
using Game.Play;
using Packages.HudNavigation;

namespace Content.Scenes;

/// <summary>
/// The game scene's maps: the follow camera, the minimap in the bottom-left corner, the large map
/// ("LargeMinimap", closed at the start) and the markers of the mission starts and the player.
/// </summary>
public static class MapSetup
{
    public static MapScreens Build(World world, Transform player, CityLayout layout)
    {
        world.MakeCurrent();
        var b = layout.Bounds;
        var screens = MapScreens.Build(new MapScreenOptions
        {
            Bounds = new Vector4(b.MinX, b.MinZ, b.MaxX, b.MaxZ),
            Player = player,
            MinimapHalfHeight = 75f,
        });

        // the minimap's picture changes little between frames: drawing it every other frame halves its cost
        if (screens.MapCamera.Camera is { } mini) mini.RenderInterval = 2;

        // the play controller opens and closes this large map, and hands it the mode's camera
        var large = screens.LargeMinimap;
        if (EngineObject.FindObjectOfType<GameManager>(true) is { } owner) owner.LargeMinimap = large;
        // the "Map" action (M, the pad's Back) is answered here and nowhere else
        screens.Toggle.ListenForKey = true;
        screens.Toggle.Toggle = () =>
        {
            if (GameManager._Instance is { } gm && gm.LargeMinimap == large) gm.ToogleMinimap();
            else large.SetActive(!large.ActiveSelf);
        };

        // two fingers magnify the picture itself and one then moves it; unmagnified, a drag moves the map's camera
        var picture = screens.LargeMapView.SceneObject;
        screens.LargeMapView.PinchZoom = false;
        if (picture.Transform.Parent is { } area && area.SceneObject.GetComponent<Engine.UI.RectMask>() is null) area.SceneObject.AddComponent<Engine.UI.RectMask>();
        picture.AddComponent<UIPinchToZoom>(z => { z.minScale = 1f; z.maxScale = 3f; });

        if (player != null && player.SceneObject.GetComponent<HudMarker>() is null)
            Mark(player.SceneObject, MarkerKind.Player);

        foreach (var m in layout.MissionTriggers)
        {
            var point = new SceneObject($"MissionMarker{m.Index}");
            point.Transform.Position = m.Position;
            point.Transform.Rotation = Quat.Euler(0f, m.Yaw, 0f);
            Mark(point, MarkerKind.Mission, $"{m.Name} mission").PinToEdge = true;
        }
        return screens;
    }

    /// <summary>
    /// Gives an object its map marker (a vehicle's P_hudMarker, a police unit's, a ridden
    /// motorbike's player marker with enabled false until ridden).
    /// </summary>
    public static HudMarker Mark(SceneObject target, MarkerKind kind, string label = "", bool enabled = true)
    {
        var marker = target.AddComponent<HudMarker>(h =>
        {
            h.Kind = kind;
            h.Label = label;
            h.Rotates = kind is MarkerKind.Player or MarkerKind.Vehicle or MarkerKind.Motorbike or MarkerKind.Tank or MarkerKind.Helicopter;
            h.PinToEdge = kind == MarkerKind.Mission;
            // a bike's root stays put while its rotator turns with the road
            h.HeadingFrom = Rides.VehicleHeading.Of(target);
        });
        marker.Enabled = enabled;
        return marker;
    }
}
