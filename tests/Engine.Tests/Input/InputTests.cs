/*
 * Tests the input layer from end to end: axes and key edges, touches, and bindings. The tests feed
 * an InputState through its setters, call BeginFrame to close the frame and then read the results,
 * since edges, ramps and touch phases are worked out per frame. The binding tests also parse text
 * and use a temporary folder. TestControls supplies the action table and a state that uses it.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class AxisTests
{
    [Fact]
    public void Key_axis_ramps_by_sensitivity_snaps_on_reversal_and_falls_back_by_gravity()
    {
        var s = new InputState();
        s.SetKey(Key.D, true);
        s.BeginFrame(0.1f);
        Assert.Equal(1f, s.GetAxisRaw("Horizontal"));
        // Sensitivity is 3 per second, so two frames of 0.1 s give 0.3 and then 0.6; the raw axis
        // skips the ramp.
        Assert.Equal(0.3f, s.GetAxis("Horizontal"), 4);
        s.BeginFrame(0.1f);
        Assert.Equal(0.6f, s.GetAxis("Horizontal"), 4);

        // Both changes fall into one frame, so the axis goes straight from right to left with no
        // neutral frame between.
        s.SetKey(Key.D, false); s.SetKey(Key.A, true);
        s.BeginFrame(0.1f);
        Assert.Equal(-0.3f, s.GetAxis("Horizontal"), 4);   // snapped through zero first

        s.SetKey(Key.A, false);
        // Half a frame's length at the same rate of 3 per second: -0.3 + 0.15 = -0.15. The raw
        // axis is at 0 already.
        s.BeginFrame(0.05f);
        Assert.Equal(-0.15f, s.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, s.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Mouse_wheel_and_pad_axes_read_by_their_names()
    {
        var s = new InputState();
        s.MouseDelta = new Vector2(20, -10);
        // Wheel and mouse both come out at a tenth of what is set here, whatever the frame's
        // length.
        s.MouseWheel = 2;
        s.SetGamepadConnected(0, true);
        s.SetGamepadAxis(0, GamepadAxis.RightX, 1f);
        // One trigger value feeds two readings below: an axis, and a button with its own down
        // edge.
        s.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 0.8f);
        s.BeginFrame(1 / 60f);
        Assert.Equal(2f, s.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, s.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, s.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(1f, s.GetAxis("RightAnalogHorizontal"), 4);
        Assert.True(s.GetAxis("LT") > 0.7f);
        Assert.True(s.GetPadButton("LT"));
        Assert.True(s.GetPadButtonDown("LT"));
        // Asking for an axis that does not exist gives 0, not an exception.
        Assert.Equal(0f, s.GetAxis("No Such Axis"));
    }

    [Fact]
    public void Script_axis_overrides_devices_until_set_back_to_zero()
    {
        var s = new InputState();
        // The override stays in force until it is set to 0, and it is reported in full from the
        // first frame.
        s.SetAxis("Vertical", 1f);
        s.BeginFrame(0.01f);
        Assert.Equal(1f, s.GetAxis("Vertical"));
        s.SetAxis("Vertical", 0f);
        s.BeginFrame(0.01f);
        Assert.Equal(0f, s.GetAxis("Vertical"));
    }

    [Fact]
    public void Keys_by_name_and_a_tap_between_frames_lasts_one_frame()
    {
        var s = new InputState();
        // The key is up again before the frame begins, yet the tap must count as held and down for
        // one frame and as up in the next.
        s.SetKey(Key.CapsLock, true); s.SetKey(Key.CapsLock, false);
        s.BeginFrame(0.01f);
        Assert.True(s.GetButtonDown("CapsLock"));
        Assert.True(s.GetButton("capslock"));
        s.BeginFrame(0.01f);
        Assert.True(s.GetKeyUp(Key.CapsLock));
        Assert.False(s.GetButton("CapsLock"));
        // No key matches an empty name, so the answer is false.
        Assert.False(s.GetButton(""));
    }

    [Fact]
    public void Taps_and_holds_in_turn_give_each_frame_its_own_edges_for_keys_and_actions()
    {
        // what is written before each frame, then E (bound to Use) and Q (bound to Menu): held, down, up
        var frames = new (string input, string e, string q)[]
        {
            ("tap E, tap Q", "HD-", "HD-"),
            ("", "--U", "--U"),
            ("press E", "HD-", "---"),
            ("", "H--", "---"),   // a key tapped earlier and now held stays held
            ("", "H--", "---"),
            ("press Q", "H--", "HD-"),
            ("release E", "--U", "H--"),
            ("", "---", "H--"),
            ("release Q, tap E", "HD-", "--U"),
            ("", "--U", "---"),
        };
        // This state has the test bindings, so the same key presses can be read both as keys and
        // as actions.
        var s = TestControls.State();
        for (int i = 0; i < frames.Length; i++)
        {
            // An empty input gives no steps, so that row only lets a frame pass.
            foreach (var step in frames[i].input.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var (what, key) = (step.Split(' ')[0], step.Split(' ')[1] == "E" ? Key.E : Key.Q);
                // Tap is neither release nor press, so it runs both lines, down before up.
                if (what != "release") s.SetKey(key, true);
                if (what != "press") s.SetKey(key, false);
            }
            s.BeginFrame(0.01f);
            // Builds the three-letter form used in the table: "HD-" is held and just pressed,
            // "--U" just released.
            string Edges(bool h, bool d, bool u) => $"{(h ? 'H' : '-')}{(d ? 'D' : '-')}{(u ? 'U' : '-')}";
            // With i on both sides, a mismatch message tells which row failed.
            Assert.Equal((i, frames[i].e), (i, Edges(s.GetKey(Key.E), s.GetKeyDown(Key.E), s.GetKeyUp(Key.E))));
            Assert.Equal((i, frames[i].e), (i, Edges(s.GetAction("Use"), s.GetActionDown("Use"), s.GetActionUp("Use"))));
            Assert.Equal((i, frames[i].q), (i, Edges(s.GetKey(Key.Q), s.GetKeyDown(Key.Q), s.GetKeyUp(Key.Q))));
            Assert.Equal((i, frames[i].q), (i, Edges(s.GetAction("Menu"), s.GetActionDown("Menu"), s.GetActionUp("Menu"))));
        }
    }
}

/// <summary>
/// Touches are set as the full list of fingers now down, and BeginFrame compares it with the frame
/// before to find phases and movement. A finger missing from the list counts as lifted. With no
/// touches set, the mouse can stand in for one or two fingers.
/// </summary>
public class TouchTests
{
    [Fact]
    public void Two_touches_report_phases_and_deltas_for_a_pinch()
    {
        var s = new InputState();
        s.SetTouches([(0, new Vector2(500, 300)), (1, new Vector2(700, 300))]);
        s.BeginFrame(0.01f);
        Assert.Equal(2, s.TouchCount);
        Assert.All(s.Touches, t => Assert.Equal(TouchPhase.Began, t.Phase));

        s.SetTouches([(0, new Vector2(480, 300)), (1, new Vector2(720, 300))]);
        s.BeginFrame(0.01f);
        var a = s.GetTouch(0); var b = s.GetTouch(1);
        float now = Vector2.Distance(a.Position, b.Position);
        // Taking off the deltas of -20 and +20 gives the old positions 500 and 700, hence 200
        // before against 240 now; a pinch can be measured from a single frame.
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        Assert.Equal(240f, now);
        Assert.Equal(200f, before);
        Assert.Equal(TouchPhase.Moved, a.Phase);

        // Finger 0 is left out and so ends, while finger 1 keeps its place and is stationary.
        s.SetTouches([(1, new Vector2(720, 300))]);
        s.BeginFrame(0.01f);
        Assert.Contains(s.Touches, t => t.FingerId == 0 && t.Phase == TouchPhase.Ended);
        Assert.Contains(s.Touches, t => t.FingerId == 1 && t.Phase == TouchPhase.Stationary);
        // An ended touch is reported for one frame only, which leaves finger 1.
        s.BeginFrame(0.01f);
        Assert.Single(s.Touches);
    }

    [Fact]
    public void Fingers_lifted_together_each_end_once()
    {
        var s = new InputState();
        // All fingers stay on one point, so no Moved phase can appear in the table.
        var p = new Vector2(300, 300);
        // fingers down before each frame, then the touches that frame reports
        var frames = new (int[] down, string touches)[]
        {
            ([0, 1, 2], "0Began 1Began 2Began"),
            ([1], "1Stationary 0Ended 2Ended"),
            ([1], "1Stationary"),
            ([], "1Ended"),
            ([], ""),
            ([2], "2Began"),
        };
        foreach (var (down, expected) in frames)
        {
            s.SetTouches(down.Select(id => (id, p)).ToArray());
            s.BeginFrame(0.01f);
            // The order is checked too: fingers still down come first, then the ended ones.
            var got = string.Join(' ', s.Touches.Select(t => $"{t.FingerId}{t.Phase}"));
            Assert.Equal(expected, got);
            // TouchCount includes touches that have just ended, so it can exceed the number of
            // fingers down.
            Assert.Equal(s.Touches.Count, s.TouchCount);
        }
    }

    [Fact]
    public void Mouse_is_finger_one_and_the_chord_adds_a_mirrored_second_finger()
    {
        var s = new InputState();
        s.MousePosition = new Vector2(400, 400);
        s.SetKey(Key.Mouse0, true);
        s.BeginFrame(0.01f);
        Assert.Equal(1, s.TouchCount);
        // The flag tells a touch made from the mouse apart from a real one.
        Assert.True(s.GetTouch(0).Simulated);

        s.SetKey(Key.LeftAlt, true);
        s.BeginFrame(0.01f);
        // Only touches that are still active are counted.
        Assert.Equal(2, s.Touches.Count(t => t.Active));
        var second = s.Touches.First(t => t.FingerId == InputState.SimulatedFingerBase + 1);
        // The fixed centre is at x = 500, so a mouse at 400 is mirrored to 600.
        Assert.Equal(new Vector2(600, 400), second.Position);   // mirrored around 100 px to the right

        s.MousePosition = new Vector2(350, 400);                 // dragging away spreads the fingers
        s.BeginFrame(0.01f);
        var f0 = s.Touches.First(t => t.FingerId == InputState.SimulatedFingerBase);
        var f1 = s.Touches.First(t => t.FingerId == InputState.SimulatedFingerBase + 1);
        // The centre stays at 500 when the mouse moves: 350 is mirrored to 650, 300 apart. A
        // centre that followed the mouse would leave the distance at 200.
        Assert.Equal(300f, Vector2.Distance(f0.Position, f1.Position));
    }
}

/// <summary>
/// Bindings come from a default table, with text or a file laid over it; damaged input costs a
/// warning, not an exception.
/// </summary>
public class BindingTests
{
    [Fact]
    public void A_damaged_line_keeps_that_actions_default_and_warns()
    {
        var warnings = new List<string>();
        var b = InputBindings.FromText("Forward = Wubble, Up | RT\nSignal = J\nnonsense line\n", TestControls.Table, warnings.Add);
        // The readable Up alone is not kept: one bad name rejects the line, and the default pair
        // returns.
        Assert.Equal(new[] { Key.W, Key.Up }, b.Get("Forward")!.Keys);
        Assert.Equal(new[] { Key.J }, b.Get("Signal")!.Keys);
        // One warning for the unknown key and one for the line without an equals sign; the Signal
        // line between them is still applied.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Wubble"));
    }

    [Fact]
    public void A_damaged_file_falls_back_to_defaults_and_is_kept_aside_when_saved()
    {
        // A fresh folder per run ensures that Open finds only the file written here.
        var dir = Path.Combine(Path.GetTempPath(), "bindings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, InputBindings.FileName);
            File.WriteAllBytes(path, [0x00, 0xFF, 0x13, 0x37, 0x00]);
            var warnings = new List<string>();
            var b = InputBindings.Open(dir, TestControls.Table, warnings.Add);
            Assert.Single(warnings);
            Assert.Equal(new[] { Key.E }, b.Get("Use")!.Keys);

            // Changing a binding saves at once, and this is the step after which the .bad file
            // must exist.
            b.Set("Signal", [Key.B]);
            Assert.True(File.Exists(path + ".bad"));
            var again = InputBindings.Open(dir, TestControls.Table, warnings.Add);
            Assert.Equal(new[] { Key.B }, again.Get("Signal")!.Keys);
            // The list is shared by both Open calls, so a count of one means the second gave no
            // warning.
            Assert.Single(warnings);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Bound_keys_and_pad_buttons_drive_the_same_action()
    {
        var s = TestControls.State();
        s.SetKey(Key.E, true);
        s.BeginFrame(0.01f);
        Assert.True(s.GetActionDown("Use"));
        // Key release and pad press reach the same frame, so Use is held by one source or the
        // other throughout.
        s.SetKey(Key.E, false);
        s.SetGamepadConnected(0, true);
        s.SetGamepadButton(0, GamepadButton.Y, true);
        s.BeginFrame(0.01f);
        Assert.True(s.GetAction("Use"));
        Assert.False(s.GetActionDown("Use"));   // still held: the pad took over from the key
    }

    [Fact]
    public void A_rebinding_or_a_reset_takes_effect_the_next_frame_and_keeps_the_table_order()
    {
        var s = TestControls.State();
        // This is the state's own binding object, so changes to it need no reassignment.
        var b = s.Bindings;
        int signalAt = IndexOf(b, "Signal");
        b.Set("Signal", [Key.B]);
        b.Set("Extra", [Key.N]);
        // Rebinding replaces the entry in place rather than moving it to the end.
        Assert.Equal(signalAt, IndexOf(b, "Signal"));
        Assert.Equal(b.All.Count - 1, IndexOf(b, "Extra"));

        // (key held, action, expected held)
        var cases = new (Key key, string action, bool held, bool reset)[]
        {
            (Key.B, "Signal", true, false),
            (Key.H, "Signal", false, false),
            (Key.N, "Extra", true, false),
            (Key.H, "Signal", true, true),
            (Key.B, "Signal", false, true),
        };
        bool wasReset = false;
        // The rows share one state and run in order, with the reset falling between the third and
        // the fourth. Each presses its key for one frame and releases it for one, so rows do not
        // affect each other.
        foreach (var (key, action, held, reset) in cases)
        {
            if (reset && !wasReset) { b.ResetToDefaults(); wasReset = true; }
            s.SetKey(key, true);
            s.BeginFrame(0.01f);
            Assert.Equal((key, action, held), (key, action, s.GetAction(action)));
            s.SetKey(key, false);
            s.BeginFrame(0.01f);
        }
        // A reset also drops actions that the default table does not have.
        Assert.False(b.HasAction("Extra"));
    }

    /// <summary>
    /// Gives the position of the first entry with this exact name, or -1 if there is none.
    /// </summary>
    static int IndexOf(InputBindings b, string action)
    {
        for (int i = 0; i < b.All.Count; i++) if (b.All[i].Action == action) return i;
        return -1;
    }
}
