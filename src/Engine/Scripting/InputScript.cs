using Engine.Input;

namespace Engine.Scripting;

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
