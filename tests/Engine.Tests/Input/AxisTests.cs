/*
 * Drives an InputState by hand and checks the axes, buttons and actions it reports. Device setters
 * such as SetKey only record what happened; BeginFrame, given the frame's length in seconds, turns
 * that into the values the getters return. So each test writes input, begins a frame and then
 * asserts, in that order.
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
        // The axis climbs by 3 per second: 0.1 s gives 0.3, while the raw value is 1 at once.
        Assert.Equal(0.3f, s.GetAxis("Horizontal"), 4);
        s.BeginFrame(0.1f);
        Assert.Equal(0.6f, s.GetAxis("Horizontal"), 4);

        s.SetKey(Key.D, false); s.SetKey(Key.A, true);
        s.BeginFrame(0.1f);
        // Without the snap the result would be 0.6 - 0.3 = 0.3.
        Assert.Equal(-0.3f, s.GetAxis("Horizontal"), 4);   // snapped through zero first

        s.SetKey(Key.A, false);
        s.BeginFrame(0.05f);
        // With no key held the axis falls back at 3 per second: 0.05 s takes 0.15 off.
        Assert.Equal(-0.15f, s.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, s.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Mouse_wheel_and_pad_axes_read_by_their_names()
    {
        var s = new InputState();
        s.MouseDelta = new Vector2(20, -10);
        s.MouseWheel = 2;
        s.SetGamepadConnected(0, true);
        s.SetGamepadAxis(0, GamepadAxis.RightX, 1f);
        s.SetGamepadAxis(0, GamepadAxis.LeftTrigger, 0.8f);
        s.BeginFrame(1 / 60f);
        // Mouse movement is scaled by 0.1 and not by frame time: 20 gives 2, -10 gives -1, and the
        // wheel's 2 gives 0.2.
        Assert.Equal(2f, s.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, s.GetAxis("Mouse Y"), 4);
        Assert.Equal(0.2f, s.GetAxis("Mouse ScrollWheel"), 4);
        Assert.Equal(1f, s.GetAxis("RightAnalogHorizontal"), 4);
        Assert.True(s.GetAxis("LT") > 0.7f);
        // The trigger also reads as a button, and 0.8 is far enough to count as pressed.
        Assert.True(s.GetPadButton("LT"));
        Assert.True(s.GetPadButtonDown("LT"));
        // An unknown name reads as 0 instead of throwing.
        Assert.Equal(0f, s.GetAxis("No Such Axis"));
    }

    [Fact]
    public void Script_axis_overrides_devices_until_set_back_to_zero()
    {
        var s = new InputState();
        s.SetAxis("Vertical", 1f);
        s.BeginFrame(0.01f);
        // The full value arrives after 10 ms, so a scripted axis does not ramp as a key axis does.
        Assert.Equal(1f, s.GetAxis("Vertical"));
        s.SetAxis("Vertical", 0f);
        s.BeginFrame(0.01f);
        Assert.Equal(0f, s.GetAxis("Vertical"));
    }

    [Fact]
    public void Keys_by_name_and_a_tap_between_frames_lasts_one_frame()
    {
        var s = new InputState();
        // Both changes come before BeginFrame, so looking only at the latest key state would miss
        // the tap.
        s.SetKey(Key.CapsLock, true); s.SetKey(Key.CapsLock, false);
        s.BeginFrame(0.01f);
        Assert.True(s.GetButtonDown("CapsLock"));
        // Names are matched without regard to case.
        Assert.True(s.GetButton("capslock"));
        s.BeginFrame(0.01f);
        Assert.True(s.GetKeyUp(Key.CapsLock));
        Assert.False(s.GetButton("CapsLock"));
        // An empty name reads as not held.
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
        var s = TestControls.State();
        for (int i = 0; i < frames.Length; i++)
        {
            foreach (var step in frames[i].input.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                // A step is a verb and a key letter; anything but E means Q.
                var (what, key) = (step.Split(' ')[0], step.Split(' ')[1] == "E" ? Key.E : Key.Q);
                // Press sends only the down, release only the up, and tap both, with the down
                // first.
                if (what != "release") s.SetKey(key, true);
                if (what != "press") s.SetKey(key, false);
            }
            s.BeginFrame(0.01f);
            string Edges(bool h, bool d, bool u) => $"{(h ? 'H' : '-')}{(d ? 'D' : '-')}{(u ? 'U' : '-')}";
            // The row number sits on both sides so that a failure names the row.
            Assert.Equal((i, frames[i].e), (i, Edges(s.GetKey(Key.E), s.GetKeyDown(Key.E), s.GetKeyUp(Key.E))));
            // An action must show the same edges as the key bound to it.
            Assert.Equal((i, frames[i].e), (i, Edges(s.GetAction("Use"), s.GetActionDown("Use"), s.GetActionUp("Use"))));
            Assert.Equal((i, frames[i].q), (i, Edges(s.GetKey(Key.Q), s.GetKeyDown(Key.Q), s.GetKeyUp(Key.Q))));
            Assert.Equal((i, frames[i].q), (i, Edges(s.GetAction("Menu"), s.GetActionDown("Menu"), s.GetActionUp("Menu"))));
        }
    }
}
