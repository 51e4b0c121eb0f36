/*
 * Checks the text format of input scripts, where a line holds a time in seconds, a command and its
 * arguments. The parser turns a good line into a ScriptCommand and a bad one into an error that
 * carries its line number; both come back from the same call, the script as the result and the
 * errors through the out list, so the tests look at both. Good and bad lines are table rows fed to
 * one theory each, while line numbering, ordering, very long input and a missing file have tests
 * of their own.
 */
using Engine.Input;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class InputScriptParserTests
{
    /// <summary>
    /// Each row is parsed as a whole script, so the expected line number is 1 throughout. The rows
    /// pin down that command, key and axis names ignore case, that extra blanks and tabs are
    /// dropped, and that a leading byte order mark does not spoil the time. Axis names come back in
    /// one spelling: MouseX and Mouse X both give "Mouse X". A # inside a word belongs to the name,
    /// while one after a blank starts a comment, so "Door#3 # the third door" clicks "Door#3".
    /// </summary>
    public static TheoryData<string, ScriptCommand> GoodLines() => new()
    {
        { "0 key W down", new(0, ScriptCommandKind.Key, 1, Key.W, Down: true) },
        { "1.5 key leftshift UP", new(1.5, ScriptCommandKind.Key, 1, Key.LeftShift, Down: false) },
        { "  2\tKEY\tSpace   down  ", new(2, ScriptCommandKind.Key, 1, Key.Space, Down: true) },
        { ".25 tap e", new(0.25, ScriptCommandKind.Tap, 1, Key.E) },
        { "3 tap 7", new(3, ScriptCommandKind.Tap, 1, Key.Digit7) },
        { "3 tap Alpha0", new(3, ScriptCommandKind.Tap, 1, Key.Digit0) },
        { "3 tap digit9", new(3, ScriptCommandKind.Tap, 1, Key.Digit9) },
        { "3 tap mouse1", new(3, ScriptCommandKind.Tap, 1, Key.Mouse1) },
        { "3 tap F12", new(3, ScriptCommandKind.Tap, 1, Key.F12) },
        { "4 axis Horizontal -0.75", new(4, ScriptCommandKind.Axis, 1, Name: "Horizontal", Value: -0.75f) },
        { "4 axis MouseX 1e2", new(4, ScriptCommandKind.Axis, 1, Name: "Mouse X", Value: 100f) },
        // names with blanks: the value last, or the name quoted
        { "4 axis Mouse X 0.5", new(4, ScriptCommandKind.Axis, 1, Name: "Mouse X", Value: 0.5f) },
        { "4 axis mouse scrollwheel -1", new(4, ScriptCommandKind.Axis, 1, Name: "Mouse ScrollWheel", Value: -1f) },
        { "4 axis \"Mouse Y\" 0.25", new(4, ScriptCommandKind.Axis, 1, Name: "Mouse Y", Value: 0.25f) },
        { "5 click Start Button", new(5, ScriptCommandKind.Click, 1, Name: "Start Button") },
        { "5 click Door#3 # the third door", new(5, ScriptCommandKind.Click, 1, Name: "Door#3") },
        { "6 screenshot shots/after jump.png", new(6, ScriptCommandKind.Screenshot, 1, Name: "shots/after jump.png") },
        { "10 quit # done", new(10, ScriptCommandKind.Quit, 1) },
        { "10.000 Quit", new(10, ScriptCommandKind.Quit, 1) },
        { "\uFEFF0 quit", new(0, ScriptCommandKind.Quit, 1) },
    };

    /// <summary>
    /// Numbers after touch are taken in pairs, one pair for each finger: 10 20 30.5 40 gives (10,
    /// 20) and (30.5, 40). A bare touch is valid and means that no finger is down.
    /// </summary>
    [Theory]
    [InlineData("3 touch 10 20 30.5 40", 2)]
    [InlineData("3 touch", 0)]
    public void A_touch_line_holds_its_fingers_or_lifts_them(string line, int fingers)
    {
        var script = InputScriptParser.Parse(line, out var errors);
        Assert.Empty(errors);
        var c = Assert.Single(script.Commands);
        Assert.Equal(ScriptCommandKind.Touch, c.Kind);
        // Points must be an empty array, not null, when all fingers are lifted, or reading its
        // length would throw.
        Assert.Equal(fingers, c.Points!.Length);
        if (fingers == 2) Assert.Equal(new System.Numerics.Vector2(30.5f, 40), c.Points[1]);
    }

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_parse(string line, ScriptCommand expected)
    {
        var script = InputScriptParser.Parse(line, out var errors);

        Assert.Empty(errors);
        Assert.Equal(expected, Assert.Single(script.Commands));
    }

    /// <summary>
    /// The messages are matched as fragments, so wording around them may change. Some rows also fix
    /// the order of the checks: "2 axis Sideways" complains about the unknown axis, not about the
    /// missing value. Exponents are refused in a time (1e3), although an axis value may use them
    /// (1e2 in the good lines).
    /// </summary>
    [Theory]
    [InlineData("1 jump", "unknown command 'jump'")]
    [InlineData("soon quit", "expected a time in seconds at the start of the line, got 'soon'")]
    [InlineData("-1 quit", "time '-1' is negative")]
    [InlineData("1,5 quit", "use a dot for decimals")]
    [InlineData("1e3 quit", "got '1e3'")]
    [InlineData("NaN quit", "got 'NaN'")]
    [InlineData("2", "missing command after the time")]
    [InlineData("2 key", "key needs a key name and down or up")]
    [InlineData("2 key W", "key W needs down or up")]
    [InlineData("2 key W pressed", "key W needs down or up, got 'pressed'")]
    [InlineData("2 key W down now", "unexpected 'now' after key W down")]
    [InlineData("2 key Wat down", "unknown key 'Wat'")]
    [InlineData("2 key None down", "unknown key 'None'")]
    // a number must not slip through as an enum value
    [InlineData("2 tap 65", "unknown key '65'")]
    [InlineData("2 tap", "tap needs a key name")]
    [InlineData("2 tap A B", "unexpected 'B' after tap A")]
    [InlineData("2 touch 10", "touch needs an x and a y for each finger")]
    [InlineData("2 touch 10 up", "touch position 'up' is not a number")]
    [InlineData("2 axis", "axis needs an axis name and a value")]
    [InlineData("2 axis Horizontal", "axis Horizontal needs a value")]
    [InlineData("2 axis Horizontal left", "axis Horizontal value 'left' is not a number")]
    [InlineData("2 axis Horizontal Infinity", "axis Horizontal value 'Infinity' is not a number")]
    [InlineData("2 axis Sideways 1", "unknown axis 'Sideways'")]
    [InlineData("2 axis Sideways", "unknown axis 'Sideways'")]
    [InlineData("2 axis \"Mouse X 1", "has no closing quote")]
    [InlineData("2 axis \"Mouse X\" 1 2", "unexpected '2' after axis")]
    // what a line echoes is escaped and cut short: no raw escape bytes reach the terminal
    [InlineData("2 key W \u001b[2Jboom", "got '\\u001b[2Jboom'")]
    [InlineData("2 click", "click needs the name of an object")]
    [InlineData("2 click # no name", "click needs the name of an object")]
    [InlineData("2 screenshot", "screenshot needs a file path")]
    [InlineData("2 screenshot shot.jpg", "give a name ending in .png, got 'shot.jpg'")]
    [InlineData("2 quit now", "unexpected 'now' after quit")]
    public void Bad_lines_are_reported_with_their_line_number(string line, string message)
    {
        var text = $"# a script\n\n0 key W down\n{line}\n1 key W up\n";

        var script = InputScriptParser.Parse(text, out var errors);

        var error = Assert.Single(errors);
        Assert.Equal(4, error.Line);
        Assert.StartsWith("line 4: ", error.ToString());
        Assert.Contains(message, error.Message);
        // the good lines around it still parse, so one run lists every mistake
        Assert.Equal(2, script.Commands.Count);
    }

    [Fact]
    public void Every_bad_line_is_reported()
    {
        InputScriptParser.Parse("1 jump\r\n2 quit\r\n3 fly\n", out var errors);

        Assert.Equal(["line 1: unknown command 'jump' (expected key, tap, axis, click, touch, screenshot or quit)", "line 3: unknown command 'fly' (expected key, tap, axis, click, touch, screenshot or quit)"],
            errors.Select(e => e.ToString()));
    }

    [Fact]
    public void Commands_are_sorted_by_time_keeping_the_written_order_for_ties()
    {
        var script = InputScriptParser.Parse("""
            5 quit
            1 key A down
            0 tap B
            1 key A up
            1 axis Horizontal 1
            """, out var errors);

        Assert.Empty(errors);
        Assert.Equal([3, 2, 4, 5, 1], script.Commands.Select(c => c.Line));
        // The duration is the time of the last command after sorting, although that command was
        // written first.
        Assert.Equal(5, script.Duration);
    }

    [Fact]
    public void A_huge_line_is_shown_cut_short()
    {
        var junk = new string('x', 2_000_000);
        InputScriptParser.Parse($"1 key W {junk}\n", out var errors);
        var message = Assert.Single(errors).Message;
        // The first 60 characters are echoed and the rest counted: 2,000,000 - 60 = 1,999,940.
        Assert.True(message.Length < 200, $"{message.Length} characters");
        Assert.Contains("(and 1999940 more characters)", message);
    }

    [Fact]
    public void An_unreadable_script_file_is_an_error_not_an_exception()
    {
        // Load has to return a usable empty script along with the error, so a caller can report
        // the problem without catching anything.
        var script = InputScriptParser.Load(Path.Combine(Path.GetTempPath(), "citygame-tests", "no such script.txt"), out var errors);

        Assert.Empty(script.Commands);
        Assert.Contains("cannot read script", Assert.Single(errors).Message);
    }
}
