/*
 * Turns script text into an InputScript plus a list of errors, without stopping at the first bad
 * line. Load reads the file and hands its text to Parse, which strips comments, skips blank lines
 * and passes each remaining line to ParseLine. That method peels words off the front with
 * NextWord, checks them for the command named, and yields either a command or a message. Lines may
 * stand in any time order, because the InputScript constructor sorts them. Good commands are
 * returned even when errors is not empty, so callers must check the list.
 */
using System.Globalization;
using Engine.Input;

namespace Engine.Scripting;

/// <summary>
/// Reads input scripts: one <c>&lt;seconds&gt; &lt;command&gt; ...</c> per line, <c>#</c> to the end of
/// the line is a comment. Every bad line is reported, so one run shows all the mistakes.
/// </summary>
public static class InputScriptParser
{
    public static InputScript Parse(string text, out List<ScriptError> errors)
    {
        ArgumentNullException.ThrowIfNull(text);
        errors = [];
        var commands = new List<ScriptCommand>();
        // a byte order mark left by an editor is not part of the first time
        var lines = text.TrimStart('\uFEFF').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Counts from 1 as editors do, and includes blank and comment lines, so the number
            // matches the file; 0 is kept for errors that belong to no line.
            int number = i + 1;
            // Splitting on '\n' leaves a '\r' on files with Windows line ends, so it is removed
            // here. The final Trim drops the blanks that stood before a comment.
            var line = StripComment(lines[i].TrimEnd('\r')).Trim();
            if (line.Length == 0) continue;
            var error = ParseLine(line, number, out var command);
            if (error is not null) errors.Add(new ScriptError(number, error));
            else commands.Add(command!);
        }
        return new InputScript(commands);
    }

    /// <summary>Reads and parses a script file; a file that cannot be read is reported as an error, not thrown.</summary>
    public static InputScript Load(string path, out List<ScriptError> errors)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors = [new ScriptError(0, $"cannot read script {ShownText.Quote(path)}: {e.Message}")];
            return InputScript.Empty;
        }
        return Parse(text, out errors);
    }

    /// <summary>
    /// A '#' at the start of the line or after a blank starts a comment; one inside a word
    /// ("Door#3") is part of the word.
    /// </summary>
    static string StripComment(string line)
    {
        // In "click Door#3 # open it" the first '#' follows a letter and stays, the second follows
        // a blank and cuts the line there.
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return line[..i];
        return line;
    }

    /// <summary>
    /// Returns null and sets command on success; otherwise returns the message and leaves command
    /// null. Parse relies on exactly one of the two being set.
    /// </summary>
    static string? ParseLine(string line, int number, out ScriptCommand? command)
    {
        command = null;
        var (timeText, rest) = NextWord(line);
        // AllowDecimalPoint alone accepts "2" and "1.5" but refuses signs, exponents and thousands
        // separators. The finite check is still needed, since NaN, infinity and overflowing digits
        // can parse.
        if (!double.TryParse(timeText, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
        {
            // Parsed again with signs allowed, only to choose the message: "-2" is reported as
            // negative, while "-x" falls through to the general one.
            if (timeText.StartsWith('-') && double.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                return $"time {ShownText.Quote(timeText)} is negative; times count seconds from the start of the run";
            return timeText.Contains(',')
                ? $"time {ShownText.Quote(timeText)} is not a number of seconds (use a dot for decimals)"
                : $"expected a time in seconds at the start of the line, got {ShownText.Quote(timeText)}";
        }

        var (name, args) = NextWord(rest);
        if (name.Length == 0) return "missing command after the time";

        switch (name.ToLowerInvariant())
        {
            case "key":
            {
                var (keyName, more) = NextWord(args);
                var (state, extra) = NextWord(more);
                if (keyName.Length == 0) return "key needs a key name and down or up";
                if (!KeyNames.TryParse(keyName, out var key)) return UnknownKey(keyName);
                bool down;
                if (state.Equals("down", StringComparison.OrdinalIgnoreCase)) down = true;
                else if (state.Equals("up", StringComparison.OrdinalIgnoreCase)) down = false;
                else return state.Length == 0 ? $"key {keyName} needs down or up" : $"key {keyName} needs down or up, got {ShownText.Quote(state)}";
                if (extra.Length > 0) return $"unexpected {ShownText.Quote(extra)} after key {keyName} {state}";
                command = new ScriptCommand(time, ScriptCommandKind.Key, number, key, down);
                return null;
            }
            case "tap":
            {
                var (keyName, extra) = NextWord(args);
                if (keyName.Length == 0) return "tap needs a key name";
                if (!KeyNames.TryParse(keyName, out var key)) return UnknownKey(keyName);
                if (extra.Length > 0) return $"unexpected {ShownText.Quote(extra)} after tap {keyName}";
                // Down stays false here, as a tap carries no state: the runner presses the key
                // with TapKey and releases it on a later Advance.
                command = new ScriptCommand(time, ScriptCommandKind.Tap, number, key);
                return null;
            }
            case "axis":
            {
                if (args.Length == 0) return "axis needs an axis name and a value";
                string axis, valueText;
                // names may hold blanks ("Mouse X"): quote the name, or give the value last
                if (args[0] == '"')
                {
                    // The search starts at 1 to skip the opening quote. From "Mouse X" 0.5 with
                    // the name quoted, axis becomes Mouse X and the tail gives 0.5.
                    int close = args.IndexOf('"', 1);
                    if (close < 0) return $"axis name {ShownText.Quote(args)} has no closing quote";
                    axis = args[1..close];
                    (valueText, var extra) = NextWord(args[(close + 1)..]);
                    if (extra.Length > 0) return $"unexpected {ShownText.Quote(extra)} after axis \"{axis}\" {valueText}";
                }
                else
                {
                    // Unquoted, the last blank separates name from value: Mouse X -0.5 gives
                    // "Mouse X" and "-0.5". args is already trimmed, so the value cannot be empty
                    // on this path.
                    int cut = args.LastIndexOfAny([' ', '\t']);
                    // With a single word there is no value, so the message depends on whether that
                    // word is an axis at all.
                    if (cut < 0) return KnownAxis(args) is null ? UnknownAxis(args) : $"axis {args} needs a value";
                    axis = args[..cut].Trim();
                    valueText = args[(cut + 1)..];
                }
                // The command stores the game's own spelling, not the script's, so the target can
                // look the axis up by its exact name.
                if (KnownAxis(axis) is not { } known) return UnknownAxis(axis);
                if (valueText.Length == 0) return $"axis {known} needs a value";
                if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
                    return $"axis {known} value {ShownText.Quote(valueText)} is not a number";
                command = new ScriptCommand(time, ScriptCommandKind.Axis, number, Name: known, Value: value);
                return null;
            }
            case "click":
                if (args.Length == 0) return "click needs the name of an object";
                // The whole remainder is the name, so "click Start Button" needs no quotes.
                command = new ScriptCommand(time, ScriptCommandKind.Click, number, Name: args);
                return null;
            case "touch":
            {
                var numbers = new List<float>();
                // NextWord returns an empty word once the text is used up, which ends the loop. A
                // bare "touch" therefore gives no points, which lifts all fingers.
                for (var (word, left) = NextWord(args); word.Length > 0; (word, left) = NextWord(left))
                {
                    if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
                        return $"touch position '{word}' is not a number";
                    numbers.Add(v);
                }
                if (numbers.Count % 2 != 0) return "touch needs an x and a y for each finger";
                // Two numbers per finger, so 20 numbers are ten fingers.
                if (numbers.Count > 20) return "touch takes at most ten fingers";
                var points = new System.Numerics.Vector2[numbers.Count / 2];
                // Numbers pair up in order: "10 20 30 40" becomes (10, 20) and (30, 40).
                for (int i = 0; i < points.Length; i++) points[i] = new System.Numerics.Vector2(numbers[2 * i], numbers[2 * i + 1]);
                command = new ScriptCommand(time, ScriptCommandKind.Touch, number, Points: points);
                return null;
            }
            case "screenshot":
                if (args.Length == 0) return "screenshot needs a file path";
                if (!args.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"screenshot writes PNG pictures; give a name ending in .png, got {ShownText.Quote(args)}";
                command = new ScriptCommand(time, ScriptCommandKind.Screenshot, number, Name: args);
                return null;
            case "quit":
                if (args.Length > 0) return $"unexpected {ShownText.Quote(args)} after quit";
                command = new ScriptCommand(time, ScriptCommandKind.Quit, number);
                return null;
            default:
                return $"unknown command {ShownText.Quote(name)} (expected key, tap, axis, click, touch, screenshot or quit)";
        }
    }

    static string UnknownKey(string name) => $"unknown key {ShownText.Quote(name)}";

    /// <summary>
    /// Taken from the default axes once, when the class is initialised; a name outside that list is
    /// reported as unknown.
    /// </summary>
    static readonly string[] AxisNames = DefaultAxes.Create().Select(a => a.Name).ToArray();

    /// <summary>The axis as the game names it, whatever the case and blanks of the script ("mousex" is "Mouse X"); null when there is none.</summary>
    static string? KnownAxis(string name)
    {
        // Blanks are removed from both sides before comparing, so "mouse x", "MouseX" and "Mouse
        // X" all match.
        static string Bare(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));
        var bare = Bare(name);
        return Array.Find(AxisNames, a => Bare(a).Equals(bare, StringComparison.OrdinalIgnoreCase));
    }

    static string UnknownAxis(string name) =>
        $"unknown axis {ShownText.Quote(name)} (axes: {string.Join(", ", AxisNames)})";

    /// <summary>Splits off the first blank-separated word; the rest comes back trimmed.</summary>
    static (string Word, string Tail) NextWord(string text)
    {
        // "  key  W down " gives "key" and "W down". Empty or blank text gives two empty strings
        // rather than null, so callers test Length to detect a missing word.
        text = text.TrimStart();
        int end = 0;
        while (end < text.Length && !char.IsWhiteSpace(text[end])) end++;
        return (text[..end], text[end..].Trim());
    }
}
