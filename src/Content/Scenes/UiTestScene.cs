/*
 * Builds a canvas of test widgets in code and wires each to a visible result. Build creates the
 * objects, then attaches listeners that update a text, a fill image or a radial image; the buttons
 * and the toggle also play a sound through the one audio source on the canvas. The state lives in
 * locals captured by those listeners, so nothing is kept in static fields and each call starts
 * again from zero. Child, Label and MakeButton handle the repeated parenting and placement.
 */
using System.Numerics;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Content.Scenes;

/// <summary>
/// A screen to check the UI by eye and by script: two buttons ("UiTestPlus", "UiTestMinus")
/// move a counter, a slider ("UiTestSlider") drives a fill bar, "UiTestToggle" shows or hides a
/// radial fill, and every press clicks through the sound kit.
/// </summary>
public static class UiTestScene
{
    public static void Build(World world)
    {
        // The objects below are constructed without being told which world they belong to, so the
        // target world is made current first.
        world.MakeCurrent();
        world.Build(() =>
        {
            var canvasObj = new SceneObject("UiTestCanvas");
            // Positions and sizes in the rest of the method are written for this 1280 by 720
            // reference.
            canvasObj.AddComponent<Canvas>(c => { c.ReferenceResolution = new Vector2(1280, 720); c.MatchWidthOrHeight = 0.5f; });
            canvasObj.Rect();
            var audio = canvasObj.AddComponent<AudioSource>();
            // The canvas source needs a listener in the scene for its clicks to be heard.
            new SceneObject("UiTestListener").AddComponent<AudioListener>();

            var bg = Child(canvasObj, "Background");
            bg.Rect().Stretch();
            bg.AddComponent<Image>(i => i.Color = new Color(0.12f, 0.14f, 0.2f));

            var title = Label(canvasObj, "UiTestTitle", "Screen test", 44, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(900, 70));
            title.Bold = true;
            title.Alignment = TextAnchor.MiddleCenter;

            // Both button handlers capture this one variable, so they move the same count. It has
            // no lower limit: Minus pressed first shows "Count: -1".
            int count = 0;
            var counter = Label(canvasObj, "UiTestCount", "Count: 0", 36, new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(600, 60));
            counter.Alignment = TextAnchor.MiddleCenter;

            MakeButton(canvasObj, "UiTestMinus", "−  Minus", new Vector2(-170, 80), () => { count--; counter.Content = $"Count: {count}"; audio.PlayOneShot(SoundKit.BlipDown); });
            MakeButton(canvasObj, "UiTestPlus", "+  Plus", new Vector2(170, 80), () => { count++; counter.Content = $"Count: {count}"; audio.PlayOneShot(SoundKit.BlipUp); });

            // the slider and the bar it fills
            var sliderObj = Child(canvasObj, "UiTestSlider");
            sliderObj.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(500, 28));
            sliderObj.AddComponent<Image>(i => i.Color = new Color(0.3f, 0.32f, 0.38f));
            var fillArea = Child(sliderObj, "FillArea");
            fillArea.Rect().Stretch();
            var fill = Child(fillArea, "Fill");
            fill.Rect().Stretch();
            // The fill and the handle ignore raycasts, so a press over them still lands on the
            // slider's own background image.
            fill.AddComponent<Image>(i => { i.Color = new Color(0.35f, 0.7f, 1f); i.RaycastTarget = false; });
            var handle = Child(fillArea, "Handle");
            handle.Rect().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(20, 44));
            handle.AddComponent<Image>(i => { i.Color = Color.white; i.RaycastTarget = false; });
            // Added after its parts because it needs the rects of the fill and the handle, which
            // it moves as the value changes.
            var slider = sliderObj.AddComponent<Slider>(s => { s.FillRect = fill.Rect(); s.HandleRect = handle.Rect(); });

            var bar = Child(canvasObj, "UiTestBar");
            bar.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(500, 30));
            bar.AddComponent<Image>(i => i.Color = new Color(0.2f, 0.2f, 0.2f));
            var barFill = Child(bar, "UiTestBarFill");
            barFill.Rect().Stretch();
            // Starts empty to agree with the "Fill: 0%" text below, since the listener only runs
            // once the slider's value changes.
            var barImage = barFill.AddComponent<Image>(i => { i.Color = new Color(0.3f, 0.85f, 0.35f); i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; });
            var valueText = Label(canvasObj, "UiTestValue", "Fill: 0%", 26, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(500, 40));
            valueText.Alignment = TextAnchor.MiddleCenter;
            // The raw value goes to the bar and a rounded percentage to the text: 0.256 fills the
            // bar by 0.256 and reads "Fill: 26%". The slider's range is left at its default here,
            // and the percentage makes sense for 0 to 1.
            slider.OnValueChanged.AddListener(v => { barImage.FillAmount = v; valueText.Content = $"Fill: {MathF.Round(v * 100)}%"; });

            // a toggle that shows a radial fill (the wanted star's kind of image)
            var toggleObj = Child(canvasObj, "UiTestToggle");
            toggleObj.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-150, -220), new Vector2(40, 40));
            toggleObj.AddComponent<Image>(i => i.Color = Color.white);
            var check = Child(toggleObj, "Check");
            // Insets of 8 on each side leave a 24 by 24 mark inside the 40 by 40 box.
            check.Rect().Stretch(8, 8, 8, 8);
            var checkImage = check.AddComponent<Image>(i => { i.Color = new Color(0.1f, 0.5f, 0.1f); i.RaycastTarget = false; });
            var radial = Child(canvasObj, "UiTestRadial");
            radial.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(60, -220), new Vector2(80, 80));
            var radialImage = radial.AddComponent<Image>(i => { i.Color = new Color(1f, 0.8f, 0.2f); i.Type = ImageType.Filled; i.FillMethod = FillMethod.Radial360; i.FillOrigin = 2; i.FillAmount = 0.75f; });
            var toggle = toggleObj.AddComponent<Toggle>(t => t.Graphic = checkImage);
            // Set silently and before the listener is attached, so the scene opens without a
            // click. The radial image is already enabled, which matches the toggle being on.
            toggle.SetIsOnWithoutNotify(true);
            // Only the image component is switched; its scene object stays active.
            toggle.OnValueChanged.AddListener(on => { radialImage.Enabled = on; audio.PlayOneShot(SoundKit.Click); });
            var toggleLabel = Label(canvasObj, "UiTestToggleLabel", "Show dial", 24, new Vector2(0.5f, 0.5f), new Vector2(-40, -220), new Vector2(160, 40));
            toggleLabel.Alignment = TextAnchor.MiddleLeft;
            _ = toggleLabel;
        });
    }

    /// <summary>
    /// Parents with false so the new object keeps its local values relative to the parent instead
    /// of holding its world placement.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    static Text Label(SceneObject parent, string name, string text, int size, Vector2 anchor, Vector2 pos, Vector2 box)
    {
        var o = Child(parent, name);
        o.Rect().Place(anchor, pos, box);
        return o.AddComponent<Text>(t => { t.Content = text; t.FontSize = size; t.Color = Color.white; });
    }

    /// <summary>
    /// Uses an image for the button's body and a label of the same 280 by 70 size for the caption.
    /// The label is named after the button, so "UiTestPlus" gets "UiTestPlusLabel", which keeps
    /// both findable by name.
    /// </summary>
    static Button MakeButton(SceneObject parent, string name, string caption, Vector2 pos, Action onClick)
    {
        var o = Child(parent, name);
        o.Rect().Place(new Vector2(0.5f, 0.5f), pos, new Vector2(280, 70));
        o.AddComponent<Image>(i => i.Color = new Color(0.25f, 0.45f, 0.85f));
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        var label = Label(o, name + "Label", caption, 30, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 70));
        label.Alignment = TextAnchor.MiddleCenter;
        return b;
    }
}
