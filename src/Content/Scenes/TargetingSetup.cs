using System.Numerics;
using Content.Scenes.Hud;
using Engine;
using Engine.UI;
using Game.Targeting;

namespace Content.Scenes;

/// <summary>
/// The game scene's target registry with the canvas its indicators live on, and the indicator
/// template: a framed mark with name, distance and health bar for the current target, a small ring
/// with the name for the others, and an arrow at the screen's edge for those out of view.
/// </summary>
public static class TargetingSetup
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Frame = new(1f, 1f, 1f, 1f);
    static readonly Color Mark = new(1f, 1f, 1f, 0.75f);
    static readonly Color Pointer = new(1f, 0.55f, 0.2f, 0.95f);
    static readonly Color HealthFill = new(0.3f, 0.85f, 0.35f, 1f);
    static readonly Color DamageFill = new(1f, 0.85f, 0.3f, 1f);

    public static krTargetManager Build(World world)
    {
        world.MakeCurrent();
        krTargetManager manager = null!;
        world.Build(() =>
        {
            // under the HUD so buttons stay on top of the marks
            var canvas = HudStyle.Canvas("TargetIndicatorCanvas", 4);
            var group = canvas.GetComponent<CanvasGroup>()!;
            group.BlocksRaycasts = false;
            group.Interactable = false;
            var container = MenuUi.Child(canvas, "IndicatorContainer");
            container.Rect().Stretch();

            var root = new SceneObject("krTargetManager");
            var template = Indicator();
            template.Transform.SetParent(root.Transform, false);
            template.SetActive(false);
            manager = root.AddComponent<krTargetManager>(m =>
            {
                m.indicatorContainer = container.Transform;
                m.maxDistance = 160f;
                m.minDisplayDistance = 3f;
            });
            IndicatorTemplate = template;
        });
        return manager;
    }

    /// <summary>The indicator every target copies, kept switched off beside the manager.</summary>
    public static SceneObject? IndicatorTemplate { get; private set; }

    static SceneObject Indicator()
    {
        var root = new SceneObject("TargetIndicator");
        root.Rect().Place(Centre, Vector2.Zero, Vector2.Zero);

        // the current target's frame
        var selected = new SceneObject("OnSelected");
        selected.Transform.SetParent(root.Transform, false);
        selected.Rect().Place(Centre, Vector2.Zero, new Vector2(84, 84));
        var frame = MenuUi.Child(selected, "Frame");
        frame.Rect().Stretch();
        var icon = frame.AddComponent<Image>(i => { i.Sprite = UiSprites.RoundedOutline(12, 3); i.Type = ImageType.Sliced; i.Color = Frame; i.RaycastTarget = false; });
        Pill(selected, "SelectedNamePill", new Vector2(0, 78), new Vector2(140, 24));
        var name = MenuUi.Label(selected, "SelectedName", "", 17, Centre, new Vector2(0, 78), new Vector2(220, 24), bold: true);
        Pill(selected, "SelectedDistancePill", new Vector2(0, -56), new Vector2(64, 22));
        var distance = MenuUi.Label(selected, "SelectedDistance", "", 15, Centre, new Vector2(0, -56), new Vector2(160, 22));
        name.RaycastTarget = false;
        distance.RaycastTarget = false;
        var back = MenuUi.Box(selected, "HealthBack", Centre, new Vector2(0, 56), new Vector2(84, 9), new Color(0f, 0f, 0f, 0.6f), raycast: false);
        var damage = Bar(back, "DamageBar", DamageFill);
        var health = Bar(back, "HealthBar", HealthFill);

        // the other targets' ring and name
        var onScreen = new SceneObject("OnScreen");
        onScreen.Transform.SetParent(root.Transform, false);
        onScreen.Rect().Place(Centre, Vector2.Zero, new Vector2(26, 26));
        var ring = onScreen.AddComponent<Image>(i => { i.Sprite = UiSprites.Ring(0.18f); i.Color = Mark; i.RaycastTarget = false; });
        Pill(onScreen, "OnScreenNamePill", new Vector2(0, 26), new Vector2(110, 19));
        var onName = MenuUi.Label(onScreen, "OnScreenName", "", 14, Centre, new Vector2(0, 26), new Vector2(200, 20), color: Mark);
        onName.RaycastTarget = false;

        // out of view: an arrow at the border pointing the way
        var offScreen = new SceneObject("OffScreen");
        offScreen.Transform.SetParent(root.Transform, false);
        offScreen.Rect().Place(Centre, Vector2.Zero, new Vector2(44, 44));
        var pointer = MenuUi.Child(offScreen, "Pointer");
        pointer.Rect().Stretch();
        // the arrow icon points up; turned a quarter so the pointer's zero angle points right
        var arrow = MenuUi.Icon(pointer, "Arrow", UiIcon.Up, Centre, Vector2.Zero, 40, Pointer);
        arrow.Transform.LocalRotation = Quat.Euler(0f, 0f, -90f);
        arrow.RaycastTarget = false;

        root.AddComponent<krIndicator>(i =>
        {
            i.onSelectedRect = selected.Rect();
            i.onSelectedIcon = icon;
            i.onSelectedNameText = name;
            i.onSelectedDistanceText = distance;
            i.healthSlider = health;
            i.subHealthSlider = damage;
            i.smoothDamageDelay = 0.6f;
            i.onScreenRect = onScreen.Rect();
            i.onScreenIcon = ring;
            i.onScreenNameText = onName;
            i.offScreenRect = offScreen.Rect();
            i.offScreenPointerRect = pointer.Rect();
        });
        return root;
    }

    // a bar that fills from the left over its background; it takes no clicks
    static Slider Bar(SceneObject back, string name, Color fill)
    {
        var o = MenuUi.Child(back, name);
        o.Rect().Stretch(1, 1, 1, 1);
        var f = MenuUi.Child(o, name + "Fill");
        f.Rect().Stretch();
        f.AddComponent<Image>(i => { i.Color = fill; i.RaycastTarget = false; });
        return o.AddComponent<Slider>(s => { s.FillRect = f.Rect(); s.Interactable = false; });
    }

    // a dark backing so names read over sky and sand alike
    static void Pill(SceneObject parent, string name, Vector2 at, Vector2 size)
        => MenuUi.RoundedBox(parent, name, Centre, at, size, new Color(0.03f, 0.04f, 0.07f, 0.5f), radius: 9, raycast: false);
}
