/*
 * Checks how key bindings are read from text or a file, changed at run time and used by an
 * InputState. TestControls.Table supplies the default actions, and warnings go to a callback that
 * the tests collect in a list. Set and ResetToDefaults act on the live bindings of the state,
 * which shows the effect after its next BeginFrame.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class BindingTests
{
    [Fact]
    public void A_damaged_line_keeps_that_actions_default_and_warns()
    {
        var warnings = new List<string>();
        // Wubble spoils the whole first line, so Forward gets its default W and Up back, not just
        // the readable Up. The last line has no equals sign and gives the second warning.
        var b = InputBindings.FromText("Forward = Wubble, Up | RT\nSignal = J\nnonsense line\n", TestControls.Table, warnings.Add);
        Assert.Equal(new[] { Key.W, Key.Up }, b.Get("Forward")!.Keys);
        Assert.Equal(new[] { Key.J }, b.Get("Signal")!.Keys);
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Wubble"));
    }

    [Fact]
    public void A_damaged_file_falls_back_to_defaults_and_is_kept_aside_when_saved()
    {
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

            // Set writes the file by itself, with no separate save call, and the damaged one is
            // then found under the .bad name.
            b.Set("Signal", [Key.B]);
            Assert.True(File.Exists(path + ".bad"));
            var again = InputBindings.Open(dir, TestControls.Table, warnings.Add);
            Assert.Equal(new[] { Key.B }, again.Get("Signal")!.Keys);
            // Still one warning: the saved file was read back without a complaint.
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
        s.SetKey(Key.E, false);
        s.SetGamepadConnected(0, true);
        // The key goes up and the pad button goes down before the same BeginFrame, so the action
        // has no gap and no new down edge.
        s.SetGamepadButton(0, GamepadButton.Y, true);
        s.BeginFrame(0.01f);
        Assert.True(s.GetAction("Use"));
        Assert.False(s.GetActionDown("Use"));   // still held: the pad took over from the key
    }

    [Fact]
    public void A_rebinding_or_a_reset_takes_effect_the_next_frame_and_keeps_the_table_order()
    {
        var s = TestControls.State();
        var b = s.Bindings;
        int signalAt = IndexOf(b, "Signal");
        b.Set("Signal", [Key.B]);
        b.Set("Extra", [Key.N]);
        Assert.Equal(signalAt, IndexOf(b, "Signal"));
        // An action outside the table is added at the end.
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
        // Order matters: the first three rows test the rebinding, the last two the reset. The
        // empty frame after each row keeps a held key from leaking into the next.
        foreach (var (key, action, held, reset) in cases)
        {
            // The reset happens once, just before the first row that asks for it.
            if (reset && !wasReset) { b.ResetToDefaults(); wasReset = true; }
            s.SetKey(key, true);
            s.BeginFrame(0.01f);
            Assert.Equal((key, action, held), (key, action, s.GetAction(action)));
            s.SetKey(key, false);
            s.BeginFrame(0.01f);
        }
        Assert.False(b.HasAction("Extra"));
    }

    static int IndexOf(InputBindings b, string action)
    {
        for (int i = 0; i < b.All.Count; i++) if (b.All[i].Action == action) return i;
        return -1;
    }
}
