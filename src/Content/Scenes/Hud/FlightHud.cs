/*
 * Assembles the helicopter instruments out of UI objects and hands them to the components that
 * drive them. Fit hangs a canvas under the helicopter, builds the instruments on it, and last adds
 * the krFlightHUD that receives the shared pieces: warning bar, engine text, ammunition panel and
 * line template. FitTargetCamera needs Fit's result, because its screen goes on the same canvas.
 * The compass picture is painted pixel by pixel here, and AmmoItem also serves the HUD of cars
 * with a gun.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Helicopter;
using Game.VehicleWeapons;

namespace Content.Scenes.Hud;

/// <summary>
/// The flight HUD each flown helicopter carries: compass strip at the top, engine, health, fuel,
/// speed and altitude on the left, the attitude indicator and the ammunition lines on the right,
/// the warning bar under the compass, and (on the attack helicopter) the targeting screen.
/// Hidden until a pilot takes the controls.
/// </summary>
public static class FlightHud
{
    public const string HudName = "Flight HUD";
    public const string TargetScreenName = "Targeting Screen";
    static readonly Color Green = new(0.19215687f, 0.7921569f, 0.17254902f, 1f);
    static readonly Color BarBack = new(0f, 0f, 0f, 0.45f);

    public static krFlightHUD Fit(SceneObject helicopter)
    {
        var c = HudStyle.Canvas(HudName, 5);
        c.Transform.SetParent(helicopter.Transform, false);
        var group = c.GetComponent<CanvasGroup>()!;
        // Purely a display: touches pass through to the controls underneath. The same group goes
        // to krFlightHUD below.
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var compassFrame = MenuUi.RoundedBox(c, "Compass", HudStyle.Top, new Vector2(0, -86), new Vector2(360, 36), HudStyle.Glass, 10, raycast: false);
        var strip = MenuUi.Child(compassFrame, "Compass Strip");
        strip.Rect().Stretch(8, 4, 8, 4);
        // The strip's pixels are white, so the green comes from this tint alone.
        var stripImage = strip.AddComponent<RawImage>(r => { r.Texture = CompassStrip(); r.RaycastTarget = false; r.Color = Green; });
        MenuUi.Box(compassFrame, "Compass Mark", new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(3, 12), Color.white, raycast: false);
        var degree = MenuUi.Label(c, "Heading", "0", 18, HudStyle.Top, new Vector2(0, -122), new Vector2(80, 24), bold: true, color: Green);
        strip.AddComponent<krFlightHUDCompass>(k => { k.compassImage = stripImage; k.degreeText = degree; });

        var bar = MenuUi.RoundedBox(c, "Warning Bar", HudStyle.Top, new Vector2(0, -162), new Vector2(330, 36), new Color(0.1f, 0f, 0f, 0.6f), 10, raycast: false);
        var message = MenuUi.Label(bar, "Warning Text", "", 20, HudStyle.Centre, Vector2.Zero, new Vector2(320, 30), bold: true);
        // Starts hidden and without text; krFlightHUD gets both the bar and its label.
        bar.SetActive(false);

        var left = MenuUi.RoundedBox(c, "Flight Panel", HudStyle.TopLeft, new Vector2(125, -250), new Vector2(210, 170), HudStyle.Glass, 14, raycast: false);
        var engine = MenuUi.Label(left, "Engine", "ENGINE", 18, HudStyle.TopLeft, new Vector2(60, -18), new Vector2(100, 24), TextAnchor.MiddleLeft, bold: true, color: Color.red);
        // Bar hands back the fill, so the health component lands on the same object as that Image
        // and not on the panel; fuel does the same.
        var health = Bar(left, "Health", -50);
        health.SceneObject.AddComponent<krFlightHUDHealth>();
        var fuel = Bar(left, "Fuel", -80);
        fuel.SceneObject.AddComponent<krFlightHUDFuel>();
        MenuUi.Label(left, "Speed Label", "SPD", 16, HudStyle.TopLeft, new Vector2(34, -114), new Vector2(50, 22), TextAnchor.MiddleLeft, color: HudStyle.Hint);
        // The factor 3.6 turns metres per second into the km/h of the label: 10 m/s reads 36.
        MenuUi.Label(left, "Speed", "0km/h", 18, HudStyle.TopLeft, new Vector2(130, -114), new Vector2(130, 22), TextAnchor.MiddleRight, bold: true, color: Green)
            .SceneObject.AddComponent<krFlightHUDSpeed>(s => { s.speedAmplitude = 3.6f; });
        MenuUi.Label(left, "Altitude Label", "ALT", 16, HudStyle.TopLeft, new Vector2(34, -144), new Vector2(50, 22), TextAnchor.MiddleLeft, color: HudStyle.Hint);
        MenuUi.Label(left, "Altitude", "0m", 18, HudStyle.TopLeft, new Vector2(130, -144), new Vector2(130, 22), TextAnchor.MiddleRight, bold: true, color: Green)
            .SceneObject.AddComponent<krFlightHUDAltitude>();

        // the attitude ball: a turning, sliding horizon in a round window
        var ball = MenuUi.Child(c, "Attitude");
        ball.Rect().Place(HudStyle.TopRight, new Vector2(-340, -160), new Vector2(120, 120));
        ball.AddComponent<Image>(i => { i.Sprite = UiSprites.Circle; i.Color = HudStyle.Glass; i.RaycastTarget = false; });
        ball.AddComponent<RectMask>();
        var horizon = MenuUi.Child(ball, "Horizon");
        // Larger than the 120-unit window: half the window's diagonal is about 85, less than the
        // 100 from the horizon's centre to its edge, so turning alone does not swing an edge into
        // view. Sliding uses up the 15 units left over.
        horizon.Rect().Place(HudStyle.Centre, Vector2.Zero, new Vector2(200, 200));
        // Centred 50 below the middle and 100 high, so its top edge meets the horizon line; the
        // upper half stays bare glass.
        MenuUi.Box(horizon, "Ground", new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(200, 100), new Color(0.45f, 0.3f, 0.15f, 0.55f), raycast: false);
        MenuUi.Box(horizon, "Horizon Line", HudStyle.Centre, Vector2.Zero, new Vector2(200, 3), Green, raycast: false);
        // Lines at -40, -20, 20 and 40: the outer pair is 50 wide, the inner pair 30. Zero is
        // skipped because the horizon line lies there.
        for (int i = -2; i <= 2; i++)
            if (i != 0) MenuUi.Box(horizon, "Pitch Line " + i, HudStyle.Centre, new Vector2(0, i * 20), new Vector2(i % 2 == 0 ? 50 : 30, 2), new Color(1f, 1f, 1f, 0.6f), raycast: false);
        ball.AddComponent<krFlightHUDPitchRoll>(p => { p.targetImage = horizon.Transform; p.pitchAmplitude = -2f; p.rollAmplitude = -1f; });
        // A child of the ball and not of the horizon, so it stays still while the horizon moves
        // behind it.
        MenuUi.Box(ball, "Aircraft Mark", HudStyle.Centre, Vector2.Zero, new Vector2(60, 4), Color.white, raycast: false);
        var ring = MenuUi.Child(ball, "Attitude Ring");
        ring.Rect().Stretch();
        ring.AddComponent<Image>(i => { i.Sprite = UiSprites.Ring(0.05f); i.Color = HudStyle.GlassEdge; i.RaycastTarget = false; });

        var ammo = MenuUi.Child(c, "Ammo Panel");
        ammo.Rect().Place(HudStyle.TopRight, new Vector2(-310, -295), new Vector2(220, 130));
        var item = AmmoItem(c);

        // Added last, once the parts it refers to exist.
        return c.AddComponent<krFlightHUD>(h =>
        {
            h.canvasGroup = group;
            h.messageBar = bar;
            h.messageText = message;
            h.engineText = engine;
            h.ammoPanel = ammo.Transform;
            h.weaponItemTemplate = item;
        });
    }

    /// <summary>The targeting screen and the camera behind it, in the attack helicopter's "TargetCamera" slot.</summary>
    public static krTargetCamera FitTargetCamera(SceneObject helicopter, krFlightHUD hud, Transform slot)
    {
        // The same 224 by 168 as the picture below, so the view is shown unstretched; change both
        // together.
        var texture = new RenderTexture(224, 168, "Targeting");
        var cam = slot.SceneObject.AddComponent<Camera>(k =>
        {
            k.FieldOfView = 40f;
            k.TargetTexture = texture;
            k.Depth = -5f;
            k.RenderInterval = 2;
        });
        // Camera and screen both start switched off. krTargetCamera sits on the camera's object
        // and is given the screen.
        cam.Enabled = false;
        // The HUD component's own object is the canvas, because Fit adds krFlightHUD to it.
        var canvas = hud.SceneObject;
        var screen = MenuUi.RoundedBox(canvas, TargetScreenName, HudStyle.Top, new Vector2(-285, -212), new Vector2(240, 196), HudStyle.Glass, 12, raycast: false);
        var picture = MenuUi.Child(screen, "Targeting Picture");
        picture.Rect().Place(HudStyle.Centre, new Vector2(0, -10), new Vector2(224, 168));
        picture.AddComponent<RawImage>(r => { r.SourceCamera = cam; r.RaycastTarget = false; });
        MenuUi.Label(screen, "Targeting Title", "TADS", 14, HudStyle.Top, new Vector2(0, -10), new Vector2(200, 20), bold: true, color: Green);
        MenuUi.Box(picture, "Cross H", HudStyle.Centre, Vector2.Zero, new Vector2(40, 2), Green, raycast: false);
        MenuUi.Box(picture, "Cross V", HudStyle.Centre, Vector2.Zero, new Vector2(2, 40), Green, raycast: false);
        screen.SetActive(false);
        return slot.SceneObject.AddComponent<krTargetCamera>(t => t.targetScreenCanvasParent = screen);
    }

    /// <summary>
    /// Builds caption, dark track and fill at height y. Track and fill share one rectangle, with
    /// the fill added later so that it draws on top; lowering FillAmount from 1 uncovers the track.
    /// </summary>
    static Image Bar(SceneObject parent, string name, float y)
    {
        MenuUi.Label(parent, name + " Label", name.ToUpperInvariant(), 14, HudStyle.TopLeft, new Vector2(40, y), new Vector2(60, 20), TextAnchor.MiddleLeft, color: HudStyle.Hint);
        MenuUi.Box(parent, name + " Back", HudStyle.TopLeft, new Vector2(140, y), new Vector2(120, 12), BarBack, raycast: false);
        var fill = MenuUi.Child(parent, name + " Bar");
        fill.Rect().Place(HudStyle.TopLeft, new Vector2(140, y), new Vector2(120, 12));
        return fill.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 1f; i.RaycastTarget = false; });
    }

    /// <summary>One ammunition line, copied once per launcher; the copies stack down the panel.</summary>
    internal static SceneObject AmmoItem(SceneObject canvas)
    {
        // Inactive, because it is the pattern for the copies and must not show up as a blank line
        // itself.
        var o = MenuUi.Child(canvas, "Ammo Item", false);
        o.Rect().Place(HudStyle.Top, new Vector2(0, -16), new Vector2(220, 30));
        o.AddComponent<Image>(i => { i.Sprite = UiSprites.Rounded(8); i.Type = ImageType.Sliced; i.Color = HudStyle.Glass; i.RaycastTarget = false; });
        var name = MenuUi.Label(o, "Name", "", 16, new Vector2(0f, 0.5f), new Vector2(90, 0), new Vector2(150, 26), TextAnchor.MiddleLeft, bold: true, color: Green);
        var amount = MenuUi.Label(o, "Amount", "", 17, new Vector2(1f, 0.5f), new Vector2(-40, 0), new Vector2(60, 26), TextAnchor.MiddleRight, bold: true, color: Green);
        o.AddComponent<krVehicleAmmoItem>(a => { a.nameText = name; a.amountText = amount; });
        return o;
    }

    /// <summary>A strip of one full turn: ticks every 10°, taller every 30°, letters at the four points.</summary>
    static UiTexture CompassStrip()
    {
        // 1440 pixels for 360° gives exactly 4 per degree, so the integer divisions below leave no
        // remainder: 30° falls on x 120.
        const int w = 1440, h = 32;
        var tex = new UiTexture("CompassStrip", w, h);
        // Clear white and not clear black, so that smoothing at the edge of a tick fades it
        // without a dark rim.
        var clear = new Color(1f, 1f, 1f, 0f);
        tex.Fill(clear);
        for (int deg = 0; deg < 360; deg += 10)
        {
            int x = deg * w / 360;
            int len = deg % 30 == 0 ? 12 : 6;
            // Two pixels wide; the last tick, at 350°, fills columns 1400 and 1401, so x + 1 stays
            // inside the texture.
            for (int y = 0; y < len; y++) { tex[x, y] = Color.white; tex[x + 1, y] = Color.white; }
        }
        // N sits on the seam of the strip, part of it at each end; Glyph does the wrapping.
        Glyph(tex, 0, "N"); Glyph(tex, 90 * w / 360, "E"); Glyph(tex, 180 * w / 360, "S"); Glyph(tex, 270 * w / 360, "W");
        // Comes after the last pixel is written, so that it covers the finished picture.
        tex.MarkChanged();
        return tex;
    }

    /// <summary>
    /// Rows run from top to bottom, and a 1 is an inked cell. A letter passed to Glyph needs an
    /// entry here with at least five characters in each row, or the lookup or the indexing throws.
    /// </summary>
    static readonly Dictionary<string, string[]> Letters = new()
    {
        ["N"] = ["1...1", "11..1", "1.1.1", "1..11", "1...1"],
        ["E"] = ["11111", "1....", "1111.", "1....", "11111"],
        ["S"] = [".1111", "1....", ".111.", "....1", "1111."],
        ["W"] = ["1...1", "1...1", "1.1.1", "11.11", "1...1"],
    };

    // letters of 5×5 cells, 3 pixels each, above the ticks
    static void Glyph(UiTexture tex, int centreX, string letter)
    {
        var rows = Letters[letter];
        for (int r = 0; r < rows.Length; r++)
            for (int col = 0; col < 5; col++)
                if (rows[r][col] == '1')
                    for (int dy = 0; dy < 3; dy++)
                        for (int dx = 0; dx < 3; dx++)
                        {
                            // A letter is 15 pixels wide, so starting 7 to the left centres it.
                            // The first column of N is -7, and adding the width before the
                            // remainder gives 1433; without that, C# would keep the minus sign and
                            // the index would be negative.
                            int x = (centreX - 7 + col * 3 + dx + tex.Width) % tex.Width;
                            // Rows are laid downwards from y 30: the top one fills 30 to 28 and
                            // the bottom one 18 to 16, clear of the tallest ticks, which end at
                            // 11.
                            tex[x, 30 - r * 3 - dy] = Color.white;
                        }
    }
}
