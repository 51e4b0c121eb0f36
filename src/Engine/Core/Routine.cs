using System.Collections;

namespace Engine;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal GameBehaviour? owner;
    internal object? waiting;     // the current wait instruction
    internal double resumeAt;     // for timed waits
    internal bool finished;
    internal bool stopped;

    public static Routine Finished { get; } = new() { finished = true };

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone => finished;

    public GameBehaviour? Owner => owner;
}
