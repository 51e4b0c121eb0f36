/*
 * Tests the flight HUD's instruments: compass, attitude indicator, ammunition colours, bars,
 * warning messages and engine label. The calculations behind them are mostly static methods
 * checked against tables of numbers. The stateful parts run in a world, stepped either directly or
 * through HeliScene when the riding state matters.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Helicopter;
using Game.VehicleWeapons;

namespace Game.Tests.Helicopter;

public sealed class FlightHudTests
{
    /// <summary>
    /// The angle grows from +Z towards +X and is wrapped into 0..360, so (-1, 0, 1), which is 45
    /// degrees to the left, reads 315.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 1f, 45f)]
    [InlineData(-1f, 0f, 1f, 315f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(-1f, 0f, 0f, 270f)]
    // a nose-down heading reads by its flat direction
    [InlineData(1f, -5f, 0f, 90f)]
    public void The_compass_reads_a_clockwise_heading_from_world_forward(float x, float y, float z, float expected)
        => Assert.Equal(expected, krFlightHUDCompass.Heading(new Vector3(x, y, z)), 3);

    /// <summary>
    /// The left edge is heading / 360 - 0.5: for 90 that is 0.25 - 0.5 = -0.25. With a width of 1
    /// the middle of the strip is then at 0.25, a quarter turn.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f)]
    [InlineData(90f, -0.25f)]
    [InlineData(180f, 0f)]
    [InlineData(270f, 0.25f)]
    public void The_strip_is_one_turn_wide_and_centred_on_the_heading(float eulerY, float u)
    {
        var r = krFlightHUDCompass.StripRect(eulerY);
        Assert.Equal(u, r.x, 4);
        Assert.Equal(1f, r.width);
    }

    /// <summary>
    /// The shown roll moves by the shortest difference times the factor. From 0 to 350 that is -10
    /// * 0.5 = -5, shown as 355; from 350 to 10 it is 20 * 0.5 = 10, which reaches 360 and wraps to
    /// 0.
    /// </summary>
    [Theory]
    // body roll, factor, start roll, expected shown roll
    [InlineData(30f, 1f, 0f, 30f)]
    [InlineData(350f, 1f, 0f, 350f)]
    // half way along the short way round, past 0 and back into 0..360
    [InlineData(350f, 0.5f, 0f, 355f)]
    [InlineData(10f, 0.5f, 350f, 0f)]
    // a factor above 1 follows no faster than at once
    [InlineData(40f, 3f, 0f, 40f)]
    public void The_attitude_roll_follows_the_body_the_short_way_round(float bodyRoll, float factor, float start, float expected)
    {
        using var w = new World();
        w.MakeCurrent();
        var gauge = new SceneObject("Attitude").AddComponent<krFlightHUDPitchRoll>();
        // the default factor brings the shown roll to the start at once
        gauge.Step(start, 0f);
        gauge.rollFactor = factor;
        gauge.Step(bodyRoll, 0f);
        Assert.Equal(expected, gauge.Roll, 3);
    }

    /// <summary>
    /// The offset is (-shift * sin(roll), shift * cos(roll)). For a shift of 10 at -30 degrees that
    /// gives 5 and 8.66.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 10f)]
    [InlineData(10f, 90f, -10f, 0f)]
    [InlineData(10f, -30f, 5f, 8.660254f)]
    public void The_horizon_slides_along_its_own_tilted_vertical(float shift, float imageRoll, float x, float y)
    {
        var p = krFlightHUDPitchRoll.HorizonOffset(shift, imageRoll);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void The_attitude_pitch_is_the_body_pitch_turned_round()
    {
        using var w = new World();
        w.MakeCurrent();
        var gauge = new SceneObject("Attitude").AddComponent<krFlightHUDPitchRoll>();
        // nose down is a positive euler x; the indicator shows it as negative pitch
        gauge.Step(0f, -15f);
        Assert.Equal(-15f, gauge.Pitch, 3);
    }

    /// <summary>
    /// Ammunition is judged before aim, so an empty launcher keeps its colour even with a target.
    /// -1 means unlimited and counts as stocked, but another negative number such as -3 counts as
    /// empty.
    /// </summary>
    [Theory]
    // ammunition, target in aim, expected: n normal, a attackable, g no ammunition
    [InlineData(-1, false, 'n')]
    [InlineData(-1, true, 'a')]
    [InlineData(12, false, 'n')]
    [InlineData(12, true, 'a')]
    [InlineData(0, true, 'g')]
    [InlineData(0, false, 'g')]
    [InlineData(-3, false, 'g')]
    public void An_ammunition_line_is_coloured_by_ammunition_and_aim(int ammo, bool inAim, char expected)
    {
        using var w = new World();
        w.MakeCurrent();
        var hud = new SceneObject("HUD").AddComponent<krFlightHUD>();
        var want = expected switch { 'n' => hud.normal, 'a' => hud.attackable, _ => hud.noAmmo };
        Assert.Equal(want, hud.LineColor(ammo, inAim));
    }

    /// <summary>
    /// The alert ratio itself already counts as low: 0.3 takes the low colour and 0.31 the normal
    /// one. The fill is set to the proportion in both cases.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.31f, true)]
    [InlineData(0f, false)]
    public void A_bar_at_its_alert_ratio_shows_low(float proportion, bool normal)
    {
        using var w = new World();
        w.MakeCurrent();
        var bar = new SceneObject("Bar").AddComponent<Image>();
        var fuel = new krFlightHUDFuel();
        krFlightHUDBar.FillBar(bar, proportion, fuel.lowFuelAlertRatio, fuel.normal, fuel.low);
        Assert.Equal(normal ? fuel.normal : fuel.low, bar.Color);
        Assert.Equal(proportion, bar.FillAmount, 4);
    }

    [Theory]
    [InlineData(-1, "-")]
    [InlineData(0, "0")]
    [InlineData(38, "38")]
    public void The_amount_shows_a_dash_for_unlimited(int ammo, string text) => Assert.Equal(text, krVehicleAmmoItem.AmountLabel(ammo));

    [Fact]
    public void A_second_warning_stays_its_full_time_from_its_own_start()
    {
        using var w = new World();
        w.MakeCurrent();
        var root = new SceneObject("HUD");
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(root.Transform, false);
        var text = bar.AddComponent<Text>();
        var hud = root.AddComponent<krFlightHUD>(h => { h.messageBar = bar; h.messageText = text; });
        // Turns seconds into whole 60 Hz steps and rounds, so a product slightly below a whole
        // number does not lose a frame.
        void Run(double s) { for (int i = 0; i < (int)Math.Round(s * 60); i++) w.Step(1 / 60.0); }

        hud.SetWarningMessage("first", Color.red);
        Run(1.0);
        hud.SetWarningMessage("second", Color.yellow);
        // This is 2.5 s after the first message and 1.5 s after the second. A timer left over from
        // the first would have hidden the bar by now.
        Run(1.5);
        Assert.True(bar.ActiveSelf);
        Assert.Equal("second", text.Content);
        Assert.Equal(Color.yellow, text.Color);
        // The second message is now 2.1 s old, so its own time has run out, and the text must be
        // cleared along with the bar.
        Run(0.6);
        Assert.False(bar.ActiveSelf);
        Assert.Equal("", text.Content);
    }

    [Fact]
    public void The_engine_label_is_red_during_the_spin_up_and_green_once_flying()
    {
        using var s = new HeliScene();
        var canvas = new SceneObject("HUD");
        canvas.Transform.SetParent(s.Heli.Transform, false);
        var group = canvas.AddComponent<CanvasGroup>();
        var label = canvas.AddComponent<Text>();
        var hud = canvas.AddComponent<krFlightHUD>(h => { h.canvasGroup = group; h.engineText = label; });
        s.Heli.flightHud = hud;
        s.Frames(2);
        // Before boarding the HUD is present but fully transparent; boarding brings its alpha to
        // 1.
        Assert.Equal(0f, group.Alpha);
        s.Board();
        s.Frames(2);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(hud.engineOff, label.Color);
        s.Until(() => s.Heli.RidingState == krAirVehicleRidingState.Flying, 12f);
        // One more frame lets the HUD pick up the Flying state before its colour is read.
        s.Frames(1);
        Assert.Equal(hud.engineReady, label.Color);
    }
}
