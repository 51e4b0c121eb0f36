using Engine.Input;

namespace Engine.Scripting;

/// <summary>
/// Plays an input script against the game: called once per frame with the game time, it fires each
/// command whose time has come, in script order, exactly once.
/// </summary>
public sealed class InputScriptRunner
{
    // game time is a sum of frame steps, so sixty steps of 1/60 can land a hair below 1.0;
    // without the slack a command at 1.0 would fire a frame late
    const double Slack = 1e-6;

    readonly IReadOnlyList<ScriptCommand> commands;
    readonly List<Key> tapped = [];
    readonly List<Key> releasedNow = [];
    int next;

    public InputScriptRunner(InputScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        Script = script;
        commands = script.Commands;
    }

    public InputScript Script { get; }

    /// <summary>How many commands have fired.</summary>
    public int Fired => next;

    /// <summary>Every command fired and every tap released.</summary>
    public bool Finished => next >= commands.Count && tapped.Count == 0;

    public void Advance(double gameSeconds, IScriptTarget target)
    {
        ArgumentNullException.ThrowIfNull(target);

        releasedNow.Clear();
        foreach (var key in tapped) releasedNow.Add(key);
        tapped.Clear();
        foreach (var key in releasedNow) target.SetKey(key, false);

        while (next < commands.Count)
        {
            var command = commands[next];
            if (!(command.Time <= gameSeconds + Slack)) break;
            // a key tapped again must be seen up for a frame first, or the game sees one long press;
            // the rest of the script waits with it so the order holds
            if (command.Kind == ScriptCommandKind.Tap && (releasedNow.Contains(command.Key) || tapped.Contains(command.Key))) break;

            // counted before it runs: a target that throws must not get the same command again
            next++;
            switch (command.Kind)
            {
                case ScriptCommandKind.Key:
                    // an explicit key command overrides the pending release of an earlier tap
                    tapped.Remove(command.Key);
                    target.SetKey(command.Key, command.Down);
                    break;
                case ScriptCommandKind.Tap:
                    tapped.Add(command.Key);
                    target.TapKey(command.Key);
                    break;
                case ScriptCommandKind.Axis:
                    target.SetAxis(command.Name, command.Value);
                    break;
                case ScriptCommandKind.Click:
                    // a click lands when the press is let go, a frame later; what follows waits for it,
                    // or a long frame would take the next screenshot before the click had done anything
                    target.Click(command.Name);
                    return;
                case ScriptCommandKind.Touch:
                    target.Touch(command.Points ?? []);
                    break;
                case ScriptCommandKind.Screenshot:
                    target.Screenshot(command.Name);
                    break;
                case ScriptCommandKind.Quit:
                    target.Quit();
                    break;
            }
        }
    }
}
