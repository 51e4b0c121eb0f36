using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>A named signal that a signal track emits and a receiver reacts to.</summary>
public sealed class SignalAsset
{
    public string Name { get; }
    public SignalAsset(string name) { Name = name; }
    public override string ToString() => Name;
}
