using System.Numerics;

namespace Engine.Input;

/// <summary>One finger on the screen this frame; positions in pixels from the bottom-left, +Y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, bool Simulated)
{
    public bool Active => Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
}
