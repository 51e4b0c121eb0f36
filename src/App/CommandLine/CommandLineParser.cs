/*
 * Turns the command line into an AppOptions, or into one message saying what is wrong with it.
 * Parse walks the arguments from left to right, looks each name up in the Flags table, has Convert
 * check and box the value, and lets the flag's Apply copy it into a new options record. The first
 * error ends the parse. Rules about flags that clash are checked last, on the finished record, so
 * the order of the flags doesn't matter. Nothing is kept between calls.
 */
using System.Globalization;

namespace App.CommandLine;

public static class CommandLineParser
{
    public const int MaxWindowSize = 16384;

    /// <summary>
    /// Plain text with nothing filled in: the size limit, scene names, vehicles and places are
    /// typed by hand here and have to be changed along with MaxWindowSize and the lists in
    /// AppOptions.
    /// </summary>
    public const string Usage =
        """
        Usage: CityGame [options]

          --headless             run without a window or audio
          --scene start|menu|game|uitest|street|yard
                                 scene to open first (or 0 to 5); default start
          --frames N             stop after N frames (a positive whole number)
          --seed N               seed for everything random in the run
          --script FILE          play the timed input script FILE
          --report FILE          write a JSON report of the run to FILE
          --screenshot FILE.png  save a picture of the last frame to FILE.png
          --config-dir DIR       keep settings in DIR instead of the user's folder
          --mute                 no sound
          --width N              window width in pixels (1 to 16384; the window is at least 320)
          --height N             window height in pixels (1 to 16384; the window is at least 240)
          --fullscreen           fill the screen
          --watch NAME,NAME...   record in the report whether these objects exist
          --ride car|bike|tank|heli  start in the game scene at the wheel of this vehicle
          --at PLACE             start in the game scene at start, beach, park, fuel or helipad
          --help, -h             show this text

        Values go after the flag or after '=': --frames 600 or --frames=600.
        A headless run without --frames runs until its script quits.
        """;

    /// <summary>
    /// The kind settles the type that Convert boxes, and Apply casts to exactly that: int for
    /// Positive, Int, Size and Scene, string for Text, Png and Choice, string[] for Names. A row
    /// that pairs a kind with another cast compiles but throws when the flag is used.
    /// </summary>
    enum Kind { Switch, Text, Png, Positive, Int, Size, Scene, Names, Choice }

    /// <summary>
    /// ValueName is read only in the messages for Text and Png, and Choices only for Choice.
    /// Choices must be in lower case, because the typed value is lowered before it is looked up.
    /// </summary>
    sealed record Flag(string Name, Kind Kind, string ValueName, Func<AppOptions, object, AppOptions> Apply, IReadOnlyList<string>? Choices = null);

    /// <summary>
    /// A new option needs a row here, a property in AppOptions and a line in Usage. Help has no
    /// row, as Parse deals with it before the table is searched.
    /// </summary>
    static readonly Flag[] Flags =
    [
        new("--headless", Kind.Switch, "", (o, _) => o with { Headless = true }),
        new("--scene", Kind.Scene, "", (o, v) => o with { Scene = (int)v, SceneGiven = true }),
        new("--frames", Kind.Positive, "", (o, v) => o with { Frames = (int)v }),
        new("--seed", Kind.Int, "", (o, v) => o with { Seed = (int)v }),
        new("--script", Kind.Text, "a file name", (o, v) => o with { Script = (string)v }),
        new("--report", Kind.Text, "a file name", (o, v) => o with { Report = (string)v }),
        new("--screenshot", Kind.Png, "a file name ending in .png", (o, v) => o with { Screenshot = (string)v }),
        new("--config-dir", Kind.Text, "a folder", (o, v) => o with { ConfigDir = (string)v }),
        new("--mute", Kind.Switch, "", (o, _) => o with { Mute = true }),
        new("--width", Kind.Size, "", (o, v) => o with { Width = (int)v }),
        new("--height", Kind.Size, "", (o, v) => o with { Height = (int)v }),
        new("--fullscreen", Kind.Switch, "", (o, _) => o with { Fullscreen = true }),
        new("--watch", Kind.Names, "", (o, v) => o with { Watch = (string[])v }),
        new("--ride", Kind.Choice, "", (o, v) => o with { Ride = (string)v }, AppOptions.RideKinds),
        new("--at", Kind.Choice, "", (o, v) => o with { At = (string)v }, AppOptions.Places),
    ];

    /// <summary>
    /// An empty array gives the default options; a null one throws. The help scan looks at every
    /// argument, even one meant as a value, so "--script -h" shows the help while "--script=-h"
    /// names a file.
    /// </summary>
    public static ParseResult Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // help wins over everything else, so "--frames x --help" still shows how to write --frames
        if (args.Any(a => a is "--help" or "-h")) return ParseResult.Success(new AppOptions { Help = true });

        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // An empty argument and a lone dash stop here. Something like "-x" passes and is
            // reported as an unknown option instead.
            if (!arg.StartsWith('-') || arg == "-")
                return ParseResult.Failure($"unexpected argument '{arg}'; options start with --");

            // Only the first '=' splits, so "--report=a=b.json" gives the value "a=b.json".
            int equals = arg.IndexOf('=');
            var name = equals >= 0 ? arg[..equals] : arg;
            var flag = Array.Find(Flags, f => f.Name == name);
            if (flag is null) return ParseResult.Failure(UnknownFlag(name));
            // Repeats are refused even when the values agree, so no flag silently overrides an
            // earlier one.
            if (!seen.Add(flag.Name)) return ParseResult.Failure($"{flag.Name} is given more than once");

            string? text = null;
            if (flag.Kind == Kind.Switch)
            {
                if (equals >= 0) return ParseResult.Failure($"{flag.Name} takes no value, got '{arg[(equals + 1)..]}'");
            }
            else if (equals >= 0)
            {
                text = arg[(equals + 1)..];
            }
            // "--script --mute" is a forgotten value, not a script called "--mute"; use --script=--mute for that
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                // Only a double dash marks the next option, so "--seed -5" reads -5. Moving i on
                // here keeps the value from being read as an argument of its own.
                text = args[++i];
            }

            // A text of null means no value was given; Convert turns that into an error for every
            // kind but Switch. The value may be used only when the error is null.
            var error = Convert(flag, text, out var value);
            if (error is not null) return ParseResult.Failure(error);
            options = flag.Apply(options, value!);
        }
        return Contradiction(options) is { } clash ? ParseResult.Failure(clash) : ParseResult.Success(options);
    }

    /// <summary>Flags that each make sense but not together.</summary>
    static string? Contradiction(AppOptions o)
    {
        // SceneGiven is needed because Scene is 0 (start) by default: "--ride car" alone must
        // pass, while "--scene menu --ride car" must not. "--scene game --ride car" agrees with
        // itself and passes too.
        if (o.SceneGiven && o.Scene != AppOptions.SceneGame && (o.Ride is not null || o.At is not null))
        {
            var flag = o.Ride is not null ? $"--ride {o.Ride}" : $"--at {o.At}";
            return $"{flag} starts in the game scene, so it cannot go with --scene {AppOptions.SceneNames[o.Scene]}; leave one out";
        }
        return null;
    }

    /// <summary>
    /// Returns null when the text is good, otherwise the message to show. The value can be set even
    /// when a message comes back.
    /// </summary>
    static string? Convert(Flag flag, string? text, out object? value)
    {
        value = true;
        switch (flag.Kind)
        {
            case Kind.Switch:
                return null;
            case Kind.Text:
                value = text;
                return string.IsNullOrWhiteSpace(text) ? $"{flag.Name} needs {flag.ValueName}" : null;
            case Kind.Png:
                value = text;
                if (string.IsNullOrWhiteSpace(text)) return $"{flag.Name} needs {flag.ValueName}";
                // the picture is always PNG: a .jpg name would hold PNG bytes
                return text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"{flag.Name} writes PNG pictures; give a name ending in .png, {Got(text)}";
            case Kind.Positive:
                return ReadInt(flag, text, 1, int.MaxValue, "a positive whole number", out value);
            case Kind.Int:
                return ReadInt(flag, text, int.MinValue, int.MaxValue, "a whole number", out value);
            case Kind.Size:
                return ReadInt(flag, text, 1, MaxWindowSize, $"a whole number of pixels from 1 to {MaxWindowSize}", out value);
            case Kind.Scene:
                value = null;
                // The number is compared as text, so "2" and "GAME" both give 2 but "02" is
                // refused.
                var scene = text?.Trim() ?? "";
                for (int s = 0; s < AppOptions.SceneNames.Count; s++)
                    if (scene.Equals(AppOptions.SceneNames[s], StringComparison.OrdinalIgnoreCase) || scene == s.ToString(CultureInfo.InvariantCulture))
                        value = s;
                return value is null ? $"{flag.Name} needs start, menu, game, uitest, street or yard (or 0 to 5), {Got(text)}" : null;
            case Kind.Choice:
                var choice = text?.Trim().ToLowerInvariant() ?? "";
                value = choice;
                var choices = flag.Choices ?? [];
                return choices.Contains(choice) ? null : $"{flag.Name} needs {string.Join(", ", choices)}, {Got(text)}";
            case Kind.Names:
                value = null;
                if (string.IsNullOrWhiteSpace(text)) return $"{flag.Name} needs object names separated by commas";
                // "Player, Bus" gives two trimmed names; "Player,,Bus" or a comma at the end
                // leaves an empty one and is refused.
                var names = text.Split(',').Select(n => n.Trim()).ToArray();
                if (names.Any(n => n.Length == 0)) return $"{flag.Name} has an empty name in '{text}'";
                value = names;
                return null;
            default:
                throw new InvalidOperationException(flag.Kind.ToString());
        }
    }

    /// <summary>
    /// Both limits are included. Reading into a long lets 3000000000 parse and then fail the range
    /// test, with the same message as a word would get, and makes the cast to int below exact.
    /// </summary>
    static string? ReadInt(Flag flag, string? text, int min, int max, string what, out object? value)
    {
        value = null;
        // only digits and a leading minus: "1e3", "0x10" or "1,000" are typos here, not numbers
        if (text is null || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            return $"{flag.Name} needs {what}, {Got(text)}";
        value = (int)n;
        return null;
    }

    /// <summary>
    /// Tells a missing value from an empty one: "--frames" at the end of the line got nothing,
    /// "--frames=" got ''.
    /// </summary>
    static string Got(string? text) => text is null ? "got nothing" : $"got '{text}'";

    static string UnknownFlag(string name)
    {
        var message = $"unknown option '{name}'";
        // The nearest name wins, the earlier row on a tie, and it is offered only within two
        // edits: "--frame" is one away from "--frames".
        var close = Flags.Select(f => f.Name).Append("--help")
            .MinBy(f => Distance(f, name));
        if (close is not null && Distance(close, name) <= 2) message += $" (did you mean {close}?)";
        return message + "; see --help";
    }

    /// <summary>
    /// Counts the single-letter inserts, deletes and replacements that turn a into b, so two
    /// swapped letters cost 2. One row of the table is enough, as each cell needs only its left,
    /// upper and upper-left neighbours.
    /// </summary>
    static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) row[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                // Saved before it is overwritten, because it is the upper-left neighbour of the
                // next cell. For "ab" and "b" the row goes from 0 1 to 1 1 to 2 1, and the answer
                // is 1.
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
