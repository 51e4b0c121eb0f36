/*
 * Builds the hidden overlay on which the player picks a weapon, and hands it to the GameManager.
 * Build lays down the backing pieces first, then makes one button for each entry of Weapons,
 * spaced evenly round a circle, and last the close button in the centre. A press on a slot calls
 * gm.click and then passes the slot's index to gm, by the rewarded route for entries marked so. An
 * entry's position in the table is both its place on the wheel and the weapon slot asked for, so
 * reordering the table changes what each button selects.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Play;

namespace Content.Scenes.Hud;

/// <summary>The weapon wheel: six slots round a dark disc, the close button in the middle.</summary>
static class WeaponWheel
{
    // slot i of the wheel is weapon slot i of the player; the long guns come behind a rewarded advertisement
    static readonly (string name, UiIcon icon, bool rewarded)[] Weapons =
        [("Fists", UiIcon.Fist, false), ("Pistol", UiIcon.Gun, false), ("Rifle", UiIcon.Rifle, true), ("Shotgun", UiIcon.Shotgun, true)];

    public static void Build(SceneObject canvas, GameManager gm)
    {
        // A slot 112 wide reaches from 102 to 214 units out, inside the disc's radius of 235 and
        // clear of the inner ring's 90.
        const float size = 470f, radius = 158f;
        var wheel = MenuUi.Child(canvas, "Inventory_Wheel_UI", active: false);
        wheel.Rect().Place(HudStyle.Centre, new Vector2(0, -10), new Vector2(size, size));
        gm.Inventory_Wheel_UI = wheel;
        var shadow = MenuUi.Child(wheel, "WheelShadow");
        shadow.Rect().Stretch(-10, -18, -10, -2);
        shadow.AddComponent<Image>(i => { i.Sprite = UiSprites.Circle; i.Color = new Color(0f, 0f, 0f, 0.3f); i.RaycastTarget = false; });
        var disc = MenuUi.Child(wheel, "WheelDisc");
        disc.Rect().Stretch();
        disc.AddComponent<Image>(i => { i.Sprite = UiSprites.Circle; i.Color = new Color(0.06f, 0.08f, 0.12f, 0.88f); i.RaycastTarget = true; });
        var rim = MenuUi.Child(wheel, "WheelRim");
        rim.Rect().Stretch();
        rim.AddComponent<Image>(i => { i.Sprite = UiSprites.Ring(0.02f); i.Color = HudStyle.GlassEdge; i.RaycastTarget = false; });
        var inner = MenuUi.Child(wheel, "WheelInnerRing");
        inner.Rect().Place(HudStyle.Centre, Vector2.Zero, new Vector2(180, 180));
        inner.AddComponent<Image>(i => { i.Sprite = UiSprites.Ring(0.03f); i.Color = new Color(1f, 1f, 1f, 0.18f); i.RaycastTarget = false; });

        for (int i = 0; i < Weapons.Length; i++)
        {
            // Clockwise from the top, since sine gives x and cosine gives y: four entries land at
            // (0, 158), (158, 0), (0, -158) and (-158, 0).
            float a = i * MathF.Tau / Weapons.Length;
            var at = new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
            var slot = MenuUi.Child(wheel, $"WheelSlot{i}");
            slot.Rect().Place(HudStyle.Centre, at, new Vector2(112, 112));
            slot.AddComponent<Image>(img => { img.Sprite = UiSprites.Circle; img.Color = new Color(1f, 1f, 1f, 0.1f); });
            // A copy for each pass: the handler runs after the loop has ended, when the shared i
            // already equals Weapons.Length.
            int index = i;
            bool rewarded = Weapons[i].rewarded;
            slot.AddComponent<Button>().OnClick.AddListener(() =>
            {
                gm.click();
                if (rewarded) gm.SwitchToSlotRewarded(index); else gm.SwitchToSlot(index);
            });
            if (rewarded) PlayPanels.AdMark(slot, $"WheelSlot{i}");
            MenuUi.Icon(slot, $"WheelIcon{i}", Weapons[i].icon, HudStyle.Centre, new Vector2(0, 10), 52);
            MenuUi.Label(slot, $"WheelLabel{i}", Weapons[i].name, 17, HudStyle.Bottom, new Vector2(0, 20), new Vector2(110, 22), bold: true);
        }
        var close = HudStyle.Round(wheel, "WheelCloseBtn", UiIcon.Close, HudStyle.Centre, Vector2.Zero, 96, gm.OpenCloseWheel, fill: new Color(0.8f, 0.26f, 0.22f, 0.9f), iconScale: 0.38f);
        HudStyle.Shortcut(close.SceneObject, "WeaponWheel");
        MenuUi.Label(close.SceneObject, "WheelCloseLabel", "Close", 15, HudStyle.Bottom, new Vector2(0, 16), new Vector2(90, 20), bold: true);
    }
}
