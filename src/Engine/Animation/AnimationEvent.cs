using System.Numerics;
using Engine.Curves;

namespace Engine.Animation;

/// <summary>A named call at a time of a clip, sent by name to the animated object's components.</summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName = "";
    public string? StringParameter;
    public float FloatParameter;
    public int IntParameter;
    /// <summary>What the receiver gets: the string, else the float, else the integer, else nothing.</summary>
    public object? Argument => StringParameter is not null ? StringParameter : FloatParameter != 0f ? FloatParameter : IntParameter != 0 ? IntParameter : null;
}
