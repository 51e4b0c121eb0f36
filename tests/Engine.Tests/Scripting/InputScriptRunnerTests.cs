using Engine.Input;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class InputScriptRunnerTests
{
    /// <summary>Writes down every call with the frame it came in.</summary>
    sealed class RecordingTarget : IScriptTarget
    {
        public int Frame;
        public readonly List<string> Calls = [];

        public void SetKey(Key key, bool down) => Calls.Add($"{Frame}: {key} {(down ? "down" : "up")}");
        public void TapKey(Key key) => Calls.Add($"{Frame}: tap {key}");
        public void SetAxis(string axis, float value) => Calls.Add(FormattableString.Invariant($"{Frame}: axis {axis} {value}"));
        public void Click(string objectName) => Calls.Add($"{Frame}: click {objectName}");
        public void Screenshot(string path) => Calls.Add($"{Frame}: screenshot {path}");
        public void Quit() => Calls.Add($"{Frame}: quit");
    }

    /// <summary>Runs the script at 60 frames a second, with game time summed the way the game loop sums it.</summary>
    static List<string> Run(string text, int frames)
    {
        var script = InputScriptParser.Parse(text, out var errors);
        Assert.Empty(errors);
        var runner = new InputScriptRunner(script);
        var target = new RecordingTarget();
        double time = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            target.Frame = frame;
            runner.Advance(time, target);
            time += 1.0 / 60.0;
        }
        return target.Calls;
    }

    [Fact]
    public void Commands_fire_once_in_order_on_the_frame_their_time_comes()
    {
        var calls = Run("""
            0 key W down
            0 axis Vertical 1
            0.5 click Start Button
            1 key W up
            1 screenshot a.png
            2 quit
            """, 200);

        Assert.Equal([
            "0: W down", "0: axis Vertical 1",
            "30: click Start Button",
            // sixty sixtieths sum to a hair under 1.0; the command still belongs to frame 60
            "60: W up", "60: screenshot a.png",
            "120: quit",
        ], calls);
    }

    [Fact]
    public void A_tap_is_released_on_the_next_frame()
    {
        Assert.Equal(["0: tap Space", "1: Space up"], Run("0 tap Space", 5));
    }

    [Fact]
    public void A_key_tapped_twice_at_once_is_seen_up_in_between()
    {
        // the second tap and everything after it wait, so the game sees two presses in order
        Assert.Equal(["0: tap E", "1: E up", "2: tap E", "2: tap F", "3: E up", "3: F up"],
            Run("0 tap E\n0 tap E\n0 tap F", 6));
    }

    [Fact]
    public void What_follows_a_click_waits_a_frame_for_it_to_land()
    {
        // one long frame due for all three must not shoot both pictures before the click is let go
        var runner = new InputScriptRunner(InputScriptParser.Parse("0.3 screenshot a.png\n0.5 click Plus\n0.8 screenshot b.png", out _));
        var target = new RecordingTarget();
        runner.Advance(0.9, target);
        target.Frame = 1;
        runner.Advance(0.95, target);
        Assert.Equal(["0: screenshot a.png", "0: click Plus", "1: screenshot b.png"], target.Calls);
    }

    [Fact]
    public void Holding_a_tapped_key_cancels_its_release()
    {
        Assert.Equal(["0: tap A", "0: A down"], Run("0 tap A\n0 key A down", 4));
    }

    [Fact]
    public void Late_or_repeated_frames_fire_nothing_twice()
    {
        var runner = new InputScriptRunner(InputScriptParser.Parse("1 quit\n2 click X\n3 quit", out _));
        var target = new RecordingTarget();

        runner.Advance(0.5, target);
        runner.Advance(2.5, target); // a long frame catches up on both due commands
        runner.Advance(2.5, target);
        runner.Advance(1.0, target); // time going back does not replay anything
        Assert.Equal(["0: quit", "0: click X"], target.Calls);
        Assert.False(runner.Finished);

        runner.Advance(3, target);
        Assert.True(runner.Finished);
        Assert.Equal(3, runner.Fired);
    }
}
