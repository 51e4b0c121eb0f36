using System.Numerics;
using Engine;
using Engine.UI;
using Game.VehicleWeapons;

namespace Content.Scenes.Hud;

/// <summary>
/// The gun's ammunition line of a car with a gun (the tanks): the flight HUD's line, just above the
/// guided-rocket pill at the bottom of the screen, shown only while somebody drives the car.
/// </summary>
public static class CarAmmoHud
{
    public const string CanvasName = "Car Ammo HUD";
    public const string PanelName = "Car Ammo Panel";

    public static krCarAmmo2DHUD Fit(SceneObject car)
    {
        var c = HudStyle.Canvas(CanvasName, 5);
        c.Transform.SetParent(car.Transform, false);
        var group = c.GetComponent<CanvasGroup>()!;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        var panel = MenuUi.Child(c, PanelName);
        panel.Rect().Place(HudStyle.Bottom, new Vector2(0, 194), new Vector2(220, 32));
        var item = FlightHud.AmmoItem(c);
        panel.SetActive(false);
        return c.AddComponent<krCarAmmo2DHUD>(h =>
        {
            h.ammoPanel = panel.Transform;
            h.weaponItemTemplate = item;
        });
    }
}
