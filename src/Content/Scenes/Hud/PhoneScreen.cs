/*
 * Builds the phone as a closed panel on the canvas and gives the play controller what it needs to
 * run it: the handset in gm.Mobile_Panel and the pages in gm.Mobile_Panels. Build draws the case
 * from back to front, then makes a tab and an empty page for each entry of pages, and lets
 * Vehicles, MissionList and Skins fill them. A tab click passes its page's index to
 * gm.OpenMobilePanel, so tabs, pages and gm.Mobile_Panels must keep one order.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Play;

namespace Content.Scenes.Hud;

/// <summary>
/// The in-game phone on the right: a handset with tabs for its pages (order a vehicle, the
/// missions, the looks) and a close button.
/// </summary>
static class PhoneScreen
{
    /// <summary>
    /// Display text only: MissionList makes one row for each entry, and nothing looks a mission up
    /// by these names.
    /// </summary>
    static readonly string[] Missions = ["Street race", "Bike stunt", "Tank assault", "Air patrol"];
    /// <summary>
    /// Paired by index with PlayerLooks.Skins: Looks[0] names the colours of Skins[0], so both
    /// lists must be reordered together.
    /// </summary>
    static readonly string[] Looks = ["Classic", "Red jacket", "Green hoodie", "Gold tee"];

    public static void Build(SceneObject canvas, GameManager gm)
    {
        var phone = MenuUi.Child(canvas, "Mobile_Panel", active: false);
        phone.Rect().Place(new Vector2(1f, 0.5f), new Vector2(-220, -10), new Vector2(360, 560));
        gm.Mobile_Panel = phone;
        var shadow = MenuUi.Child(phone, "PhoneShadow");
        shadow.Rect().Stretch(-16, -22, -16, -10);
        shadow.AddComponent<Image>(i => { i.Sprite = UiSprites.Shadow(40, 16); i.Type = ImageType.Sliced; i.Color = new Color(0f, 0f, 0f, 0.55f); i.RaycastTarget = false; });
        // Created after the shadow and before the screen and notch, because later siblings draw
        // over earlier ones. The body's image is the one case layer that doesn't switch
        // RaycastTarget off.
        var body = MenuUi.Child(phone, "PhoneBody");
        body.Rect().Stretch();
        body.AddComponent<Image>(i => i.Color = new Color(0.03f, 0.035f, 0.05f, 1f)).Round(40);
        var screen = MenuUi.Child(phone, "PhoneScreen");
        screen.Rect().Stretch(12, 12, 12, 12);
        screen.AddComponent<Image>(i => { i.Color = new Color(0.1f, 0.13f, 0.2f, 1f); i.RaycastTarget = false; }).Round(30);
        var notch = MenuUi.Box(phone, "PhoneNotch", HudStyle.Top, new Vector2(0, -22), new Vector2(90, 14), new Color(0.03f, 0.035f, 0.05f, 1f), raycast: false);
        notch.GetComponent<Image>()!.Round(7);

        MenuUi.Label(phone, "PhoneTitle", "Phone", 28, HudStyle.Top, new Vector2(0, -58), new Vector2(300, 40), bold: true);

        (string name, UiIcon icon)[] pages = [("Vehicles", UiIcon.Car), ("Missions", UiIcon.Flag), ("Skins", UiIcon.Shirt)];
        var pageObjs = new SceneObject?[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            // The tab's click runs long after the loop, when the shared i has reached
            // pages.Length, so the index is copied for each pass.
            int p = i;
            var tab = HudStyle.Round(phone, $"PhoneTab{i}", pages[i].icon, HudStyle.Top, new Vector2(-100 + i * 100, -112), 56, () => { gm.click(); gm.OpenMobilePanel(p); },
                fill: new Color(1f, 1f, 1f, 0.1f));
            MenuUi.Label(tab.SceneObject, $"PhoneTab{i}Label", pages[i].name, 14, HudStyle.Bottom, new Vector2(0, -10), new Vector2(96, 18), color: HudStyle.Hint);
            var page = MenuUi.Child(phone, $"Mobile_Page_{pages[i].name}");
            page.Rect().Stretch(24, 96, 24, 168);
            pageObjs[i] = page;
        }
        gm.Mobile_Panels = pageObjs;
        // The fixed indexes follow the order of pages: 0 vehicles, 1 missions, 2 skins. A page
        // inserted there shifts them, and these three calls must shift too.
        Vehicles(pageObjs[0]!, gm);
        MissionList(pageObjs[1]!);
        Skins(pageObjs[2]!, gm);

        var close = HudStyle.Round(phone, "PhoneCloseBtn", UiIcon.Close, HudStyle.Bottom, new Vector2(0, 56), 56, gm.OpenMobile, fill: new Color(0.8f, 0.26f, 0.22f, 0.9f), iconScale: 0.42f);
        HudStyle.Shortcut(close.SceneObject, "Phone");
    }

    static void Vehicles(SceneObject page, GameManager gm)
    {
        MenuUi.Label(page, "VehiclesHint", "Order a ride to where you stand", 18, HudStyle.Top, new Vector2(0, -14), new Vector2(300, 26), color: MenuUi.TextDim);
        (string name, string label, UiIcon icon)[] kinds = [("OrderCarBtn", "Car", UiIcon.Car), ("OrderBikeBtn", "Bike", UiIcon.Bike), ("OrderTankBtn", "Tank", UiIcon.Tank), ("OrderHeliBtn", "Heli", UiIcon.Helicopter)];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Two columns, filled row by row; i / 2 is integer division. For i = 3 the cell sits
            // at x 70 and y -100 - 130 = -230. Centres 140 and 130 apart leave gaps of 16 around
            // cells of 124 by 114.
            var at = new Vector2(i % 2 == 0 ? -70 : 70, -100 - (i / 2) * 130);
            var o = MenuUi.RoundedBox(page, kinds[i].name, HudStyle.Top, at, new Vector2(124, 114), new Color(1f, 1f, 1f, 0.08f), radius: 18);
            // The position in kinds is the number handed to gm.VehicleSpawn: 0 car, 1 bike, 2
            // tank, 3 helicopter. Reordering the cells would change what each one orders.
            int order = i;
            o.AddComponent<Button>().OnClick.AddListener(() => { gm.click(); gm.VehicleSpawn(order); });
            MenuUi.Icon(o, kinds[i].name + "Icon", kinds[i].icon, HudStyle.Centre, new Vector2(0, 12), 60);
            MenuUi.Label(o, kinds[i].name + "Label", kinds[i].label, 20, HudStyle.Bottom, new Vector2(0, 18), new Vector2(120, 24), bold: true);
        }
    }

    static void MissionList(SceneObject page)
    {
        MenuUi.Label(page, "MissionsHint", "Go to a flag on the map to start", 18, HudStyle.Top, new Vector2(0, -14), new Vector2(300, 26), color: MenuUi.TextDim);
        // The rows only inform: they carry no button and take no raycasts. Four of them sit at
        // -68, -130, -192 and -254, each 52 high with a gap of 10.
        for (int i = 0; i < Missions.Length; i++)
        {
            var row = MenuUi.RoundedBox(page, $"MissionRow{i}", HudStyle.Top, new Vector2(0, -68 - i * 62), new Vector2(290, 52), new Color(1f, 1f, 1f, 0.08f), radius: 14, raycast: false);
            MenuUi.Icon(row, $"MissionRow{i}Icon", UiIcon.Flag, new Vector2(0f, 0.5f), new Vector2(28, 0), 26, MenuUi.Accent);
            MenuUi.Label(row, $"MissionRow{i}Label", Missions[i], 20, new Vector2(0f, 0.5f), new Vector2(172, 0), new Vector2(220, 40), TextAnchor.MiddleLeft, bold: true);
        }
    }

    static void Skins(SceneObject page, GameManager gm)
    {
        MenuUi.Label(page, "SkinsHint", "Change your look", 18, HudStyle.Top, new Vector2(0, -14), new Vector2(300, 26), color: MenuUi.TextDim);
        // Stops at the shorter list, so neither index can overrun: six skins with four names would
        // show four cells. A new skin appears here only once Looks has a name for it.
        for (int i = 0; i < PlayerLooks.Skins.Length && i < Looks.Length; i++)
        {
            var look = PlayerLooks.Skins[i];
            var at = new Vector2(i % 2 == 0 ? -70 : 70, -100 - (i / 2) * 130);
            var o = MenuUi.RoundedBox(page, $"SkinBtn{i}", HudStyle.Top, at, new Vector2(124, 114), new Color(1f, 1f, 1f, 0.08f), radius: 18);
            o.AddComponent<Button>().OnClick.AddListener(gm.click);
            MenuUi.Icon(o, $"SkinBtn{i}Shirt", UiIcon.Shirt, HudStyle.Centre, new Vector2(0, 10), 58, Opaque(look.Shirt));
            var head = MenuUi.Box(o, $"SkinBtn{i}Head", HudStyle.Centre, new Vector2(0, 48), new Vector2(22, 22), Opaque(look.Skin), raycast: false);
            // Swapping the sprite turns the square box into a round head, drawn 38 above the shirt
            // icon's centre so that the two read as a small figure.
            head.GetComponent<Image>()!.Sprite = UiSprites.Circle;
            MenuUi.Label(o, $"SkinBtn{i}Label", Looks[i], 17, HudStyle.Bottom, new Vector2(0, 16), new Vector2(120, 22), bold: true);
        }
    }

    /// <summary>
    /// Keeps the hue and forces full alpha, so a look colour stored with an alpha of 0.4, say,
    /// still shows as a solid swatch.
    /// </summary>
    static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);
}
