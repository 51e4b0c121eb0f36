/*
 * Lays out the lasting part of the play screen and stores the buttons and tips in the
 * GameManager's fields. Build needs gm.InventryCanvas to be set beforehand, since the weapon slots
 * go on it. The buttons act through gm or PlayPanels when pressed, whereas health, tips and slots
 * are given components that take over after the build. The pieces hang under different parents
 * (hud, panelCanvas, tps and the inventory), and each is hidden together with its own.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Audio;
using Game.Play;

namespace Content.Scenes.Hud;

/// <summary>
/// What stays on screen in every mode: health top-left, the round play buttons along the top
/// right (clear of the top banner in the middle), the wanted stars under them, the start tips
/// under the banner and the weapon slots above the bottom banner.
/// </summary>
static class HudBar
{
    /// <summary>
    /// Step less ButtonSize leaves 8 units between neighbouring buttons.
    /// </summary>
    const float ButtonSize = 54f, Step = 62f, RowY = -40f;

    /// <summary>
    /// Counts from the right edge: slot 0 lies 40 units in, slot 5 lies 40 + 5 * 62 = 350. Two
    /// buttons given the same number would overlap.
    /// </summary>
    static Vector2 RowSlot(int fromRight) => new(-40f - fromRight * Step, RowY);

    public static void Build(SceneObject hud, SceneObject panelCanvas, SceneObject tps, GameManager gm)
    {
        Health(hud);

        var tr = HudStyle.TopRight;
        gm.pauseBtn = HudStyle.Round(panelCanvas, "pauseBtn", UiIcon.Pause, tr, RowSlot(0), ButtonSize, () => PlayPanels.TogglePause(gm)).SceneObject;
        gm.SettingBtn = HudStyle.Round(panelCanvas, "SettingBtn", UiIcon.Gear, tr, RowSlot(1), ButtonSize, () => PlayPanels.ToggleSettings(gm)).SceneObject;
        gm.MusicBtn = HudStyle.Round(panelCanvas, "MusicBtn", UiIcon.Music, tr, RowSlot(2), ButtonSize, () => NextTrack(gm)).SceneObject;
        // Hangs under the music button, so gm.MusicBtn must be assigned first.
        gm.MusicNumText = MenuUi.Label(gm.MusicBtn, "MusicNumText", "", 14, HudStyle.Bottom, new Vector2(0, -10), new Vector2(90, 18), color: HudStyle.Hint);
        gm.RespawnBtn = HudStyle.Round(panelCanvas, "RespawnBtn", UiIcon.Refresh, tr, RowSlot(3), ButtonSize, gm.ReSpawn).SceneObject;
        HudStyle.Round(panelCanvas, "MapBtn", UiIcon.Map, tr, RowSlot(4), ButtonSize, gm.ToogleMinimap);
        // the phone is an on-foot button (the play controller switches it off in vehicles)
        gm.Mobile_Btn = HudStyle.Round(tps, "Mobile_Btn", UiIcon.Phone, tr, RowSlot(5), ButtonSize, gm.OpenMobile, fill: new Color(0.24f, 0.44f, 0.78f, 0.85f)).SceneObject;
        // Comes after the buttons are made, because Shortcut silently skips a null button.
        HudStyle.Shortcut(gm.pauseBtn, "Pause");
        HudStyle.Shortcut(gm.RespawnBtn, "Respawn");
        HudStyle.Shortcut(gm.Mobile_Btn, "Phone");

        WantedStars.Build(hud, new Vector2(-16f, -98f));

        gm.StartSequence =
        [
            Tip(hud, "StartTip0", "Explore the city on foot", 0),
            Tip(hud, "StartTip1", "Missions wait at the orange beacons", 1),
            Tip(hud, "StartTip2", "M opens the map · Esc pauses", 2),
        ];
        // the start tips speak to a player on foot; at the wheel they get out of the way
        foreach (var tip in gm.StartSequence) tip!.GetComponent<FadingTip>()!.ShowWhile = () => gm.currentState == (int)PlayerState.TPS;

        // shown when the tank mission starts
        gm.iTs = Tip(hud, "iTs", "Tank mission: wreck the traffic cars · J/L turn the turret", 0);
        // It shares row 0 with the first start tip but gets no ShowWhile, so it can show outside
        // the on-foot state.
        gm.iTs.SetActive(false);

        Slots(gm.InventryCanvas!);
    }

    static void Health(SceneObject hud)
    {
        // Radius 22 is half the height of 44, which rounds the ends into a full pill.
        var plate = MenuUi.RoundedBox(hud, "HealthPlate", HudStyle.TopLeft, new Vector2(186, -40), new Vector2(340, 44), HudStyle.Glass, radius: 22, raycast: false);
        MenuUi.Icon(plate, "HealthIcon", UiIcon.Heart, new Vector2(0f, 0.5f), new Vector2(26, 0), 26, HudStyle.Danger);
        var bar = MenuUi.RoundedBox(plate, "HealthBar", new Vector2(0f, 0.5f), new Vector2(187, 0), new Vector2(282, 16), new Color(0f, 0f, 0f, 0.5f), radius: 8, raycast: false);
        var fill = MenuUi.Child(bar, "HealthFill");
        fill.Rect().Stretch(2, 2, 2, 2);
        var image = fill.AddComponent<Image>(i =>
        {
            i.Color = HudStyle.Good; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 1f; i.RaycastTarget = false;
        });
        // The bar starts full and in the healthy colour; PlayerHealthBar gets the image and both
        // colours to work with.
        plate.AddComponent<PlayerHealthBar>(b => { b.fill = image; b.healthy = HudStyle.Good; b.low = HudStyle.Danger; });
    }

    /// <summary>
    /// The plate fits its text: the width measured at size 22 plus 48, so 24 spare on each side;
    /// keep the measured size equal to the label's. Rows 0, 1 and 2 lie at -86, -132 and -178, with
    /// 8 units between plates 38 high. Build relies on the FadingTip added here when it sets
    /// ShowWhile.
    /// </summary>
    static SceneObject Tip(SceneObject hud, string name, string text, int row)
    {
        float width = FontMetrics.Current.MeasureWidth(text, 22, false) + 48f;
        var plate = MenuUi.RoundedBox(hud, name, HudStyle.Top, new Vector2(0, -86 - row * 46), new Vector2(width, 38), new Color(0.06f, 0.08f, 0.12f, 0.62f), radius: 19, raycast: false);
        MenuUi.Label(plate, name + "Text", text, 22, HudStyle.Centre, Vector2.Zero, new Vector2(width, 38));
        plate.AddComponent<CanvasGroup>(g => { g.Interactable = false; g.BlocksRaycasts = false; });
        plate.AddComponent<FadingTip>();
        return plate;
    }

    static void Slots(SceneObject inventory)
    {
        // four slots of the equip area, above the bottom banner
        var bar = MenuUi.RoundedBox(inventory, "InventorySlots", HudStyle.Bottom, new Vector2(0, 92), new Vector2(304, 62), HudStyle.Glass, radius: 16, raycast: false);
        // One index ties icons, names, backs and marks together. The loop counts icons, so a names
        // array with fewer entries would make it throw.
        UiIcon[] icons = [UiIcon.Fist, UiIcon.Gun, UiIcon.Rifle, UiIcon.Shotgun];
        string[] names = ["Fists", "Pistol", "Rifle", "Shotgun"];
        var backs = new Image?[icons.Length];
        var marks = new Image?[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            // Offsets of 44, 116, 188 and 260 leave 13 units at both ends of the 304-wide bar; a
            // fifth slot would need 72 more.
            var at = new Vector2(44 + i * 72, 0);
            // Slot 0, the fists, is drawn brighter as the starting choice.
            var slot = MenuUi.RoundedBox(bar, $"Slot{i}Back", new Vector2(0f, 0.5f), at, new Vector2(62, 50), i == 0 ? new Color(1f, 1f, 1f, 0.2f) : new Color(1f, 1f, 1f, 0.07f), radius: 12, raycast: false);
            backs[i] = slot.GetComponent<Image>();
            marks[i] = MenuUi.Icon(slot, $"Slot{i}Icon", icons[i], HudStyle.Centre, new Vector2(0, 5), 28, i == 0 ? MenuUi.TextLight : new Color(1f, 1f, 1f, 0.45f));
            MenuUi.Label(slot, $"Slot{i}", names[i], 12, HudStyle.Bottom, new Vector2(0, 8), new Vector2(62, 14), color: HudStyle.Hint);
        }
        bar.AddComponent<EquippedSlotMarker>(m => { m.backs = backs; m.icons = marks; });
    }

    static void NextTrack(GameManager gm)
    {
        gm.click();
        // Without a music manager the press still calls gm.click() and changes no track. The
        // pattern tests the bare reference, while the != after it goes through the type's own
        // operator if it has one.
        if (MusicManager.Instance is { } m && m != null) m.Next();
    }
}
