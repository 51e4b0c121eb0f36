using Engine.Input;

namespace Engine.Scripting;

/// <summary>A line of a script that could not be read.</summary>
public readonly record struct ScriptError(int Line, string Message)
{
    public override string ToString() => Line > 0 ? $"line {Line}: {Message}" : Message;
}
