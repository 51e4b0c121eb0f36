using System.Numerics;
using Engine;
using Engine.UI;
using Game.Play;
using Packages.Character;

namespace Content.Scenes.Hud;

/// <summary>
/// The on-foot screen: the move stick bottom-left (beside the minimap; in the helicopter it is the
/// cyclic, so it sits on the canvas, not in the on-foot control set), the action buttons
/// bottom-right, the enter buttons above them, and the weapon, mission, skin and emote buttons
/// down the left edge.
/// </summary>
static class OnFootControls
{
    /// <summary>Where the stick's centre sits: right of the minimap, above the bottom banner's height.</summary>
    public static readonly Vector2 StickAt = new(335, 155);

    public static void Build(SceneObject tps, SceneObject controls, GameManager gm)
    {
        Stick(tps);

        var br = HudStyle.BottomRight;
        HudStyle.Hold(controls, "FireBtn", "Fire", UiIcon.Fist, br, new Vector2(-118, 128), 118, new Color(0.85f, 0.3f, 0.22f, 0.75f), "Click");
        HudStyle.Hold(controls, "JumpBtn", "Jump", UiIcon.Jump, br, new Vector2(-262, 82), 86, key: "Space");
        HudStyle.Hold(controls, "SprintBtn", "Sprint", UiIcon.Sprint, br, new Vector2(-248, 214), 76, key: "Shift");
        HudStyle.Hold(controls, "CrouchBtn", "Crouch", UiIcon.Crouch, br, new Vector2(-132, 282), 70, key: "Ctrl");

        gm.CarEnterBtn = EnterButton(controls, "CarEnterBtn", UiIcon.Car, "Get in", gm);
        gm.BikeEnterBtn = EnterButton(controls, "BikeEnterBtn", UiIcon.Bike, "Ride", gm);
        gm.TankEnterBtn = EnterButton(controls, "TankEnterBtn", UiIcon.Tank, "Get in", gm);
        gm.HeliEnterBtn = EnterButton(controls, "HeliEnterBtn", UiIcon.Helicopter, "Board", gm);

        // the left column: weapons stay on the canvas (the helicopter keeps them), the rest go with the on-foot set
        var tl = HudStyle.TopLeft;
        HudStyle.Shortcut(HudStyle.Round(tps, "WheelBtn", UiIcon.Gun, tl, new Vector2(50, -122), 58, gm.OpenCloseWheel).SceneObject, "WeaponWheel");
        gm.MissionBtn = Labelled(controls, "MissionBtn", UiIcon.Flag, new Vector2(50, -190), () => { gm.click(); Game.Missions.LevelModeManager._Instance?.ToggleLevel_Panel(); });
        gm.SKinBtn = Labelled(controls, "SKinBtn", UiIcon.Shirt, new Vector2(50, -258), gm.WatchAdFroSKin);
        gm.EmoteBtn = Labelled(controls, "EmoteBtn", UiIcon.Smile, new Vector2(50, -326), () => { gm.click(); gm.OpenEmotePanel(); });
        HudStyle.Shortcut(gm.SKinBtn, "Skin");
        HudStyle.Shortcut(gm.EmoteBtn, "Emote");
    }

    static void Stick(SceneObject tps)
    {
        const float size = 176f;
        var o = MenuUi.Child(tps, "MoveStick");
        o.Rect().Place(HudStyle.BottomLeft, StickAt, new Vector2(size, size));
        o.AddComponent<Image>(i => { i.Sprite = UiSprites.Circle; i.Color = new Color(0.06f, 0.08f, 0.12f, 0.4f); });
        var button = o.AddComponent<Button>(b => b.UseTint = false);
        var ring = MenuUi.Child(o, "MoveStickRing");
        ring.Rect().Stretch();
        ring.AddComponent<Image>(i => { i.Sprite = UiSprites.Ring(0.04f); i.Color = HudStyle.GlassEdge; i.RaycastTarget = false; });
        foreach (var (name, icon, at) in new[] { ("Up", UiIcon.Up, new Vector2(0, 62)), ("Down", UiIcon.Down, new Vector2(0, -62)), ("Left", UiIcon.SteerLeft, new Vector2(-62, 0)), ("Right", UiIcon.SteerRight, new Vector2(62, 0)) })
            MenuUi.Icon(o, "MoveStick" + name, icon, HudStyle.Centre, at, 22, new Color(1f, 1f, 1f, 0.4f));
        var knob = MenuUi.Child(o, "MoveStickKnob");
        knob.Rect().Place(HudStyle.Centre, Vector2.Zero, new Vector2(76, 76));
        knob.AddComponent<Image>(i => { i.Sprite = UiSprites.Circle; i.Color = new Color(1f, 1f, 1f, 0.78f); i.RaycastTarget = false; });
        o.AddComponent<OnScreenStick>(s => { s.button = button; s.range = 70f; });
        HudStyle.StandsFor(o, Engine.Input.DefaultAxes.Horizontal, Engine.Input.DefaultAxes.Vertical);
        o.AddComponent<StickKnob>(k => { k.Button = button; k.Knob = knob.Rect(); k.Travel = 48f; });
        HudStyle.KeyHint(o, "WASD", 120f);
    }

    static SceneObject EnterButton(SceneObject controls, string name, UiIcon icon, string caption, GameManager gm)
    {
        var b = HudStyle.Round(controls, name, icon, HudStyle.BottomRight, new Vector2(-392, 236), 92, gm.click, new Color(0.98f, 0.62f, 0.16f, 0.9f), active: false, iconScale: 0.6f);
        var o = b.SceneObject;
        // the lock mark is the first child: the vehicle trigger shows it for a locked car
        var mark = MenuUi.Child(o, name + "Lock", active: false);
        mark.Transform.SetSiblingIndex(0);
        mark.Rect().Place(new Vector2(1f, 1f), new Vector2(-8, -8), new Vector2(36, 36));
        mark.AddComponent<Image>(i => { i.Sprite = UiSprites.Circle; i.Color = HudStyle.Danger; i.RaycastTarget = false; });
        MenuUi.Icon(mark, name + "LockIcon", UiIcon.Lock, HudStyle.Centre, Vector2.Zero, 20);
        HudStyle.Caption(o, caption + " (E)", 92);
        return o;
    }

    static SceneObject Labelled(SceneObject parent, string name, UiIcon icon, Vector2 pos, Action onClick) =>
        HudStyle.Round(parent, name, icon, HudStyle.TopLeft, pos, 58, onClick).SceneObject;

}
