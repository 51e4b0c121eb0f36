/*
 * Checks how command lines become options or errors, by turning a line of text into arguments and
 * handing them to CommandLineParser.Parse. Lines that should be accepted mostly go through Ok,
 * which asserts success and returns the options for closer checks. Rejected lines are parsed
 * directly and must give no options, a nonzero exit code and a telling message. Two tests look
 * beyond parsing, at the window size note and the usage text. The tests share no state, so they
 * can run in any order.
 */
using App.CommandLine;

namespace App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Fails the calling test with the parser's own error text when the line is refused, so a bare
    /// call to Ok is already a full assertion.
    /// </summary>
    static AppOptions Ok(string commandLine)
    {
        var result = CommandLineParser.Parse(Split(commandLine));
        Assert.True(result.Ok, result.Error);
        Assert.Null(result.Error);
        return result.Options!;
    }

    // tests write command lines as text; '|' stands for an argument that is empty
    static string[] Split(string commandLine) =>
        commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "|" ? "" : a.Replace('_', ' ')).ToArray();

    [Fact]
    public void No_arguments_gives_the_defaults()
    {
        var o = Ok("");

        var defaults = new AppOptions();
        // Both sides are given the same Watch object, so the comparison rests on the other
        // options; that Watch is empty is asserted on its own below.
        Assert.Equal(defaults, o with { Watch = defaults.Watch });
        Assert.False(o.Headless);
        Assert.Equal(AppOptions.SceneStart, o.Scene);
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Empty(o.Watch);
    }

    [Fact]
    public void Every_flag_is_read_in_both_forms()
    {
        // Split turns underscores into spaces only after cutting the line at spaces, which is how
        // one argument can hold a space: shot_1.png arrives as "shot 1.png" and _Door_A_ as " Door
        // A " within the watch list.
        var spaced = Ok("--headless --scene game --frames 600 --seed -42 --script run.txt --report out/r.json " +
                        "--screenshot shot_1.png --config-dir /tmp/cfg --mute --width 1280 --height 720 --fullscreen --watch Car,_Door_A_,Tower --ride Bike --at beach");
        // Besides the equals signs, this line changes the case of the ride and place, so the
        // shared checks below also prove that both come out in lower case.
        var joined = Ok("--headless --scene=game --frames=600 --seed=-42 --script=run.txt --report=out/r.json " +
                        "--screenshot=shot_1.png --config-dir=/tmp/cfg --mute --width=1280 --height=720 --fullscreen --watch=Car,_Door_A_,Tower --ride=bike --at=BEACH");

        foreach (var o in new[] { spaced, joined })
        {
            Assert.True(o.Headless);
            Assert.Equal(AppOptions.SceneGame, o.Scene);
            Assert.True(o.SceneGiven);
            Assert.Equal(600, o.Frames);
            Assert.Equal(-42, o.Seed);
            Assert.Equal("run.txt", o.Script);
            Assert.Equal("out/r.json", o.Report);
            Assert.Equal("shot 1.png", o.Screenshot);
            Assert.Equal("/tmp/cfg", o.ConfigDir);
            Assert.True(o.Mute);
            Assert.Equal(1280, o.Width);
            Assert.Equal(720, o.Height);
            Assert.True(o.Fullscreen);
            // The spaces around " Door A " are trimmed while the one inside the name stays.
            Assert.Equal(["Car", "Door A", "Tower"], o.Watch);
            Assert.Equal("bike", o.Ride);
            Assert.Equal("beach", o.At);
        }
    }

    /// <summary>
    /// Names match in any letter case, and a number is the scene's own value, so both spellings
    /// must end in the same integer.
    /// </summary>
    [Theory]
    [InlineData("--scene start", 0)]
    [InlineData("--scene Menu", 1)]
    [InlineData("--scene GAME", 2)]
    [InlineData("--scene 0", 0)]
    [InlineData("--scene=1", 1)]
    [InlineData("--scene 2", 2)]
    public void Scene_by_name_or_number(string commandLine, int scene)
    {
        Assert.Equal(scene, Ok(commandLine).Scene);
    }

    /// <summary>
    /// Each row sits on the accepted side of a limit: 2147483647 and -2147483648 are the ends of
    /// int, and 16384 and 1 the ends of the pixel range. A joined value may begin with dashes, as
    /// --script=--odd-name.txt does, whereas a separate argument beginning with two dashes is read
    /// as the next flag.
    /// </summary>
    [Theory]
    [InlineData("--headless")]
    [InlineData("--headless --script s.txt")]
    [InlineData("--frames 2147483647 --width 16384 --height 1")]
    [InlineData("--seed 0")]
    [InlineData("--seed -2147483648")]
    [InlineData("--script=--odd-name.txt")]
    [InlineData("--scene game --ride car --at beach")]
    [InlineData("--screenshot SHOT.PNG")]
    public void Edge_values_are_accepted(string commandLine)
    {
        Ok(commandLine);
    }

    /// <summary>
    /// A help flag turns even a faulty line into a success with exit code 0, also when the fault
    /// comes before it, as in "--frames abc --help".
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames abc --help")]
    [InlineData("--bogus -h")]
    public void Help_wins(string commandLine)
    {
        var result = CommandLineParser.Parse(Split(commandLine));

        Assert.True(result.Ok);
        Assert.True(result.Options!.Help);
        Assert.Equal(0, result.ExitCode);
    }

    /// <summary>
    /// The message is matched as a fragment, so a row may quote only the part that matters. Several
    /// rows lie one step past a limit, such as 2147483648 frames, height 16385 and scene 6.
    /// "--frames --headless" counts as a missing value, while "--frames -5" takes -5 as the value
    /// and rejects it. In "Car,_,Door" the underscore becomes a space, so a blank name is refused
    /// like an empty one.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames needs a positive whole number, got 'abc'")]
    [InlineData("--frames 0", "--frames needs a positive whole number, got '0'")]
    [InlineData("--frames -5", "--frames needs a positive whole number, got '-5'")]
    [InlineData("--frames 1e3", "--frames needs a positive whole number, got '1e3'")]
    [InlineData("--frames 2147483648", "--frames needs a positive whole number, got '2147483648'")]
    [InlineData("--frames", "--frames needs a positive whole number, got nothing")]
    [InlineData("--frames --headless", "--frames needs a positive whole number, got nothing")]
    [InlineData("--frames=", "--frames needs a positive whole number, got ''")]
    [InlineData("--seed 1.5", "--seed needs a whole number, got '1.5'")]
    [InlineData("--seed 99999999999", "--seed needs a whole number, got '99999999999'")]
    [InlineData("--width 0", "--width needs a whole number of pixels from 1 to 16384, got '0'")]
    [InlineData("--height 16385", "--height needs a whole number of pixels from 1 to 16384, got '16385'")]
    [InlineData("--scene play", "--scene needs start, menu, game, uitest, street or yard (or 0 to 5), got 'play'")]
    [InlineData("--scene 6", "--scene needs start, menu, game, uitest, street or yard (or 0 to 5), got '6'")]
    [InlineData("--script", "--script needs a file name")]
    [InlineData("--script |", "--script needs a file name")]
    [InlineData("--report --mute", "--report needs a file name")]
    [InlineData("--config-dir", "--config-dir needs a folder")]
    [InlineData("--watch", "--watch needs object names separated by commas")]
    [InlineData("--ride plane", "--ride needs car, bike, tank, heli, got 'plane'")]
    [InlineData("--at moon", "--at needs start, beach, park, fuel, helipad, got 'moon'")]
    [InlineData("--watch Car,,Door", "--watch has an empty name in 'Car,,Door'")]
    [InlineData("--watch Car,", "--watch has an empty name in 'Car,'")]
    [InlineData("--watch Car,_,Door", "--watch has an empty name")]
    [InlineData("--headless=yes", "--headless takes no value, got 'yes'")]
    [InlineData("--frames 1 --frames=2", "--frames is given more than once")]
    [InlineData("--mute --mute", "--mute is given more than once")]
    [InlineData("--frame 10", "unknown option '--frame' (did you mean --frames?)")]
    [InlineData("--Headless", "unknown option '--Headless' (did you mean --headless?)")]
    [InlineData("--turbo", "unknown option '--turbo'; see --help")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("game", "unexpected argument 'game'")]
    [InlineData("--frames 10 600", "unexpected argument '600'")]
    // flags that cannot go together
    [InlineData("--scene menu --ride car", "--ride car starts in the game scene, so it cannot go with --scene menu")]
    [InlineData("--at beach --scene yard", "--at beach starts in the game scene, so it cannot go with --scene yard")]
    [InlineData("--screenshot shot.jpg", "--screenshot writes PNG pictures; give a name ending in .png, got 'shot.jpg'")]
    [InlineData("--screenshot shot", "give a name ending in .png")]
    public void Bad_command_lines_name_the_problem(string commandLine, string message)
    {
        var result = CommandLineParser.Parse(Split(commandLine));

        Assert.False(result.Ok);
        Assert.Null(result.Options);
        // Only zero is ruled out, so the parser may change its failure code without breaking these
        // rows.
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains(message, result.Error);
    }

    /// <summary>
    /// A null size means the flag was not given. With 100 and null, the width is raised to 320 and
    /// the height is reported as 720; with 1 and 1, both are raised, giving 320×240.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(640, 360, null)]
    [InlineData(1, 1, "it is 320×240")]
    [InlineData(100, null, "it is 320×720")]
    public void A_window_smaller_than_the_smallest_says_what_it_became(int? width, int? height, string? note)
    {
        var said = App.Hosting.WindowSize.Note(width, height);
        // A null note means the method must stay silent, which covers sizes that are left as they
        // are.
        if (note is null) Assert.Null(said);
        else Assert.Contains(note, said);
    }

    [Fact]
    public void Usage_lists_every_flag()
    {
        // This list is kept by hand, so a new flag is covered only once it is added here.
        foreach (var flag in new[] { "--headless", "--scene", "--frames", "--seed", "--script", "--report", "--screenshot",
                     "--config-dir", "--mute", "--width", "--height", "--fullscreen", "--watch", "--help", "-h" })
            Assert.Contains(flag, CommandLineParser.Usage);
    }
}
