using Engine.Input;

namespace Engine.Scripting;

public enum ScriptCommandKind
{
    /// <summary>Key held down or released: <see cref="ScriptCommand.Key"/>, <see cref="ScriptCommand.Down"/>.</summary>
    Key,
    /// <summary>Key down for one frame: <see cref="ScriptCommand.Key"/>.</summary>
    Tap,
    /// <summary>Axis set: <see cref="ScriptCommand.Name"/> is the axis, <see cref="ScriptCommand.Value"/> the value.</summary>
    Axis,
    /// <summary>Object clicked: <see cref="ScriptCommand.Name"/> is the object's name.</summary>
    Click,
    /// <summary>Picture taken: <see cref="ScriptCommand.Name"/> is the file.</summary>
    Screenshot,
    Quit,
}

/// <summary>One line of an input script.</summary>
/// <param name="Time">Game seconds from the start of the run.</param>
/// <param name="Line">Line in the script, for messages.</param>
public sealed record ScriptCommand(
    double Time,
    ScriptCommandKind Kind,
    int Line,
    Key Key = Key.None,
    bool Down = false,
    string Name = "",
    float Value = 0f)
{
    public override string ToString() => Kind switch
    {
        ScriptCommandKind.Key => FormattableString.Invariant($"{Time} key {Key} {(Down ? "down" : "up")}"),
        ScriptCommandKind.Tap => FormattableString.Invariant($"{Time} tap {Key}"),
        ScriptCommandKind.Axis => FormattableString.Invariant($"{Time} axis {Name} {Value}"),
        ScriptCommandKind.Click => FormattableString.Invariant($"{Time} click {Name}"),
        ScriptCommandKind.Screenshot => FormattableString.Invariant($"{Time} screenshot {Name}"),
        _ => FormattableString.Invariant($"{Time} quit"),
    };
}

/// <summary>A parsed input script: its commands ordered by time, ties in the order they were written.</summary>
public sealed class InputScript
{
    public static readonly InputScript Empty = new([]);

    public InputScript(IEnumerable<ScriptCommand> commands)
    {
        // OrderBy is stable, which keeps "down then up" at the same time in that order
        Commands = commands.OrderBy(c => c.Time).ToArray();
    }

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Time of the last command; 0 for an empty script.</summary>
    public double Duration => Commands.Count == 0 ? 0 : Commands[^1].Time;
}

/// <summary>A line of a script that could not be read.</summary>
public readonly record struct ScriptError(int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"line {Line}: {Message}" : Message;
}
