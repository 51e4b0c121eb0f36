using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

/// <summary>One input of a track's mixer in one frame: its clip, whether it is valid and playing, its weight and local time.</summary>
public readonly struct MixerInput
{
    public TimelineClip Clip { get; init; }
    public bool IsValid { get; init; }
    public bool IsPlaying { get; init; }
    public float Weight { get; init; }
    public double LocalTime { get; init; }
    public T? PayloadAs<T>() where T : class => Clip?.Payload as T;
}
