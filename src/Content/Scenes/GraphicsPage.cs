/*
 * Builds the overlay where the player picks a graphics preset and sets traffic and pedestrian
 * density, plus the button that opens it. AddTo creates the page closed and keeps it, so opening
 * and going back only toggle its active state. Each preset button writes to GraphicsSettings and
 * then redraws the marks from what is stored there, while each slider passes its percentage to
 * DensitySettings as it moves. The page keeps no settings of its own; it reads the stored values
 * when it is built.
 */
using System.Numerics;
using Engine;
using Engine.Settings;
using Engine.UI;
using Game.Play;

namespace Content.Scenes;

/// <summary>
/// The graphics and density settings, opened from the settings page of the menu and of the game: the
/// quality preset (low, medium, high) and how many cars and people fill the streets (0 to 200 %).
/// Every choice is stored at once.
/// </summary>
public static class GraphicsPage
{
    /// <summary>
    /// Left-to-right order of the buttons, since the index sets the position; a preset missing here
    /// gets no button and no mark.
    /// </summary>
    static readonly (GraphicsQuality Quality, string Name, string Caption)[] Presets =
    [
        (GraphicsQuality.Low, "QualityLowBtn", "LOW"),
        (GraphicsQuality.Medium, "QualityMediumBtn", "MEDIUM"),
        (GraphicsQuality.High, "QualityHighBtn", "HIGH"),
    ];

    /// <summary>A button on the settings panel that opens the page, and the page itself (closed), under owner so it closes with it.</summary>
    public static SceneObject AddTo(SceneObject owner, SceneObject settingsPanel, Vector2 anchor, Vector2 pos, Vector2 size, Action? click = null)
    {
        // The page must exist before the button, whose handler captures it.
        var page = Build(owner, click);
        MenuUi.Button(settingsPanel, "GraphicsBtn", "GRAPHICS", anchor, pos, size, MenuUi.Secondary, () =>
        {
            click?.Invoke();
            // over whatever the settings panel gained after it was built
            page.Transform.SetAsLastSibling();
            page.SetActive(true);
        }, 24);
        return page;
    }

    static SceneObject Build(SceneObject owner, Action? click)
    {
        var page = MenuUi.Child(owner, "GraphicsPage", active: false);
        page.Rect().Stretch();
        // over everything else on the canvas, and it takes the clicks meant for what lies below
        MenuUi.Box(page, "GraphicsShade", MenuUi.Centre, Vector2.Zero, new Vector2(4000, 4000), new Color(0f, 0f, 0f, 0.55f));
        var panel = MenuUi.Box(page, "GraphicsPanel", MenuUi.Centre, Vector2.Zero, new Vector2(720, 520), MenuUi.Panel);
        panel.GetComponent<Image>()!.Round(24);
        var top = new Vector2(0.5f, 1f);
        var left = new Vector2(0f, 1f);
        MenuUi.Label(panel, "GraphicsTitle", "GRAPHICS", 40, top, new Vector2(0, -48), new Vector2(600, 56), bold: true, color: MenuUi.Accent);

        MenuUi.Label(panel, "QualityLabel", "Quality", 26, left, new Vector2(110, -125), new Vector2(180, 40), TextAnchor.MiddleLeft);
        // The click handlers capture the list itself, which is still filling while they are made
        // but complete by the time anyone can click.
        var marks = new List<(GraphicsQuality, SceneObject)>();
        for (int i = 0; i < Presets.Length; i++)
        {
            // Declared inside the loop, so each handler keeps its own quality; a captured i would
            // read 3 in all of them by the time of a click.
            var (quality, name, caption) = Presets[i];
            // Offsets of -20, 130 and 280 leave 10 units between buttons 140 wide.
            var b = MenuUi.Button(panel, name, caption, top, new Vector2(-20 + i * 150, -125), new Vector2(140, 56), MenuUi.Quiet, () =>
            {
                click?.Invoke();
                GraphicsSettings.SetQuality(quality);
                ShowMarks(marks);
            }, 22);
            var mark = MenuUi.Box(b.SceneObject, name + "Mark", new Vector2(0.5f, 0f), new Vector2(0, 5), new Vector2(110, 6), MenuUi.Accent, raycast: false);
            marks.Add((quality, mark));
        }
        ShowMarks(marks);

        DensityRow(panel, "TrafficDensity", "Traffic", -210, DensitySettings.TrafficDensity, DensitySettings.SetTrafficDensity);
        DensityRow(panel, "PedestrianDensity", "People", -285, DensitySettings.PedestrianDensity, DensitySettings.SetPedestrianDensity);

        MenuUi.Label(panel, "GraphicsNote", "Antialiasing changes at the next start; cars and people when the city next loads.", 18,
            top, new Vector2(0, -360), new Vector2(660, 50), color: MenuUi.TextDim);
        MenuUi.Button(panel, "GraphicsBackBtn", "BACK", new Vector2(0.5f, 0f), new Vector2(0, 56), new Vector2(240, 60), MenuUi.Accent, () => { click?.Invoke(); page.SetActive(false); }, 26);
        return page;
    }

    /// <summary>
    /// Reads the quality back from the settings instead of taking the clicked one, so the marks
    /// follow what is stored. A value outside Presets leaves every mark off.
    /// </summary>
    static void ShowMarks(List<(GraphicsQuality Quality, SceneObject Mark)> marks)
    {
        var chosen = GraphicsSettings.Quality;
        foreach (var (quality, mark) in marks) mark.SetActive(quality == chosen);
    }

    /// <summary>
    /// The stored value only seeds the row; after that the slider pushes each change through store.
    /// Caption, slider and number hang from the left, middle and right of the panel's top edge, so
    /// one y lines them up.
    /// </summary>
    static void DensityRow(SceneObject panel, string name, string caption, float y, int stored, Action<int> store)
    {
        var left = new Vector2(0f, 1f);
        MenuUi.Label(panel, name + "Label", caption, 26, left, new Vector2(110, y), new Vector2(180, 40), TextAnchor.MiddleLeft);
        var value = MenuUi.Label(panel, name + "Value", Percent(stored), 24, new Vector2(1f, 1f), new Vector2(-70, y), new Vector2(100, 40), TextAnchor.MiddleRight);
        var slider = MenuUi.Slider(panel, name + "Slider", new Vector2(0.5f, 1f), new Vector2(20, y), 340);
        slider.WholeNumbers = true;
        slider.MinValue = 0;
        slider.MaxValue = DensitySettings.MaxDensity;
        // Set once the range is known, and silently: showing the stored value is not a change to
        // store.
        slider.SetValueWithoutNotify(stored);
        slider.OnValueChanged.AddListener(v =>
        {
            // Rounded before the cast, which would cut 99.7 down to 99 instead of giving 100; the
            // clamp keeps the stored number within 0 to MaxDensity.
            int percent = Math.Clamp((int)MathF.Round(v), 0, DensitySettings.MaxDensity);
            store(percent);
            value.Content = Percent(percent);
        });
    }

    static string Percent(int p) => p + " %";
}
