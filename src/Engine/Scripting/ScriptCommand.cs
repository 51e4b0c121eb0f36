/*
 * Carries one checked script line from the parser to the runner. Kind decides which of the
 * optional values matter; the others keep their defaults. Record equality compares Points by
 * reference, so two touch commands with equal coordinates in separate arrays are not equal.
 */
using Engine.Input;

namespace Engine.Scripting;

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
    float Value = 0f,
    System.Numerics.Vector2[]? Points = null)
{
    /// <summary>
    /// Invariant formatting writes 1.5 with a dot whatever the system culture, as the script syntax
    /// requires.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ScriptCommandKind.Key => FormattableString.Invariant($"{Time} key {Key} {(Down ? "down" : "up")}"),
        ScriptCommandKind.Tap => FormattableString.Invariant($"{Time} tap {Key}"),
        ScriptCommandKind.Axis => FormattableString.Invariant($"{Time} axis {Name} {Value}"),
        ScriptCommandKind.Click => FormattableString.Invariant($"{Time} click {Name}"),
        ScriptCommandKind.Touch => FormattableString.Invariant($"{Time} touch{string.Concat((Points ?? []).Select(p => FormattableString.Invariant($" {p.X} {p.Y}")))}"),
        ScriptCommandKind.Screenshot => FormattableString.Invariant($"{Time} screenshot {Name}"),
        _ => FormattableString.Invariant($"{Time} quit"),
    };
}
